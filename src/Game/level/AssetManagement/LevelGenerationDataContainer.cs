using System.Globalization;
using Lanewright.Engine;

namespace Larkfen.AssetManagement;

/// <summary>The level descriptions; an index without a description gets a random one.</summary>
public sealed class LevelGenerationDataContainer : AssetContainerBase<LevelGenerationData>
{
    public override string ASSET_PATH => "Data/LevelGenerationData/";

    public override LevelGenerationData? GetObj(IAssetParameterMarker? parameters)
    {
        if (assetObjs == null) return null;
        if (parameters is LevelGenerationDataParameter p)
        {
            foreach (var data in assetObjs)
                if (data.index == p.LevelIndex) return data;
        }
        // Reached for an unmatched index, and also for a null parameter or one of another kind.
        return GetRandomLevelGenerationData();
    }

    /// <summary>
    /// An index missing between the first and the last description is a file gone or mis-numbered: named
    /// once here, since the random fallback would otherwise play another level there without a word.
    /// </summary>
    protected override void OnLoaded(List<LevelGenerationData> loaded)
    {
        var indexes = new HashSet<int>();
        int first = int.MaxValue, last = int.MinValue;
        foreach (var data in loaded)
        {
            indexes.Add(data.index);
            first = Math.Min(first, data.index);
            last = Math.Max(last, data.index);
        }
        var missing = new List<string>();
        for (long i = first; i <= last && missing.Count <= 20; i++)
            if (!indexes.Contains((int)i)) missing.Add(string.Create(CultureInfo.InvariantCulture, $"{i} (Level_{i:00}.json)"));
        if (missing.Count == 0) return;
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"Level descriptions in '{ASSET_PATH}': none for index {string.Join(", ", missing.Take(20))}{(missing.Count > 20 ? " and more" : "")} between the first ({first}) and the last ({last}); a random description is played there"));
    }

    private LevelGenerationData? GetRandomLevelGenerationData() =>
        assetObjs == null || assetObjs.Count == 0 ? null : assetObjs.PickRandom();
}

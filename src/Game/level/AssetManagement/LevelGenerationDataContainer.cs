/*
 * Scans the loaded descriptions in order, so of two with the same index the first one wins.
 */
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

    private LevelGenerationData? GetRandomLevelGenerationData() =>
        assetObjs == null || assetObjs.Count == 0 ? null : assetObjs.PickRandom();
}

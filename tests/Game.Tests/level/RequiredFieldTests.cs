/*
 * Checks that a required field which is absent or null in a data file leads to one warning naming
 * the file and the field. Each case damages one field in a private copy of the assets, points the
 * world at that copy and boots the scenes. The order matters, since the files must be damaged
 * before booting reads them.
 */
using System.Text.Json.Nodes;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Level;

/// <summary>A field every authored file of its kind carries, left out or null: named once, and the level still builds.</summary>
public sealed class RequiredFieldTests : IDisposable
{
    private readonly GameHarness _game = new();
    private string Root => _game.Folder;

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Data/LevelGenerationData/Level_00.json", "enemyWaveData", "null")]
    [InlineData("Data/LevelGenerationData/Level_00.json", "placeableData", "missing")]
    [InlineData("Data/LevelGenerationData/Level_00.json", "levelObjectInfos.obstacleCount", "missing")]
    [InlineData("Data/LevelGenerationData/Level_00.json", "placeableData.obstaclePlaceables", "null")]
    [InlineData("Data/LevelGenerationData/Level_00.json", "enemyWaveData.enemyDatas", "missing")]
    [InlineData("Resources/Config.json", "characterForwardSpeedFull", "missing")]
    [InlineData("Resources/Config.json", "turretHealthMultipliers", "null")]
    public void AMissingOrNullFieldIsNamedOnce(string file, string field, string how)
    {
        GameHarness.CopyAssets(Root);
        var path = Path.Combine(Root, file);
        var doc = JsonNode.Parse(File.ReadAllText(path))!;
        var parent = doc;
        var names = field.Split('.');
        // Walks down to the object that holds the last name. For
        // "placeableData.obstaclePlaceables" that is placeableData; a name without a dot leaves
        // the document root as the parent.
        foreach (var n in names[..^1]) parent = parent[n]!;
        // Null keeps the key with a JSON null, while Remove takes the key out. The word in the
        // case is also the word expected in the warning.
        if (how == "null") parent[names[^1]] = null;
        else parent.AsObject().Remove(names[^1]);
        File.WriteAllText(path, doc.ToJsonString());
        _game.World.Assets.Root = Root;

        _game.BootScenes();

        Assert.Single(_game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"Data file '{file}': field '{field}' is {how}", StringComparison.Ordinal));
    }
}

/*
 * Checks what the level catalog answers for an index: the matching description, a random one when
 * the index lies beyond the authored levels, or null after an error when the folder holds none.
 */
using Larkfen.AssetManagement;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Level;

public sealed class AssetCatalogTests : IDisposable
{
    private readonly GameHarness _game = new(seed: 3);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AnIndexWithADescriptionGetsItAndOneBeyondGetsAFreshRandomOne()
    {
        var levels = GameHarness.Spawn<AssetManager>("AssetManager").LevelGenerationAssets;
        Assert.Equal(7, levels.GetObj(new LevelGenerationDataParameter(7))!.index);

        var picks = Enumerable.Range(0, 40).Select(_ => levels.GetObj(new LevelGenerationDataParameter(500))!).ToList();
        Assert.All(picks, p => Assert.Contains(p, levels.AssetObjs!));
        // More than five different levels in forty requests shows that the fallback is drawn on
        // each call and not remembered.
        Assert.True(picks.Select(p => p.index).Distinct().Count() > 5);
    }

    [Fact]
    public void AnEmptyFolderIsReportedAndYieldsNothing()
    {
        // The root has to change before LoadObjs, which searches beneath it.
        _game.World.Assets.Root = Directory.CreateTempSubdirectory("lanewright-empty").FullName;
        var levels = new LevelGenerationDataContainer();
        levels.LoadObjs();
        Assert.Equal(1, _game.Log.Count(LogLevel.Error, "Couldn't find any resources with type LevelGenerationData"));
        Assert.Null(levels.GetObj(new LevelGenerationDataParameter(0)));
    }
}

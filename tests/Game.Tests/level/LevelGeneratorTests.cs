/*
 * Checks where the level generator puts platforms, collectibles and obstacles, and when it builds
 * at all. Tests with made-up levels write descriptions through Levels, then call Boot and LoadMain
 * in that order, and read the outcome from the pool's active objects and the recorded game states.
 * The authored-level class runs the same path on the repository's own templates, so much of what
 * it expects is worked out from the loaded level data. xUnit creates a new class instance for each
 * test case, so no fixture or world is shared between them.
 */
using System.Numerics;
using Data;
using Game.CollectableSystem.Base;
using Game.ObstacleSystem.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Level;

public sealed class LevelGeneratorTests : IDisposable
{
    private TrackFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    [Theory]
    // classic, finish, result lengths; platform count; finish and result centres
    [InlineData(10f, 10f, 10f, 4, 45f, 55f)]
    [InlineData(10f, 6f, 30f, 4, 43f, 61f)]
    [InlineData(10f, 6f, 30f, 0, 3f, 21f)]
    [InlineData(4f, 6f, 30f, 2, 8f, 26f)]
    public void PlatformsTouchEndToEndFromTheStartPoint(float lc, float lf, float lr, int count, float finishZ, float resultZ)
    {
        // The default fixture is disposed before it is replaced, because the Dispose after the
        // test reaches only the new one and the first temporary folder would stay on disk.
        _fx.Dispose();
        _fx = new TrackFixture(lc, lf, lr);
        _fx.Levels(TrackFixture.Level(0, count));
        _fx.Boot().LoadMain();

        // The first classic platform is centred on z -5 whatever its length, and the platform
        // count covers only those after it, so 4 gives five centres. From there half lengths join
        // neighbours: with lengths 10, 6 and 30 the last classic is centred on 35 and ends at 40,
        // the finish is centred on 43 and ends at 46, and the result is centred on 61.
        var classic = new List<float> { -5f };
        for (int i = 1; i <= count; i++) classic.Add(-5f + i * lc);
        Assert.Equal(classic, _fx.ActivePlatformZ(PlatformType.CLASSIC));
        Assert.Equal(new[] { finishZ }, _fx.ActivePlatformZ(PlatformType.FINISH));
        Assert.Equal(new[] { resultZ }, _fx.ActivePlatformZ(PlatformType.RESULT));
        foreach (var p in _fx.Pool.PlatformBases)
            if (p.SceneObject.ActiveSelf) Assert.Equal(V(0f, -1f, p.Transform.Position.Z), p.Transform.Position);
        Assert.Equal(V(0f, -1f, resultZ), _fx.Pool.resultPlatformStartPos);
        Assert.Equal(_fx.Pool.resultPlatformStartPos, _fx.Generator.LastPosition);
        // This point lies a whole result length past the result platform's centre, not half of
        // one: 61 + 30 = 91 in the second case.
        Assert.Equal(V(0f, -1f, resultZ + lr), _fx.Pool.resultPlatformFinishPos);
        Assert.Equal(new[] { GameStates.LEVEL_GENERATED }, _fx.States);
    }

    [Fact]
    public void EntriesLandOnTheirLanesAlongTheClassicStretch()
    {
        _fx.Levels(TrackFixture.Level(0, 4,
            new[] { "TURRET_BASE LOW RIGHT 50", "TURRET_BASE LOW LEFT 0", "TURRET_BODY LOW CENTER 100" },
            new[] { "ARENA CENTER 25" }));
        _fx.Boot().LoadMain();

        float y = TrackFixture.CollectibleY;
        var collectibles = _fx.Active<CollectibleBase>();
        // Percentages run from the centre of the second classic platform to that of the last, here
        // z 5 to 35, so 50 gives 20 and the obstacle's 25 gives 12.5. The expected order is that
        // of the description, not of z.
        Assert.Equal(new[] { V(4f, y, 20f), V(-4f, y, 5f), V(0f, y, 35f) }, collectibles.Select(c => c.Transform.Position));
        Assert.Equal(new[] { 12.5f }, _fx.Active<ObstacleBase>().Select(o => o.Transform.Position.Z));
        Assert.Equal(new List<float> { -8f, -4f, 0f, 4f, 8f }, _fx.Generator.CalculateLanes(5));
    }

    [Fact]
    public void WithoutFurtherPlatformsTheStretchRunsBackwards()
    {
        _fx.Levels(TrackFixture.Level(0, 0, new[] { "TURRET_BASE LOW CENTER 0", "TURRET_BASE LOW CENTER 100", "TURRET_BASE LOW CENTER 25" }));
        _fx.Boot().LoadMain();
        // With a count of 0 the stretch still starts at z 5 but ends at the only classic centre,
        // -5, so 25 percent gives 5 - 0.25 * 10 = 2.5.
        Assert.Equal(new[] { 5f, -5f, 2.5f }, _fx.Active<CollectibleBase>().Select(c => c.Transform.Position.Z));
    }

    [Fact]
    public void FirstActivationWarmsThePoolThenReturnsTheSpareCopies()
    {
        _fx.Boot().LoadMain();
        var platforms = _fx.Pool.PlatformBases;
        Assert.Equal(30, platforms.Count(p => p.PlatformType == PlatformType.CLASSIC));
        Assert.Equal(2, platforms.Count(p => p.PlatformType == PlatformType.FINISH));
        // The queue counts equal the number of copies made, although the finished level is using
        // some of those copies.
        Assert.Equal(30, _fx.Generator.QueuedPlatformCount(PlatformType.CLASSIC));
        Assert.Equal(2, _fx.Generator.QueuedPlatformCount(PlatformType.FINISH));
        // The build after warming uses the earliest copies: five classics, the first finish.
        Assert.Equal(5, platforms.Count(p => p.SceneObject.ActiveSelf && p.PlatformType == PlatformType.CLASSIC));
        Assert.True(platforms.First(p => p.PlatformType == PlatformType.FINISH).SceneObject.ActiveSelf);
        Assert.All(platforms, p => Assert.Same(_fx.Pool.Transform, p.Transform.Parent));
    }

    [Fact]
    public void RetryRebuildsTheSamePlacementWithTheSameObjectsAndSuccessBuildsTheNextLevel()
    {
        _fx.Levels(
            TrackFixture.Level(0, 4, new[] { "TURRET_BASE LOW RIGHT 50", "TURRET_BODY LOW LEFT 10" }, new[] { "ARENA CENTER 30" }),
            TrackFixture.Level(1, 2, new[] { "TURRET_BASE HIGH CENTER 0" }));
        _fx.Boot().LoadMain();
        var first = _fx.Active<Component>();
        var positions = first.Select(c => c.Transform.Position).ToList();
        Assert.Equal(1, PlayerData.Instance.generatedLevelCount);

        // Drops the first build's LEVEL_GENERATED, so the list holds only what the failure sets
        // off.
        _fx.States.Clear();
        _fx.Raise(GameStates.LEVEL_FAIL);
        Assert.Equal(new[] { GameStates.LEVEL_FAIL, GameStates.LEVEL_GENERATED }, _fx.States);
        var again = _fx.Active<Component>();
        // The lists are compared in order, so a retry must hand each spot the same pooled object
        // as before, not just one of the same type.
        Assert.Equal(first, again);
        Assert.Equal(positions, again.Select(c => c.Transform.Position));
        Assert.Equal(2, PlayerData.Instance.generatedLevelCount);
        Assert.Equal(0, LevelData.Instance.CurrentLevelIndex);

        // The level goes up before the state is raised, because the rebuild happens inside Raise:
        // the assertions follow it without a frame step.
        PlayerData.Instance.IncreaseLevel();
        _fx.Raise(GameStates.LEVEL_SUCCESS);
        Assert.Equal(3, PlayerData.Instance.generatedLevelCount);
        Assert.Equal(1, LevelData.Instance.CurrentLevelGenerationData!.index);
        Assert.Equal(new[] { 0f }, _fx.Active<CollectibleBase>().Select(c => c.Transform.Position.X));
        Assert.Equal(3, _fx.ActivePlatformZ(PlatformType.CLASSIC).Count);
    }

    [Fact]
    public void ASceneOtherThanTheMainOneBuildsNothing()
    {
        _fx.Boot();
        // Boot registered scene 2 with a single empty object, so this is a completed scene load
        // that must not start a build.
        _fx.World.Scenes.LoadSceneNow(2);
        Assert.Empty(_fx.States);
        Assert.Equal(0, PlayerData.Instance.generatedLevelCount);
        Assert.Null(LevelData.Instance.CurrentLevelGenerationData);
    }
}

public sealed class AuthoredLevelTests : IDisposable
{
    /// <summary>
    /// With an asset root given, the fixture writes no templates, levels or config of its own, and
    /// its Dispose leaves the folder in place.
    /// </summary>
    private readonly TrackFixture _fx = new(assetRoot: GameHarness.AssetsRoot);

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void TheFirstLevelIsBuiltFromTheRepositoryTemplates()
    {
        _fx.Boot("Templates/Player").LoadMain();

        var data = LevelData.Instance.CurrentLevelGenerationData!;
        Assert.Equal(0, data.index);
        int p = data.platformCount;
        var classic = Enumerable.Range(0, p + 1).Select(i => -5f + i * 10f).ToList();
        Assert.Equal(classic, _fx.ActivePlatformZ(PlatformType.CLASSIC));
        // The offsets from the last classic centre are half lengths again: 5 + 3 = 8 to the
        // finish, then 5 + 6 + 15 = 26 to the result.
        Assert.Equal(new[] { -5f + p * 10f + 8f }, _fx.ActivePlatformZ(PlatformType.FINISH));
        Assert.Equal(new[] { -5f + p * 10f + 26f }, _fx.ActivePlatformZ(PlatformType.RESULT));
        Assert.Equal(30f, _fx.Pool.resultPlatformFinishPos.Z - _fx.Pool.resultPlatformStartPos.Z, 3);
        foreach (var platform in _fx.Pool.PlatformBases)
            if (platform.SceneObject.ActiveSelf)
                Assert.Equal(new[] { true, false }, platform.themes.Select(t => t.SceneObject.ActiveSelf));

        var lanes = new[] { -4f, 0f, 4f };
        var collectibles = _fx.Active<CollectibleBase>();
        var entries = data.placeableData!.collectiblePlaceables!;
        Assert.Equal(entries.Length, collectibles.Count);
        // Indexing by the enum's number relies on the lanes being numbered left, centre, right
        // from 0, and the pairing relies on the pool holding collectibles in description order.
        Assert.Equal(entries.Select(e => lanes[(int)e.lane]), collectibles.Select(c => c.Transform.Position.X));
        Assert.Equal(entries.Select(e => (e.type, e.quality)), collectibles.Select(c => (c.ClctblType, c.Quality)));
        Assert.Equal(data.placeableData!.obstaclePlaceables!.Select(o => o.type), _fx.Active<ObstacleBase>().Select(o => o.ObstacleType));

        var player = _fx.World.FindObjectOfType<CharacterSystem.Base.PlayerCharacter>()!;
        Assert.Equal(new Vector3(0f, 0f, -5f), player.Transform.Position);
        Assert.Equal(Vector3.Zero, player.Transform.Find("MainChild")!.LocalPosition);
        Assert.Equal(new[] { GameStates.LEVEL_GENERATED }, _fx.States);
        Assert.DoesNotContain(_fx.World.Log.Lines, l => l.Level == LogLevel.Error);
    }
}

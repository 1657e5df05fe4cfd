/*
 * Checks the real start-up path, from the authored splash scene to a built first level, without
 * the fixture's Boot. The survivors therefore have to come from the splash scene itself.
 */
using Game.LevelSystem.Controllers;
using Game.Managers;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Level;

public sealed class StartUpTests : IDisposable
{
    private readonly TrackFixture _fx = new(assetRoot: GameHarness.AssetsRoot);

    public void Dispose() => _fx.Dispose();

    [Fact]
    public void TheSplashPreloadsTheGeneratorWhichBuildsTheFirstLevelInTheMainScene()
    {
        Assert.True(SceneFile.RegisterAll(_fx.World, "Scenes") >= 1);
        // Supplies the scene with build index 1 that the splash moves on to, here the fixture's
        // pool and player.
        _fx.RegisterMain("Templates/Player");
        _fx.World.Scenes.LoadSceneNow(0);

        var bar = _fx.World.FindObject("Fill")!.GetComponent<Image>()!;
        Assert.Equal(0f, bar.FillAmount);
        _fx.World.Step(1f / 60f);
        // The listener needs the splash's game manager, yet must be in place before the main scene
        // loads, or the single LEVEL_GENERATED would be missed.
        GameManager.Instance!.OnGameStateUpdated!.AddListener(_fx.States.Add);

        _fx.World.Run(60);
        Assert.Equal(1, _fx.World.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(LevelGenerator.Instance);
        Assert.Equal(Data.LevelData.Instance.CurrentLevelGenerationData!.platformCount + 1, _fx.ActivePlatformZ(PlatformType.CLASSIC).Count);
        Assert.Equal(new[] { GameStates.LEVEL_GENERATED }, _fx.States);
        Assert.DoesNotContain(_fx.World.Log.Lines, l => l.Level == LogLevel.Error);
    }
}

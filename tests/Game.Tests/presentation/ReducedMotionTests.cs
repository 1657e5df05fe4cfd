using Game.Autoplay;
using Game.Managers;
using Game.StackSystem.Controllers;
using Game.View.Menus.Base;
using GameCamera;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Presentation;

/// <summary>The settings' reduced motion, switched in the settings panel, over a whole level played by the built-in player.</summary>
public sealed class ReducedMotionTests : IDisposable
{
    private GameHarness? _game;

    public void Dispose() => _game?.Dispose();

    // Seed 1's run of the ninth level picks parts up and loses one to a trap; the level is decided and the next one built.
    [Theory]
    [InlineData(false, 14, true, 20, false)]
    [InlineData(true, 3, false, 5, true)]
    public void ShakesParticlesAndTheScreenWideCoverFollowTheSwitch(bool reduced, int mostParticles, bool shakes, int coins, bool coverWholeAtOnce)
    {
        _game = new GameHarness(1);
        var world = _game.World;
        AutoPlayer.Create(world);
        _game.ProfileAt(9);
        _game.BootScenes();
        var pause = PauseMenuView.Instance!;
        if (reduced)
        {
            pause.Pause();
            pause.OpenSettings();
            pause.ToggleReducedMotion();
            Assert.Equal("ON", pause.reducedMotionValueText!.Value);
            pause.Resume();
        }
        Assert.Equal(reduced, ReducedMotion.On);
        var feedback = world.FindObjectOfType<StackFeedback>()!;
        var camera = world.FindObjectOfType<CameraFollow>()!;
        var end = world.FindObjectOfType<EndMenuView>()!;
        var cover = world.FindObject("Canvas")!.Transform.Find("EndMenu/Cover")!.SceneObject;
        int most = 0;
        bool shaken = false;
        int idleBefore = -1, fewestIdle = int.MaxValue;
        float coverFirstWidth = -1f;
        _game.RunUntil(() =>
        {
            foreach (var b in feedback.bursts) most = Math.Max(most, b.AliveCount);
            shaken |= camera.IsShaking;
            if (end.IsOpen && !end.IsCovering) idleBefore = end.IdleMoneyIconCount;
            if (end.IsCovering) fewestIdle = Math.Min(fewestIdle, end.IdleMoneyIconCount);
            if (cover.ActiveSelf && coverFirstWidth < 0f) coverFirstWidth = cover.GetComponent<RectTransform>()!.SizeDelta.X;
            return _game.States.Count(s => s == GameStates.LEVEL_GENERATED) == 2;
        }, 120f, "the next build");

        Assert.Equal(mostParticles, most);
        Assert.Equal(shakes, shaken);
        Assert.Equal(coins, idleBefore - fewestIdle);
        // Growing from nothing, or whole from the first frame while it fades in.
        Assert.Equal(coverWholeAtOnce, coverFirstWidth >= 3000f);
    }
}

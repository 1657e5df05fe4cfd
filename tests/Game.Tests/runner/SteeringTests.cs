/*
 * Checks how pointer drags and keys steer a PlayerCharacter. The player here is a bare root with a
 * MainChild under it: running moves the root along z, and steering moves the child along its local
 * x. Most tests get past the half-second input lock with StartRun, then feed World.Input and step
 * the world, since a drag counts as the change in finger position from frame to frame.
 */
using System.Numerics;
using CharacterSystem.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Runner;

public sealed class SteeringTests : IDisposable
{
    private readonly RunnerWorld _w = new();
    private readonly PlayerCharacter _player;
    private readonly Transform _child;

    public SteeringTests()
    {
        var root = SceneObject.CreateDetached("Player");
        var child = SceneObject.CreateDetached("MainChild");
        // The child is in place before the component is added and the root joins the world, so it
        // is there when PlayerCharacter first runs.
        child.Transform.SetParent(root.Transform, false);
        _player = root.AddComponent<PlayerCharacter>();
        _w.World.Attach(root);
        _child = child.Transform;
        _w.Run(0.1f);
    }

    public void Dispose() => _w.Dispose();

    private void StartRun()
    {
        _w.Raise(GameStates.RUN_PHASE_START);
        // Just over the half second for which input is ignored once the run has started.
        _w.Run(0.52f);
    }

    /// <summary>Presses, then moves the finger by <paramref name="dx"/> pixels in each of <paramref name="frames"/> frames.</summary>
    private void Swipe(float dx, int frames, float startX = 270f)
    {
        var input = _w.World.Input;
        var pos = new Vector2(startX, 480f);
        // The press gets a frame of its own, so the first move is measured from startX and the
        // call takes frames + 1 steps. The finger is not lifted, which lets a test carry on with
        // the same drag.
        input.Press(pos);
        _w.World.Step(RunnerWorld.Step);
        for (int i = 0; i < frames; i++)
        {
            pos.X += dx;
            input.MoveTo(pos);
            _w.World.Step(RunnerWorld.Step);
        }
    }

    [Theory]
    [InlineData(27f, 540f)]
    [InlineData(-54f, 540f)]
    [InlineData(100f, 1080f)]
    public void OneSwipeStepMovesTheChildByItsShareOfHalfTheScreen(float d, float w)
    {
        _w.World.Input.ScreenWidth = w;
        StartRun();
        Swipe(d, 1);
        // A drag of half the screen is worth 40 / 60 of a unit, so 27 px of 270 gives 0.0667. On
        // the 1080 px screen, 100 px is measured against 540 and gives 0.123.
        float expected = d / (w / 2f) * 40f / 60f;
        Assert.Equal(expected, _child.LocalPosition.X, 4);
        Assert.Equal(0f, _player.Transform.Position.X);
    }

    [Fact]
    public void TheChildStopsAtTheLaneEdgeAndComesBackAtOnce()
    {
        StartRun();
        _child.LocalPosition = new Vector3(3.0f, 0f, 0f);
        // Each 60 px step is worth 0.148, so the second one already passes 3.2 and the rest push
        // against the edge.
        Swipe(60f, 10);
        Assert.Equal(3.2f, _child.LocalPosition.X, 5);
        // Going 27 px back from the swipe's end at 870 moves the child by 0.0667 at once: distance
        // dragged past the edge is not saved up.
        _w.World.Input.MoveTo(new Vector2(270f + 600f - 27f, 480f));
        _w.World.Step(RunnerWorld.Step);
        Assert.Equal(3.2f - 27f / 270f * 40f / 60f, _child.LocalPosition.X, 4);
    }

    [Fact]
    public void AFingerHeldStillMovesNothingSidewaysButTheRunnerKeepsRunning()
    {
        StartRun();
        _w.World.Input.Press(new Vector2(300f, 480f));
        float z0 = _player.Transform.Position.Z;
        _w.Run(0.2f);
        Assert.Equal(0f, _child.LocalPosition.X);
        Assert.Equal(z0 + 8f * 0.2f, _player.Transform.Position.Z, 3);
    }

    [Fact]
    public void InputStaysOffForHalfASecondAfterTheRunStartsAndAfterItFinishes()
    {
        _w.Raise(GameStates.RUN_PHASE_START);
        // These 21 steps have to end within the half-second lock and the six of the next swipe
        // have to pass it, so both counts depend on the length of RunnerWorld.Step.
        Swipe(30f, 20);
        Assert.Equal(0f, _child.LocalPosition.X);
        Assert.Equal(0f, _player.Transform.Position.Z);
        Swipe(30f, 5);
        Assert.True(_child.LocalPosition.X > 0f);
        Assert.True(_player.Transform.Position.Z > 0f);

        _w.Raise(GameStates.RUN_PHASE_FINISH);
        var stopped = (_child.LocalPosition, _player.Transform.Position);
        Swipe(30f, 5);
        Assert.Equal(stopped, (_child.LocalPosition, _player.Transform.Position));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void TheSameDragSteersTheSameDistanceAtAnyFrameRate(int fps)
    {
        // 180 px over half a second, at the frame rate given: 180 / 270 × 40 / 60 units.
        StartRun();
        var input = _w.World.Input;
        var pos = new Vector2(200f, 480f);
        input.Press(pos);
        _w.World.Step(1f / fps);
        // Gives 15, 30 and 72 frames of 12, 6 and 2.5 px, which add up to the same 180 px.
        int frames = fps / 2;
        for (int i = 0; i < frames; i++)
        {
            pos.X += 180f / frames;
            input.MoveTo(pos);
            _w.World.Step(1f / fps);
        }
        input.Release();
        // The extra frames let a late movement arrive, and would show a child that kept gliding
        // after the release.
        for (int i = 0; i < 3; i++) _w.World.Step(1f / fps);
        Assert.Equal(180f / 270f * 40f / 60f, _child.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void SteeringKeysMoveTheRunnerAtASteadyDragPace(Key key, float sign)
    {
        StartRun();
        var input = _w.World.Input;
        input.SetKey(key, true);
        _w.Run(0.2f);
        input.SetKey(key, false);
        // Running on after the release would expose a key that kept steering, as the child would
        // pass the expected 0.32.
        _w.Run(0.1f);
        // 1.2 screen widths a second for 0.2 s: 0.24 widths, i.e. 0.48 of half the screen.
        Assert.Equal(sign * 0.48f * 40f / 60f, _child.LocalPosition.X, 3);
    }

    [Fact]
    public void ASteeringKeyTappedAndReleasedWithinAFrameStillNudgesTheRunner()
    {
        StartRun();
        _w.World.Input.PressKey(Key.Right);
        _w.World.Step(RunnerWorld.Step);
        Assert.True(_child.LocalPosition.X > 0f);
    }
}

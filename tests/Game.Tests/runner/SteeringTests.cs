/*
 * Tests how drags, keys and the pad move the runner sideways. The constructor puts a player with
 * one child object into a RunnerWorld; steering shows in the child's local X, running in the
 * root's Z. A test starts the run, sets the world's Input, steps the world so that the input takes
 * effect, and then compares positions. Drags are expected to move the child by pixels / half the
 * screen width × 40 / 60, while keys and the pad are expected to end on a lane.
 */
using System.Numerics;
using CharacterSystem.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Runner;

public sealed class SteeringTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's world, positions or
    /// held keys.
    /// </summary>
    private readonly RunnerWorld _w = new();
    private readonly PlayerCharacter _player;
    private readonly Transform _child;

    public SteeringTests()
    {
        var root = SceneObject.CreateDetached("Player");
        var child = SceneObject.CreateDetached("MainChild");
        // The child and the component are in place before the root is attached, and the short run
        // then gives the world frames with the player in it before a test raises anything.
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
        // Just over the half second for which steering is off after the start; with a shorter wait
        // the first input of a test would be lost.
        _w.Run(0.52f);
    }

    /// <summary>Presses, then moves the finger by <paramref name="dx"/> pixels in each of <paramref name="frames"/> frames.</summary>
    private void Swipe(float dx, int frames, float startX = 270f)
    {
        var input = _w.World.Input;
        var pos = new Vector2(startX, 480f);
        input.Press(pos);
        // The press gets a step of its own, so the first move is measured from the pressed
        // position. The finger is still down on return, and a caller can go on moving it.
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
        // 27 px on a 540 px screen is 27 / 270 × 40 / 60 = 0.0667 units; 100 px on 1080 is 0.1235.
        float expected = d / (w / 2f) * 40f / 60f;
        Assert.Equal(expected, _child.LocalPosition.X, 4);
        Assert.Equal(0f, _player.Transform.Position.X);
    }

    [Fact]
    public void TheChildStopsAtTheLaneEdgeAndComesBackAtOnce()
    {
        StartRun();
        _child.LocalPosition = new Vector3(3.0f, 0f, 0f);
        // One 60 px move is worth 0.148 units, so the second reaches the edge and the other eight
        // push against it.
        Swipe(60f, 10);
        Assert.Equal(3.2f, _child.LocalPosition.X, 5);
        // 270 + 600 is where the swipe ended. Going back 27 px must show at once, as 3.1333; if
        // the pushed distance were stored up, the finger would have to undo it first.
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
        // StartRun would wait out the dead time, so the state is raised directly. The press and 20
        // moves take 21 steps, within the half second; the six steps of the next swipe cross its
        // end.
        _w.Raise(GameStates.RUN_PHASE_START);
        Swipe(30f, 20);
        Assert.Equal(0f, _child.LocalPosition.X);
        Assert.Equal(0f, _player.Transform.Position.Z);
        Swipe(30f, 5);
        Assert.True(_child.LocalPosition.X > 0f);
        Assert.True(_player.Transform.Position.Z > 0f);

        _w.Raise(GameStates.RUN_PHASE_FINISH);
        // Taken with no step after the event, so even the first frame after the finish must leave
        // both positions alone.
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
        // 30 fps gives 15 moves of 12 px, 60 gives 30 of 6 px and 144 gives 72 of 2.5 px: 180 px
        // and 0.4444 units each time.
        int frames = fps / 2;
        for (int i = 0; i < frames; i++)
        {
            pos.X += 180f / frames;
            input.MoveTo(pos);
            _w.World.Step(1f / fps);
        }
        input.Release();
        for (int i = 0; i < 3; i++) _w.World.Step(1f / fps);
        Assert.Equal(180f / 270f * 40f / 60f, _child.LocalPosition.X, 3);
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter.
    /// </summary>
    public enum LaneInput
    {
        TapRight,
        TapA,
        HoldRightBriefly,
        HoldRightLong,
        TwoTapsRight,
        FlickStick,
        DpadRight,
        RightThenLeft,
    }

    /// <summary>
    /// A constant, as attribute arguments must be. Without global::, Game would be looked up as
    /// Lanewright.Game here. The lanes lie at -Lane, 0 and Lane.
    /// </summary>
    private const float Lane = global::Game.CharacterSystem.Controllers.CharacterMovementController.LaneHalfWidth;

    // Keys and the pad steer lane by lane: a tap (even one inside a frame) moves one lane and stops there,
    // holding goes on lane by lane and stops at the lane reached when let go; the last lane is as far as it goes.
    [Theory]
    [InlineData(LaneInput.TapRight, 0f, Lane)]
    [InlineData(LaneInput.TapRight, -Lane, 0f)]
    [InlineData(LaneInput.TapRight, Lane, Lane)]
    [InlineData(LaneInput.TapA, 0f, -Lane)]
    [InlineData(LaneInput.HoldRightBriefly, -Lane, 0f)]
    [InlineData(LaneInput.HoldRightLong, -Lane, Lane)]
    [InlineData(LaneInput.TwoTapsRight, -Lane, Lane)]
    [InlineData(LaneInput.FlickStick, -Lane, 0f)]
    [InlineData(LaneInput.DpadRight, 0f, Lane)]
    [InlineData(LaneInput.RightThenLeft, 0f, 0f)]
    public void KeysAndThePadMoveTheRunnerOneLaneAndStopThere(LaneInput how, float from, float lane)
    {
        StartRun();
        _child.LocalPosition = new Vector3(from, _child.LocalPosition.Y, _child.LocalPosition.Z);
        var input = _w.World.Input;
        var movement = _player.CharacterMovementController;
        float furthest = from;
        // Keeps the rightmost X of any frame, so an overshoot corrected before the end is still
        // caught.
        void Frames(float seconds)
        {
            for (int i = 0; i < seconds / RunnerWorld.Step; i++)
            {
                _w.World.Step(RunnerWorld.Step);
                furthest = MathF.Max(furthest, _child.LocalPosition.X);
            }
        }
        switch (how)
        {
            case LaneInput.TapRight: input.PressKey(Key.Right); break;
            case LaneInput.TapA: input.PressKey(Key.A); break;
            case LaneInput.HoldRightBriefly: input.SetKey(Key.Right, true); Frames(0.2f); input.SetKey(Key.Right, false); break;
            // 1.6 units a second here: past the middle lane after 2 s, let go on the way to the next.
            case LaneInput.HoldRightLong: input.SetKey(Key.Right, true); Frames(2.5f); input.SetKey(Key.Right, false); break;
            // The second tap comes while the first change is under way and must add a lane, not be
            // dropped.
            case LaneInput.TwoTapsRight: input.PressKey(Key.Right); Frames(0.1f); input.PressKey(Key.D); break;
            case LaneInput.FlickStick: input.SetPad(true, new Vector2(0.9f, 0.1f)); Frames(0.06f); input.SetPad(true, Vector2.Zero); break;
            case LaneInput.DpadRight: input.PressPadButton(PadButton.DpadRight); break;
            // The left tap turns the runner back about 0.8 units out, which is why the overshoot
            // check leaves this case out.
            case LaneInput.RightThenLeft: input.PressKey(Key.Right); Frames(0.5f); input.PressKey(Key.Left); break;
        }
        Frames(6f);
        Assert.Equal(lane, _child.LocalPosition.X, 4);
        // Never past the lane it stops at (the overshoot that missed the parts).
        if (how != LaneInput.RightThenLeft) Assert.True(furthest <= MathF.Max(from, lane) + 1e-4f, $"went as far as {furthest}");
        Assert.False(movement.ChangingLane);
    }

    [Fact]
    public void ADragOnTheWayToALaneTakesOverWhereTheRunnerIs()
    {
        StartRun();
        var input = _w.World.Input;
        input.PressKey(Key.Right);
        _w.Run(0.5f);
        var pos = new Vector2(270f, 480f);
        input.Press(pos);
        _w.World.Step(RunnerWorld.Step);
        float reached = _child.LocalPosition.X;
        Assert.True(reached > 0.5f && reached < Lane);
        for (int i = 0; i < 3; i++)
        {
            pos.X -= 10f;
            input.MoveTo(pos);
            _w.World.Step(RunnerWorld.Step);
        }
        input.Release();
        // Long enough for an interrupted lane change to finish, so staying 30 px (0.0741 units)
        // left of the point reached shows that the drag ended it.
        _w.Run(3f);
        Assert.False(_player.CharacterMovementController.ChangingLane);
        Assert.Equal(reached - 3 * 10f / 270f * 40f / 60f, _child.LocalPosition.X, 3);
    }
}

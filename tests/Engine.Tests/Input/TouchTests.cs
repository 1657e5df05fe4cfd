/*
 * Checks how raw pointer and finger input turns into touches with phases, one world step at a
 * time. Input calls only set the state; the following step works out phase, position and delta,
 * which the tests read back through GetTouch. One test follows a mouse press from start to end,
 * the other two fingers that are down along with the mouse.
 */
using System.Numerics;

namespace Lanewright.Engine.Tests;

public sealed class TouchTests : IDisposable
{
    private readonly World _world = World.Create();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Steps once and insists on exactly one touch, so it can't serve for two fingers or for the
    /// step after a release.
    /// </summary>
    private Touch StepAndFirst()
    {
        _world.Step(1f / 60f);
        Assert.Equal(1, _world.Input.TouchCount);
        return _world.Input.GetTouch(0);
    }

    [Fact]
    public void MousePressHoldMoveReleaseGivesThePhaseSequence()
    {
        var input = _world.Input;
        input.Press(new Vector2(100, 200));
        var t = StepAndFirst();
        Assert.Equal((TouchPhase.Began, new Vector2(100, 200), Vector2.Zero), (t.Phase, t.Position, t.DeltaPosition));
        Assert.True(input.PointerDown);

        t = StepAndFirst();
        Assert.Equal(TouchPhase.Stationary, t.Phase);

        // From (100, 200) to (130, 190) gives a delta of (30, -10). The next step has no new
        // movement, so the delta must fall back to zero.
        input.MoveTo(new Vector2(130, 190));
        t = StepAndFirst();
        Assert.Equal((TouchPhase.Moved, new Vector2(30, -10)), (t.Phase, t.DeltaPosition));
        Assert.Equal(new Vector2(30, -10), input.PointerDelta);

        t = StepAndFirst();
        Assert.Equal((TouchPhase.Stationary, Vector2.Zero), (t.Phase, t.DeltaPosition));

        input.Release();
        t = StepAndFirst();
        Assert.Equal((TouchPhase.Ended, new Vector2(130, 190)), (t.Phase, t.Position));
        Assert.False(input.PointerDown);

        // Ended lasts a single step; after it the touch is gone.
        _world.Step(1f / 60f);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void FingersKeepTheirOrderAndWinOverTheMouse()
    {
        var input = _world.Input;
        // The mouse stays pressed throughout, yet the count below is 2, not 3, and the pointer
        // follows the first finger instead of (5, 5).
        input.Press(new Vector2(5, 5));
        input.SetTouches(new[] { new RawTouch(3, new Vector2(10, 10)), new RawTouch(7, new Vector2(50, 50)) });
        _world.Step(1f / 60f);
        Assert.Equal(2, input.TouchCount);
        Assert.Equal((3, TouchPhase.Began), (input.GetTouch(0).FingerId, input.GetTouch(0).Phase));
        Assert.Equal(new Vector2(10, 10), input.PointerPosition);

        // Finger 3 lifts while 7 moves: 3 ends for one frame at its last place, 7 stays second.
        input.SetTouches(new[] { new RawTouch(7, new Vector2(60, 50)) });
        _world.Step(1f / 60f);
        Assert.Equal(2, input.TouchCount);
        Assert.Equal(new Touch(3, TouchPhase.Ended, new Vector2(10, 10), Vector2.Zero), input.GetTouch(0));
        Assert.Equal(new Touch(7, TouchPhase.Moved, new Vector2(60, 50), new Vector2(10, 0)), input.GetTouch(1));

        // With finger 3 gone, finger 7 moves up to index 0, and its unchanged place reads as
        // Stationary.
        _world.Step(1f / 60f);
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
    }
}

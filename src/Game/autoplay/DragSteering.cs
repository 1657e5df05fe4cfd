using System.Numerics;
using Lanewright.Engine;

namespace Game.Autoplay;

/// <summary>
/// One finger dragging sideways to bring the runner to an x, the way a person steers: it goes
/// down in the lower middle of the screen, moves no faster than a hand can, and lifts to start again
/// in the middle when it runs out of screen.
/// </summary>
public sealed class DragSteering
{
    /// <summary>A quick but human swipe: about a screen's width in half a second.</summary>
    public const float MaxDragPixelsPerSecond = 1100f;
    // Share of the remaining gap closed per frame: low enough to settle while the step lags a frame.
    private const float Gain = 0.4f;
    private const float EdgeMargin = 20f;
    private Vector2 _finger;

    public bool IsDown { get; private set; }

    /// <summary>One frame of steering from the runner's sideways position towards <paramref name="targetX"/>.</summary>
    public void Step(InputSystem input, float runnerX, float targetX)
    {
        if (!IsDown)
        {
            _finger = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.7f);
            input.Press(_finger);
            IsDown = true;
            return;
        }
        // A target at the lane edge is pushed past, so the runner sits right at the edge, not short of it.
        float edge = Game.CharacterSystem.Controllers.CharacterMovementController.LaneHalfWidth;
        if (MathF.Abs(targetX) >= edge) targetX = MathF.Sign(targetX) * (edge + 0.3f);
        if (MathF.Abs(runnerX) >= edge - 1e-4f && MathF.Sign(runnerX) == MathF.Sign(targetX) && MathF.Abs(targetX) > edge) return;
        float gap = targetX - runnerX;
        if (MathF.Abs(gap) < 0.05f) return;
        float s = Config.GameConfig.Instance?.characterSwipeSpeed ?? 40f;
        float pixelsPerUnit = input.ScreenWidth * 0.5f / (MathF.Max(1f, s) * Game.CharacterSystem.Controllers.CharacterMovementController.ReferenceFrame);
        float most = MaxDragPixelsPerSecond * Time.DeltaTime;
        float d = MathUtil.Clamp(gap * pixelsPerUnit * Gain, -most, most);
        if (_finger.X + d < EdgeMargin || _finger.X + d > input.ScreenWidth - EdgeMargin)
        {
            Lift(input);
            return;
        }
        _finger.X += d;
        input.MoveTo(_finger);
    }

    public void Lift(InputSystem input)
    {
        if (!IsDown) return;
        input.Release();
        IsDown = false;
    }
}

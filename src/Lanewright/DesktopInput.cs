using System.Numerics;
using Lanewright.Engine;
using Raylib_cs;

namespace Lanewright;

/// <summary>Feeds the mouse and real touches to the engine, in pixels of the letterboxed game area.</summary>
public sealed class DesktopInput
{
    private const int MaxTouches = 10;
    private readonly RawTouch[] _touches = new RawTouch[MaxTouches];

    /// <summary>Screen size always; the pointer and touches unless something else (the built-in player) drives them.</summary>
    public void Feed(InputSystem input, Letterbox box, bool feedPointer = true)
    {
        input.ScreenWidth = box.Width;
        input.ScreenHeight = box.Height;
        if (!feedPointer) return;
        var origin = new Vector2(box.X, box.Y);
        int n = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        for (int i = 0; i < n; i++)
            _touches[i] = new RawTouch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i) - origin);
        input.SetTouches(_touches.AsSpan(0, n));
        // Positions, not GetMouseDelta: its first reading is the whole cursor position.
        input.SetPointer(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition() - origin);
    }
}

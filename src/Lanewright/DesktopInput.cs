using System.Numerics;
using Lanewright.Engine;
using Raylib_cs;

namespace Lanewright;

/// <summary>
/// Feeds the mouse, real touches and the keys to the engine, in pixels of the letterboxed game area.
/// Mouse-button changes come from below the window library when it can (X11: every press and
/// release, in order, even both within one frame); otherwise from its polled state.
/// </summary>
public sealed class DesktopInput
{
    private const int MaxTouches = 10;
    private readonly RawTouch[] _touches = new RawTouch[MaxTouches];
    private bool _rawDown;
    private bool _rawSeen;
    private bool _rawGivenUp;

    private static readonly (KeyboardKey From, Key To)[] Keys =
    [
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.P, Key.P),
    ];

    /// <summary>
    /// Screen size always; keys, the pointer and touches unless something else (the built-in player)
    /// drives them. <paramref name="rawButtons"/> holds the left-button changes read from the display
    /// since the last frame when <paramref name="rawAvailable"/>.
    /// </summary>
    public void Feed(InputSystem input, Letterbox box, bool feedPointer, ReadOnlySpan<bool> rawButtons, bool rawAvailable)
    {
        input.ScreenWidth = box.Width;
        input.ScreenHeight = box.Height;
        if (!feedPointer) return;
        FeedKeys(input);
        var origin = new Vector2(box.X, box.Y);
        int n = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        for (int i = 0; i < n; i++)
            _touches[i] = new RawTouch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i) - origin);
        input.SetTouches(_touches.AsSpan(0, n));
        // Positions, not GetMouseDelta: its first reading is the whole cursor position.
        var mouse = Raylib.GetMousePosition();
        if (rawButtons.Length > 0) _rawSeen = true;
        // A press the window saw while the display sent nothing: raw events do not reach us here.
        if (rawAvailable && !_rawSeen && Raylib.IsMouseButtonPressed(MouseButton.Left)) _rawGivenUp = true;
        if (!rawAvailable || _rawGivenUp)
        {
            input.SetPointer(Raylib.IsMouseButtonDown(MouseButton.Left), mouse - origin);
            return;
        }
        bool inside = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < Raylib.GetScreenWidth() && mouse.Y < Raylib.GetScreenHeight();
        for (int i = 0; i < rawButtons.Length; i++)
        {
            bool down = rawButtons[i];
            // Raw events come from the whole screen: a press counts over the window, its release wherever it happens.
            if (down == _rawDown || (down && !inside)) continue;
            _rawDown = down;
            input.QueueButton(down);
        }
        input.MoveTo(mouse - origin);
    }

    private static void FeedKeys(InputSystem input)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int i = 0; i < Keys.Length; i++)
        {
            var (from, to) = Keys[i];
            // Alt+Enter is the window's fullscreen switch, not a button press.
            if (to == Key.Enter && alt) continue;
            if (from == KeyboardKey.KpEnter) continue;
            input.SetKey(to, Raylib.IsKeyDown(from) || (to == Key.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter)));
        }
        // Presses since the last frame, even those already released.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (alt && code is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter) continue;
            for (int i = 0; i < Keys.Length; i++)
                if ((int)Keys[i].From == code) input.PressKey(Keys[i].To);
        }
    }
}

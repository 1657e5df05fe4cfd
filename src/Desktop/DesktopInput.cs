using System.Numerics;
using Lanewright.Engine;
using Raylib_cs;

namespace Lanewright.Desktop;

/// <summary>
/// Feeds the mouse, real touches, the keys and the first gamepad plugged in to the engine, in pixels
/// of the letterboxed game area. Mouse-button changes come from below the window library when it
/// can (X11's raw events, Windows' window messages: every press and release, in order, even both
/// within one frame); otherwise (macOS) from its polled state. F11 and Alt+Enter switch fullscreen
/// and reach the game as nothing at all.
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
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.P, Key.P), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
    ];

    private static readonly (GamepadButton From, PadButton To)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, PadButton.South), (GamepadButton.RightFaceRight, PadButton.East), (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp), (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft), (GamepadButton.LeftFaceRight, PadButton.DpadRight),
    ];

    // Raylib numbers gamepads 0 to 3; the first one found is played with until it goes.
    private const int MaxPads = 4;
    private int _pad = -1;
    private readonly KeyChords _chords = new();

    /// <summary>F11 or Alt+Enter presses since the last frame: each switches fullscreen on or off.</summary>
    public int FullscreenPresses => _chords.FullscreenPresses;

    /// <summary>
    /// Screen size always; keys, the pointer and touches unless something else (the built-in player)
    /// drives them. <paramref name="rawButtons"/> holds the left-button changes read from the display
    /// or the window's messages since the last frame when <paramref name="rawAvailable"/>.
    /// </summary>
    public void Feed(InputSystem input, Letterbox box, bool feedPointer, ReadOnlySpan<bool> rawButtons, bool rawAvailable, GameLog log)
    {
        input.ScreenWidth = box.Width;
        input.ScreenHeight = box.Height;
        FeedKeys(input, feedPointer);
        if (!feedPointer) return;
        FeedPad(input, log);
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

    private void FeedKeys(InputSystem input, bool feed)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        _chords.BeginFrame(alt);
        // Presses since the last frame, in order, even those already released.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (!_chords.Pass((KeyboardKey)code) || !feed) continue;
            for (int i = 0; i < Keys.Length; i++)
                if ((int)Keys[i].From == code) input.PressKey(Keys[i].To);
        }
        bool enter = _chords.EnterHeld(Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter), alt);
        if (!feed) return;
        for (int i = 0; i < Keys.Length; i++)
        {
            var (from, to) = Keys[i];
            if (from == KeyboardKey.KpEnter) continue;
            input.SetKey(to, to == Key.Enter ? enter : Raylib.IsKeyDown(from));
        }
    }

    // A pad plugged in while playing is taken up on the next frame; one pulled out lets go of everything.
    private void FeedPad(InputSystem input, GameLog log)
    {
        if (_pad >= 0 && !Raylib.IsGamepadAvailable(_pad))
        {
            log.Write(LogLevel.Info, $"Gamepad {_pad} disconnected");
            _pad = -1;
        }
        for (int i = 0; i < MaxPads && _pad < 0; i++)
        {
            if (!Raylib.IsGamepadAvailable(i)) continue;
            _pad = i;
            log.Write(LogLevel.Info, $"Gamepad {i} connected: {Raylib.GetGamepadName_(i)}");
        }
        if (_pad < 0)
        {
            input.SetPad(false, Vector2.Zero);
            return;
        }
        // Raylib's stick y grows downwards; the engine's grows upwards.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(_pad, GamepadAxis.LeftY));
        input.SetPad(true, stick);
        for (int i = 0; i < PadButtons.Length; i++)
        {
            var (from, to) = PadButtons[i];
            input.SetPadButton(to, Raylib.IsGamepadButtonDown(_pad, from));
            if (Raylib.IsGamepadButtonPressed(_pad, from)) input.PressPadButton(to);
        }
    }
}

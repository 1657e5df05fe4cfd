using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// Touches, the pointer and taps. The backend (or a test) feeds the raw pointer or raw touches
/// before each frame; phases and deltas are worked out at the frame start from the previous frame.
/// </summary>
public sealed class InputSystem
{
    private const int MaxTouches = 10;

    private readonly World _world;

    // The feed, as last set.
    private bool _mouseDown;
    private Vector2 _mousePosition;
    private readonly RawTouch[] _raw = new RawTouch[MaxTouches];
    private int _rawCount;

    // This frame's touches and the fingers still down after it.
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private int _touchCount;
    private readonly RawTouch[] _held = new RawTouch[MaxTouches];
    private int _heldCount;
    private readonly RawTouch[] _nextHeld = new RawTouch[MaxTouches];
    private readonly RawTouch[] _mouseTouch = new RawTouch[1];

    private Vector2 _lastMousePosition;
    private bool _hasLastMouse;

    // Button changes reported one by one (a press and release between two frames): one per frame, in order.
    private const int MaxQueued = 32;
    private readonly bool[] _buttonQueue = new bool[MaxQueued];
    private int _queueStart;
    private int _queueCount;

    // Keys: held as fed, and presses since the last frame (a tap shorter than a frame still counts).
    private const int KeyCount = (int)Key.Down + 1;
    private readonly bool[] _keyFeed = new bool[KeyCount];
    private readonly bool[] _keyPressedFeed = new bool[KeyCount];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyPressed = new bool[KeyCount];

    // The gamepad: as fed (one bit a button), and this frame's.
    private bool _padFeedConnected;
    private Vector2 _padFeedStick;
    private int _padFeedHeld;
    private int _padFeedPressed;
    private int _padHeld;
    private int _padPressed;

    /// <summary>How far the stick is pushed before it counts as a direction for menus and cursors.</summary>
    public const float StickPress = 0.5f;
    /// <summary>A held direction steps again after this long, then at <see cref="NavRepeatInterval"/>.</summary>
    public const float NavRepeatDelay = 0.4f;
    public const float NavRepeatInterval = 0.15f;
    // A mouse that moves less than this (pixels) in a frame was only nudged: the hints stay as they are.
    private const float PointerMoveShown = 4f;
    private NavMove _navHeld;
    private NavMove _stickDirection;
    private float _navHeldFor;
    private float _navNextAt;

    private Vector2 _stepDragAccumulated;

    private readonly List<InputActionMap> _enabledMaps = new();
    private readonly List<InputActionMap> _mapScratch = new();

    internal InputSystem(World world) => _world = world;

    public float ScreenWidth { get; set; } = 540;

    public float ScreenHeight { get; set; } = 960;

    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);

    public int TouchCount => _touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    /// <summary>The first touch's position, or the mouse position when nothing touches.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>A finger (or the mouse button) is down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The first touch's movement this frame, or the mouse movement when nothing touches.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Mouse movement this frame, pressed or not.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>The first touch's movement this frame (zero with no touch).</summary>
    public Vector2 TouchDelta { get; private set; }

    /// <summary>Feeds the mouse: it is one touch (finger 0) while its button is down.</summary>
    public void SetPointer(bool down, Vector2 position)
    {
        _mouseDown = down;
        _mousePosition = position;
    }

    /// <summary>Feeds real fingers; while any are given they win over the mouse.</summary>
    public void SetTouches(ReadOnlySpan<RawTouch> touches)
    {
        _rawCount = Math.Min(touches.Length, MaxTouches);
        touches[.._rawCount].CopyTo(_raw);
    }

    /// <summary>The mouse position as last fed.</summary>
    public Vector2 FedMousePosition => _mousePosition;

    /// <summary>
    /// Writes the whole feed as it stands (mouse, fingers, queued button changes, keys): all that
    /// the next frame will read. <see cref="ReadFeed"/> puts it back exactly, for a replay.
    /// </summary>
    public void WriteFeed(BinaryWriter w)
    {
        w.Write(_mouseDown);
        w.Write(_mousePosition.X);
        w.Write(_mousePosition.Y);
        w.Write((byte)_rawCount);
        for (int i = 0; i < _rawCount; i++)
        {
            w.Write(_raw[i].FingerId);
            w.Write(_raw[i].Position.X);
            w.Write(_raw[i].Position.Y);
        }
        w.Write((byte)_queueCount);
        for (int i = 0; i < _queueCount; i++) w.Write(_buttonQueue[(_queueStart + i) % MaxQueued]);
        int keys = 0;
        for (int k = 0; k < KeyCount; k++) keys |= (_keyFeed[k] ? 1 : 0) << k | (_keyPressedFeed[k] ? 1 : 0) << (k + 16);
        w.Write(keys);
        w.Write(_padFeedConnected);
        w.Write(_padFeedStick.X);
        w.Write(_padFeedStick.Y);
        w.Write((byte)_padFeedHeld);
        w.Write((byte)_padFeedPressed);
    }

    /// <summary>Puts back a feed <see cref="WriteFeed"/> wrote; throws <see cref="InvalidDataException"/> on one it could not have written.</summary>
    public void ReadFeed(BinaryReader r)
    {
        _mouseDown = ReadFlag(r, "the mouse button");
        _mousePosition = ReadPoint(r, "the mouse position");
        _rawCount = ReadCount(r, MaxTouches, "fingers");
        for (int i = 0; i < _rawCount; i++) _raw[i] = new RawTouch(r.ReadInt32(), ReadPoint(r, "a finger's position"));
        _queueStart = 0;
        _queueCount = ReadCount(r, MaxQueued, "queued clicks");
        for (int i = 0; i < _queueCount; i++) _buttonQueue[i] = ReadFlag(r, "a queued click");
        int keys = r.ReadInt32();
        int known = (1 << KeyCount) - 1;
        if ((keys & ~(known | known << 16)) != 0) throw new InvalidDataException($"the keys' bits 0x{keys:x8} name keys there are not");
        for (int k = 0; k < KeyCount; k++)
        {
            _keyFeed[k] = (keys >> k & 1) != 0;
            _keyPressedFeed[k] = (keys >> (k + 16) & 1) != 0;
        }
        _padFeedConnected = ReadFlag(r, "the pad's plug");
        _padFeedStick = ReadPoint(r, "the pad's stick");
        if (MathF.Abs(_padFeedStick.X) > 1f || MathF.Abs(_padFeedStick.Y) > 1f) throw new InvalidDataException("the pad's stick is past its rim");
        _padFeedHeld = r.ReadByte();
        _padFeedPressed = r.ReadByte();
        if (((_padFeedHeld | _padFeedPressed) & ~PadButtonBits) != 0) throw new InvalidDataException("the pad's buttons name buttons there are not");
    }

    // Screen points fed by a window are far inside this; a feed beyond it was not written by one.
    private const float MaxFeedCoordinate = 1e6f;

    private static readonly int PadButtonBits = (1 << Enum.GetValues<PadButton>().Length) - 1;

    private static bool ReadFlag(BinaryReader r, string what)
    {
        byte b = r.ReadByte();
        if (b > 1) throw new InvalidDataException($"{what} is {b}, neither 0 nor 1");
        return b == 1;
    }

    private static int ReadCount(BinaryReader r, int most, string what)
    {
        int n = r.ReadByte();
        if (n > most) throw new InvalidDataException($"{n} {what}, at most {most} are kept");
        return n;
    }

    private static Vector2 ReadPoint(BinaryReader r, string what)
    {
        float x = r.ReadSingle(), y = r.ReadSingle();
        if (!(MathF.Abs(x) <= MaxFeedCoordinate && MathF.Abs(y) <= MaxFeedCoordinate))
            throw new InvalidDataException(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{what} is ({x}, {y}), not a point on a screen"));
        return new Vector2(x, y);
    }

    /// <summary>Puts the mouse down at a point (for scripted input and tests).</summary>
    public void Press(Vector2 position) => SetPointer(true, position);

    /// <summary>Moves the mouse, keeping its button as it is.</summary>
    public void MoveTo(Vector2 position) => SetPointer(_mouseDown, position);

    /// <summary>Lets the mouse button go where it is.</summary>
    public void Release() => SetPointer(false, _mousePosition);

    /// <summary>
    /// Reports one press or release of the mouse button as it happened. Changes queued between two
    /// frames are applied one per frame, in order, so a click shorter than a frame is still a press
    /// followed by a release.
    /// </summary>
    public void QueueButton(bool down)
    {
        if (_queueCount == MaxQueued) return;
        _buttonQueue[(_queueStart + _queueCount) % MaxQueued] = down;
        _queueCount++;
    }

    /// <summary>Button changes not yet applied.</summary>
    public int QueuedButtonChanges => _queueCount;

    /// <summary>Feeds whether a key is held now.</summary>
    public void SetKey(Key key, bool down) => _keyFeed[(int)key] = down;

    /// <summary>Reports a key press since the last frame, even one already released.</summary>
    public void PressKey(Key key) => _keyPressedFeed[(int)key] = true;

    /// <summary>The key is held this frame (or was tapped since the last one).</summary>
    public bool GetKey(Key key) => _keyHeld[(int)key];

    /// <summary>The key went down since the last frame.</summary>
    public bool GetKeyDown(Key key) => _keyPressed[(int)key];

    /// <summary>Feeds whether a gamepad is plugged in and where its left stick is (x right, y up, each -1 to 1). Unplugged, it holds nothing.</summary>
    public void SetPad(bool connected, Vector2 stick)
    {
        _padFeedConnected = connected;
        _padFeedStick = connected ? Vector2.Clamp(stick, -Vector2.One, Vector2.One) : Vector2.Zero;
        if (connected) return;
        _padFeedHeld = 0;
        _padFeedPressed = 0;
    }

    /// <summary>Feeds whether a gamepad button is held now.</summary>
    public void SetPadButton(PadButton button, bool down)
    {
        int bit = 1 << (int)button;
        _padFeedHeld = down ? _padFeedHeld | bit : _padFeedHeld & ~bit;
    }

    /// <summary>Reports a gamepad button press since the last frame, even one already released.</summary>
    public void PressPadButton(PadButton button) => _padFeedPressed |= 1 << (int)button;

    /// <summary>A gamepad is plugged in this frame.</summary>
    public bool PadConnected { get; private set; }

    /// <summary>The left stick this frame (x right, y up).</summary>
    public Vector2 PadStick { get; private set; }

    public bool GetPadButton(PadButton button) => (_padHeld >> (int)button & 1) != 0;

    public bool GetPadButtonDown(PadButton button) => (_padPressed >> (int)button & 1) != 0;

    /// <summary>The device of the player's last deliberate input (a key, a pad button or push, a touch or a mouse move).</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>A step of menu or cursor navigation this frame: arrows, D-pad or stick, repeated while held.</summary>
    public NavMove NavMove { get; private set; }

    /// <summary>Enter, Space or the pad's south button went down: press what is chosen.</summary>
    public bool NavConfirm { get; private set; }

    /// <summary>Escape, P or the pad's east button went down: back out of what is open.</summary>
    public bool NavBack { get; private set; }

    /// <summary>Escape, P or the pad's Start went down: pause, or go back to the game.</summary>
    public bool PausePressed { get; private set; }

    /// <summary>
    /// The first touch's movement since the previous physics step: the first step of a frame gets
    /// every frame's movement since the last step, later steps of the same frame get none, so each
    /// pixel of a drag counts once whatever the frame rate.
    /// </summary>
    public Vector2 StepPointerDelta { get; private set; }

    /// <summary>A drag made while the game stands still moves nothing afterwards.</summary>
    internal void DiscardStepDrag() => _stepDragAccumulated = Vector2.Zero;

    internal void BeginFixedStep()
    {
        StepPointerDelta = _stepDragAccumulated;
        _stepDragAccumulated = Vector2.Zero;
    }

    internal void BeginFrame()
    {
        if (_queueCount > 0)
        {
            _mouseDown = _buttonQueue[_queueStart];
            _queueStart = (_queueStart + 1) % MaxQueued;
            _queueCount--;
        }
        for (int k = 0; k < KeyCount; k++)
        {
            _keyPressed[k] = _keyPressedFeed[k] || (_keyFeed[k] && !_keyHeld[k]);
            _keyHeld[k] = _keyFeed[k] || _keyPressedFeed[k];
            _keyPressedFeed[k] = false;
        }
        bool padWasConnected = PadConnected;
        _padPressed = _padFeedPressed | (_padFeedHeld & ~_padHeld);
        _padHeld = _padFeedHeld | _padFeedPressed;
        _padFeedPressed = 0;
        PadConnected = _padFeedConnected;
        PadStick = _padFeedStick;
        UpdateNavigation();

        MouseDelta = _hasLastMouse ? _mousePosition - _lastMousePosition : Vector2.Zero;
        _lastMousePosition = _mousePosition;
        _hasLastMouse = true;

        ComputeTouches();

        if (_touchCount > 0)
        {
            var first = _touches[0];
            PointerPosition = first.Position;
            TouchDelta = _rawCount > 0 ? first.DeltaPosition : Vector2.Zero;
            PointerDelta = first.DeltaPosition;
        }
        else
        {
            PointerPosition = _mousePosition;
            TouchDelta = Vector2.Zero;
            PointerDelta = MouseDelta;
        }
        PointerDown = _heldCount > 0;
        if (_touchCount > 0 && _touches[0].Phase is TouchPhase.Moved or TouchPhase.Ended) _stepDragAccumulated += _touches[0].DeltaPosition;
        UpdateLastDevice(padWasConnected);

        EvaluateActions();
    }

    private void UpdateNavigation()
    {
        NavConfirm = _keyPressed[(int)Key.Enter] || _keyPressed[(int)Key.Space] || GetPadButtonDown(PadButton.South);
        NavBack = _keyPressed[(int)Key.Escape] || _keyPressed[(int)Key.P] || GetPadButtonDown(PadButton.East);
        PausePressed = _keyPressed[(int)Key.Escape] || _keyPressed[(int)Key.P] || GetPadButtonDown(PadButton.Start);

        var stick = StickDirection(PadStick);
        var pressed = Direction(_keyPressed[(int)Key.Up], _keyPressed[(int)Key.Down], _keyPressed[(int)Key.Left], _keyPressed[(int)Key.Right]);
        if (pressed == NavMove.None) pressed = Direction(GetPadButtonDown(PadButton.DpadUp), GetPadButtonDown(PadButton.DpadDown), GetPadButtonDown(PadButton.DpadLeft), GetPadButtonDown(PadButton.DpadRight));
        if (pressed == NavMove.None && stick != _stickDirection) pressed = stick;
        _stickDirection = stick;
        var held = Direction(_keyHeld[(int)Key.Up], _keyHeld[(int)Key.Down], _keyHeld[(int)Key.Left], _keyHeld[(int)Key.Right]);
        if (held == NavMove.None) held = Direction(GetPadButton(PadButton.DpadUp), GetPadButton(PadButton.DpadDown), GetPadButton(PadButton.DpadLeft), GetPadButton(PadButton.DpadRight));
        if (held == NavMove.None) held = stick;

        NavMove = NavMove.None;
        if (pressed != NavMove.None)
        {
            NavMove = pressed;
            _navHeld = pressed;
            _navHeldFor = 0f;
            _navNextAt = NavRepeatDelay;
            return;
        }
        if (held == NavMove.None || held != _navHeld)
        {
            _navHeld = NavMove.None;
            return;
        }
        _navHeldFor += _world.Clock.UnscaledDeltaTime;
        if (_navHeldFor < _navNextAt) return;
        NavMove = held;
        _navNextAt += NavRepeatInterval;
    }

    private static NavMove Direction(bool up, bool down, bool left, bool right) =>
        up ? NavMove.Up : down ? NavMove.Down : left ? NavMove.Left : right ? NavMove.Right : NavMove.None;

    private static NavMove StickDirection(Vector2 s)
    {
        if (MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) < StickPress) return NavMove.None;
        if (MathF.Abs(s.X) >= MathF.Abs(s.Y)) return s.X < 0f ? NavMove.Left : NavMove.Right;
        return s.Y > 0f ? NavMove.Up : NavMove.Down;
    }

    private void UpdateLastDevice(bool padWasConnected)
    {
        bool anyKey = false;
        for (int k = 0; k < KeyCount && !anyKey; k++) anyKey = _keyPressed[k];
        if (_padPressed != 0 || _stickDirection != NavMove.None) LastDevice = InputDevice.Gamepad;
        else if (anyKey) LastDevice = InputDevice.Keyboard;
        else if ((_touchCount > 0 && _touches[0].Phase == TouchPhase.Began) || MouseDelta.LengthSquared() > PointerMoveShown * PointerMoveShown) LastDevice = InputDevice.Pointer;
        // A pad pulled out leaves its hints behind: the mouse or the keys come next.
        else if (padWasConnected && !PadConnected && LastDevice == InputDevice.Gamepad) LastDevice = InputDevice.Pointer;
    }

    private void ComputeTouches()
    {
        // Fingers down now: the given touches, else the mouse as finger 0.
        ReadOnlySpan<RawTouch> now = _rawCount > 0
            ? _raw.AsSpan(0, _rawCount)
            : _mouseDown ? MouseAsTouch() : ReadOnlySpan<RawTouch>.Empty;

        _touchCount = 0;
        int nextHeld = 0;
        // Fingers that were down keep their order; those now gone end for this one frame.
        for (int i = 0; i < _heldCount; i++)
        {
            var prev = _held[i];
            int j = IndexOf(now, prev.FingerId);
            if (j < 0)
            {
                var endPos = _rawCount == 0 && prev.FingerId == 0 ? _mousePosition : prev.Position;
                _touches[_touchCount++] = new Touch(prev.FingerId, TouchPhase.Ended, endPos, endPos - prev.Position);
                continue;
            }
            var cur = now[j];
            var delta = cur.Position - prev.Position;
            var phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches[_touchCount++] = new Touch(cur.FingerId, phase, cur.Position, delta);
            _nextHeld[nextHeld++] = cur;
        }
        for (int j = 0; j < now.Length && _touchCount < MaxTouches; j++)
        {
            var cur = now[j];
            if (IndexOf(_held.AsSpan(0, _heldCount), cur.FingerId) >= 0) continue;
            _touches[_touchCount++] = new Touch(cur.FingerId, TouchPhase.Began, cur.Position, Vector2.Zero);
            _nextHeld[nextHeld++] = cur;
        }
        _nextHeld.AsSpan(0, nextHeld).CopyTo(_held);
        _heldCount = nextHeld;
    }

    private ReadOnlySpan<RawTouch> MouseAsTouch()
    {
        _mouseTouch[0] = new RawTouch(0, _mousePosition);
        return _mouseTouch;
    }

    private static int IndexOf(ReadOnlySpan<RawTouch> list, int fingerId)
    {
        for (int i = 0; i < list.Length; i++)
            if (list[i].FingerId == fingerId) return i;
        return -1;
    }

    internal void RegisterEnabled(InputActionMap map)
    {
        if (!_enabledMaps.Contains(map)) _enabledMaps.Add(map);
    }

    internal void UnregisterEnabled(InputActionMap map) => _enabledMaps.Remove(map);

    private void EvaluateActions()
    {
        if (_enabledMaps.Count == 0) return;
        // A callback may enable or disable maps: walk a copy.
        _mapScratch.Clear();
        _mapScratch.AddRange(_enabledMaps);
        for (int i = 0; i < _mapScratch.Count; i++)
        {
            var map = _mapScratch[i];
            if (map.Enabled) map.Evaluate(this);
        }
        _mapScratch.Clear();
    }

    /// <summary>The current value of a pointer control, as the action bindings read it.</summary>
    internal Vector2 ReadControl(InputControl control)
    {
        Vector2 v = control.Control switch
        {
            InputControlKind.Delta => control.Device switch
            {
                InputDeviceKind.Mouse => MouseDelta,
                InputDeviceKind.Touchscreen => TouchDelta,
                _ => PointerDelta,
            },
            InputControlKind.Position => control.Device switch
            {
                InputDeviceKind.Mouse => _mousePosition,
                InputDeviceKind.Touchscreen => _rawCount > 0 && _touchCount > 0 ? _touches[0].Position : Vector2.Zero,
                _ => PointerPosition,
            },
            _ => new Vector2(control.Device switch
            {
                InputDeviceKind.Mouse => _mouseDown ? 1f : 0f,
                InputDeviceKind.Touchscreen => _rawCount > 0 ? 1f : 0f,
                _ => PointerDown ? 1f : 0f,
            }, 0f),
        };
        return control.Component switch
        {
            1 => new Vector2(v.X, 0),
            2 => new Vector2(v.Y, 0),
            _ => v,
        };
    }

    /// <summary>Calls the tap call-in of every enabled component of the collider under <paramref name="screenPoint"/>.</summary>
    internal void TapScene(Vector2 screenPoint)
    {
        var cam = _world.Render.MainCamera;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(screenPoint, ScreenSize);
        if (!_world.Physics.Raycast(ray, out var hit) || hit.Collider == null) return;
        var comps = hit.Collider.SceneObject.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnTapped(); } catch (Exception e) when (CallinGuard.Fault(c, "OnTapped", e)) { }
        }
    }

    internal void EndFrame()
    {
    }
}

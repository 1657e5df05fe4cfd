/*
 * Turns a binding's path text into a small value that InputSystem.ReadControl switches on to pick
 * a reading. TryParse matches device, control and optional axis in turn, ignoring case, and gives
 * up at the first part it doesn't know.
 */
namespace Lanewright.Engine;

internal enum InputDeviceKind
{
    Pointer,
    Mouse,
    Touchscreen,
}

internal enum InputControlKind
{
    Delta,
    Position,
    Press,
}

/// <summary>A parsed control path such as "&lt;Mouse&gt;/delta/x". Component 0 = whole, 1 = x, 2 = y.</summary>
internal readonly record struct InputControl(InputDeviceKind Device, InputControlKind Control, int Component)
{
    public bool IsButton => Control == InputControlKind.Press;

    public static bool TryParse(string path, out InputControl control)
    {
        // A failed parse leaves this default, which reads as the whole Pointer Delta, so check the
        // result first.
        control = default;
        // Empty parts are dropped: "/<Mouse>//delta" parses like "<Mouse>/delta".
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || parts.Length > 3) return false;
        InputDeviceKind device;
        switch (parts[0].ToLowerInvariant())
        {
            case "<pointer>": device = InputDeviceKind.Pointer; break;
            case "<mouse>": device = InputDeviceKind.Mouse; break;
            case "<touchscreen>": device = InputDeviceKind.Touchscreen; break;
            default: return false;
        }
        InputControlKind kind;
        switch (parts[1].ToLowerInvariant())
        {
            case "delta": kind = InputControlKind.Delta; break;
            case "position": kind = InputControlKind.Position; break;
            case "press":
            case "leftbutton":
                kind = InputControlKind.Press;
                break;
            default: return false;
        }
        int component = 0;
        if (parts.Length == 3)
        {
            // A press reads as 1 or 0, so it has no axis to pick.
            if (kind == InputControlKind.Press) return false;
            switch (parts[2].ToLowerInvariant())
            {
                case "x": component = 1; break;
                case "y": component = 2; break;
                default: return false;
            }
        }
        // "<Mouse>/delta/y" gives Mouse, Delta, 2; ReadControl then returns that y in X.
        control = new InputControl(device, kind, component);
        return true;
    }
}

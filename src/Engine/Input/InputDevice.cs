namespace Lanewright.Engine;

/// <summary>What the player used last: on-screen hints show its keys or buttons.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}

namespace Lanewright.Engine;

/// <summary>The keys the game reads; the backend maps its own key codes onto these.</summary>
public enum Key
{
    Left,
    Right,
    A,
    D,
    Enter,
    Space,
    Escape,
    P,
    Up,
    Down,
}

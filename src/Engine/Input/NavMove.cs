namespace Lanewright.Engine;

/// <summary>One step of keyboard or gamepad navigation (screen directions: up is away from the player).</summary>
public enum NavMove
{
    None,
    Up,
    Down,
    Left,
    Right,
}

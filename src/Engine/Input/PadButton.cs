namespace Lanewright.Engine;

/// <summary>The gamepad buttons the game reads, by place on the pad (south is A on most pads).</summary>
public enum PadButton
{
    South,
    East,
    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}

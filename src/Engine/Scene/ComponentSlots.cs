namespace Lanewright.Engine;

/// <summary>Where a component sits in the world's call-in lists, its draw list and the live-component index (-1 when absent).</summary>
internal struct ComponentSlots
{
    public int Start;
    public int Fixed;
    public int Update;
    public int Late;
    public int Draw;
    public int Track;

    public static ComponentSlots None => new() { Start = -1, Fixed = -1, Update = -1, Late = -1, Draw = -1, Track = -1 };
}

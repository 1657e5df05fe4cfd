namespace Lanewright.Engine;

/// <summary>Where a component sits in the world's call-in lists (-1 when absent).</summary>
internal struct ComponentSlots
{
    public int Start;
    public int Fixed;
    public int Update;
    public int Late;

    public static ComponentSlots None => new() { Start = -1, Fixed = -1, Update = -1, Late = -1 };
}

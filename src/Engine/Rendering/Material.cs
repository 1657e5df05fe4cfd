namespace Lanewright.Engine;

/// <summary>The look of a renderer: a colour, and whether it is lit.</summary>
public sealed class Material
{
    public Color Color = Color.White;

    /// <summary>Unlit materials ignore the light (glows, effects).</summary>
    public bool Unlit;

    public Material Copy() => new() { Color = Color, Unlit = Unlit };
}

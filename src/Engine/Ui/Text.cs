namespace Lanewright.Engine;

/// <summary>A text label drawn in its rectangle. It lets the pointer through unless told otherwise.</summary>
public sealed class Text : Graphic
{
    public string Value = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize = 36f;

    public TextAlignment Alignment = TextAlignment.MiddleCenter;

    public bool Bold;

    public Text() => Color = Color.Black;
}

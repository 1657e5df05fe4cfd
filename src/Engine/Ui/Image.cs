namespace Lanewright.Engine;

/// <summary>A filled shape covering its rectangle, optionally only in part.</summary>
public sealed class Image : Graphic
{
    /// <summary>A built-in look by its name in <see cref="Sprites"/>: "square", "rounded", "circle", "ring", "finger", "check" or "coin".</summary>
    public string SpriteName = "square";

    public SpriteShape Shape => Sprites.Of(SpriteName);

    /// <summary>How much of the shape is shown, 0 to 1.</summary>
    public float FillAmount = 1f;

    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="Engine.FillMethod"/>.</summary>
    public int FillOrigin;

    public Image() => RaycastTarget = true;

    protected internal override void OnEnable() => Sprites.Check(this, SpriteName);
}

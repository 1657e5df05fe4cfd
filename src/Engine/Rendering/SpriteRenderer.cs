using System.Numerics;

namespace Lanewright.Engine;

/// <summary>A flat coloured quad facing the object's forward axis, with an optional shape mask.</summary>
public sealed class SpriteRenderer : Component
{
    public Color Color = Color.White;

    public Vector2 Size = Vector2.One;

    /// <summary>What the sprite looks like, by its name in <see cref="Engine.Sprites"/>: "square", "circle", "ring", "arrow" or "finger".</summary>
    public string SpriteName = "square";

    public SpriteShape Shape => Engine.Sprites.Of(SpriteName);

    protected internal override void OnEnable()
    {
        Engine.Sprites.Check(this, SpriteName);
        World.Render.Sprites.Add(this);
    }

    protected internal override void OnDisable() => World.Render.Sprites.Remove(this);
}

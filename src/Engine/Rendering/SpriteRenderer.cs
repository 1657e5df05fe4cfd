using System.Numerics;

namespace Lanewright.Engine;

/// <summary>A flat coloured quad facing the object's forward axis, with an optional shape mask.</summary>
public sealed class SpriteRenderer : Component
{
    public Color Color = Color.White;

    public Vector2 Size = Vector2.One;

    /// <summary>What the sprite looks like: "square", "circle", "ring", "arrow" or "finger".</summary>
    public string SpriteName = "square";

    protected internal override void OnEnable() => World.Render.Sprites.Add(this);

    protected internal override void OnDisable() => World.Render.Sprites.Remove(this);
}

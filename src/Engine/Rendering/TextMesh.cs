namespace Lanewright.Engine;

/// <summary>A text label in world space, facing the camera.</summary>
public sealed class TextMesh : Component
{
    public string Text = "";

    public Color Color = Color.White;

    /// <summary>Height of a line in world units.</summary>
    public float CharacterSize = 0.5f;

    protected internal override void OnEnable() => World.Render.Texts.Add(this);

    protected internal override void OnDisable() => World.Render.Texts.Remove(this);
}

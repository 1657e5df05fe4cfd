using System.Numerics;

namespace Lanewright.Engine;

/// <summary>Draws a primitive shape with the object's world transform and its own material.</summary>
public sealed class Renderer : Component
{
    public PrimitiveShape Shape = PrimitiveShape.Cube;

    /// <summary>Offset and size of the shape in the object's local frame.</summary>
    public Vector3 Center;

    public Vector3 Size = Vector3.One;

    /// <summary>The renderer's own material instance; changing it recolours this renderer only.</summary>
    public Material Material = new();

    public bool CastsShadow = true;

    /// <summary>The drawing backend's own slot for this renderer (its culling index); -1 when it has none. Never copied or saved.</summary>
    [NonSerializedData]
    public int BackendSlot = -1;

    /// <summary>World-space box around the drawn shape.</summary>
    public Bounds Bounds => Engine.Bounds.Transform(Center, Size, Transform.WorldMatrix);

    /// <summary>Local-to-world matrix of the unit shape, including <see cref="Center"/> and <see cref="Size"/>.</summary>
    public Matrix4x4 ShapeMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Center) * Transform.WorldMatrix;

    protected internal override void OnEnable() => World.Render.Renderers.Add(this);

    protected internal override void OnDisable() => World.Render.Renderers.Remove(this);
}

using System.Numerics;

namespace Lanewright.Engine;

/// <summary>A sphere around a local centre; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;

    [NonSerializedData]
    private (Vector3 Center, float Radius) _kept;

    private protected override bool SameSettings() => Same(_kept.Center, Center) && Same(_kept.Radius, Radius);

    private protected override void KeepSettings() => _kept = (Center, Radius);

    internal override void ComputeShape(out ColliderShape shape)
    {
        var m = Transform.WorldMatrix;
        var c = Vector3.Transform(Center, m);
        var s = Collider.AxisScale(in m);
        float r = MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        shape = ColliderShape.Capsule(c, c, r);
    }
}

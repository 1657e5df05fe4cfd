/*
 * Turns the local Center and Size into a world-space box when Collider.CurrentShape finds the
 * transform or these settings changed.
 */
using System.Numerics;

namespace Lanewright.Engine;

/// <summary>A box in the object's local space, turned and scaled with it.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    [NonSerializedData]
    private (Vector3 Center, Vector3 Size) _kept;

    /// <summary>
    /// A new setting that affects the shape must join both this test and KeepSettings, or a stale
    /// shape stays in use.
    /// </summary>
    private protected override bool SameSettings() => Same(_kept.Center, Center) && Same(_kept.Size, Size);

    private protected override void KeepSettings() => _kept = (Center, Size);

    internal override void ComputeShape(out ColliderShape shape)
    {
        var m = Transform.WorldMatrix;
        var center = Vector3.Transform(Center, m);
        var scale = Collider.AxisScale(in m);
        var ax = Unit(Collider.Row(in m, 0), scale.X, Vector3.UnitX);
        var ay = Unit(Collider.Row(in m, 1), scale.Y, Vector3.UnitY);
        var az = Unit(Collider.Row(in m, 2), scale.Z, Vector3.UnitZ);
        var half = Vector3.Abs(Size) * 0.5f * scale;
        shape = ColliderShape.Box(center, ax, ay, az, half);
    }

    /// <summary>
    /// An axis scaled to zero has no direction left, so a unit axis replaces it.
    /// </summary>
    private static Vector3 Unit(Vector3 row, float length, Vector3 fallback) => length > 1e-12f ? row / length : fallback;
}

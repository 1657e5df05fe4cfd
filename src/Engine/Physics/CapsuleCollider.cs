/*
 * Builds a world-space capsule from the local settings when Collider.CurrentShape finds the
 * transform or these settings changed.
 */
using System.Numerics;

namespace Lanewright.Engine;

/// <summary>A capsule along one local axis (0 = x, 1 = y, 2 = z); <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;
    public int Direction = 1;

    [NonSerializedData]
    private (Vector3 Center, float Radius, float Height, int Direction) _kept;

    private protected override bool SameSettings() => Same(_kept.Center, Center) && Same(_kept.Radius, Radius) && Same(_kept.Height, Height) && _kept.Direction == Direction;

    private protected override void KeepSettings() => _kept = (Center, Radius, Height, Direction);

    internal override void ComputeShape(out ColliderShape shape)
    {
        var m = Transform.WorldMatrix;
        // Out-of-range values take the nearest axis: 5 acts as 2.
        int axis = Math.Clamp(Direction, 0, 2);
        var row = Collider.Row(in m, axis);
        var s = Collider.AxisScale(in m);
        float along = axis == 0 ? s.X : axis == 1 ? s.Y : s.Z;
        // The cross-section stays round, so the larger sideways scale wins: scale (1, 2, 3) along
        // y gives along 2, across 3.
        float across = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 1 ? MathF.Max(s.X, s.Z) : MathF.Max(s.X, s.Y);
        // With no length along the axis the shape becomes a sphere, so the fallback direction does
        // not affect it.
        var dir = along > 1e-12f ? row / along : Vector3.UnitY;
        shape = ColliderShape.Upright(Vector3.Transform(Center, m), dir, Radius * across, Height * along);
    }
}

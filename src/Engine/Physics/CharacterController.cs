using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// An upright capsule moved by game code: <see cref="Move"/> slides it along solid colliders
/// and reports which sides were blocked. It keeps <see cref="SkinWidth"/> of air around itself.
/// </summary>
public sealed class CharacterController : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;
    public float SkinWidth = 0.08f;

    [NonSerializedData]
    private (Vector3 Center, float Radius, float Height) _kept;

    private protected override bool SameSettings() => Same(_kept.Center, Center) && Same(_kept.Radius, Radius) && Same(_kept.Height, Height);

    private protected override void KeepSettings() => _kept = (Center, Radius, Height);

    /// <summary>Whether the last move was blocked from below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move achieved, per second of the frame.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Moves by <paramref name="motion"/>, stopped and deflected by solid colliders.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var before = Transform.Position;
        var flags = World.Physics.MoveCharacter(this, motion);
        float dt = World.Clock.DeltaTime;
        Velocity = dt > 0f ? (Transform.Position - before) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    internal override void ComputeShape(out ColliderShape shape) => ComputeShape(0f, out shape);

    internal void ComputeShape(float inflate, out ColliderShape shape)
    {
        var m = Transform.WorldMatrix;
        var s = Collider.AxisScale(in m);
        float across = MathF.Max(s.X, s.Z);
        shape = ColliderShape.Upright(Vector3.Transform(Center, m), Vector3.UnitY, Radius * across + inflate, Height * s.Y + 2f * inflate);
    }
}

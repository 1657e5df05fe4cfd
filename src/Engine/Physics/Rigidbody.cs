using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// Moves its object by velocity, gravity and forces each physics step, and is pushed out of
/// solid colliders it runs into. A kinematic body is moved by game code only. Rotation is not
/// simulated; the rotation constraints are kept for the game's data.
/// </summary>
public sealed class Rigidbody : Component
{
    internal int PhysicsIndex = -1;
    private Vector3 _force;
    private Vector3 _acceleration;

    public Vector3 Velocity;
    public float Mass = 1f;
    public float Drag;
    public bool UseGravity = true;
    public bool IsKinematic;
    public RigidbodyConstraints Constraints;

    internal float InverseMass => IsKinematic || Mass <= 0f ? 0f : 1f / Mass;

    /// <summary>1 on the axes the body may move along, 0 on frozen ones.</summary>
    internal Vector3 FreeAxes => new(
        (Constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (Constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (Constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                break;
            case ForceMode.Acceleration:
                _acceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force * InverseMassOrOne();
                break;
            default:
                Velocity += force;
                break;
        }
    }

    /// <summary>Places the body at once (for kinematic bodies driven by game code).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    private float InverseMassOrOne() => Mass <= 0f ? 1f : 1f / Mass;

    /// <summary>Semi-implicit Euler: velocity first, then position from the new velocity.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        if (IsKinematic)
        {
            _force = default;
            _acceleration = default;
            return;
        }
        var a = _force * InverseMassOrOne() + _acceleration;
        if (UseGravity) a += gravity;
        _force = default;
        _acceleration = default;
        var v = Velocity + a * dt;
        if (Drag > 0f) v *= 1f / (1f + Drag * dt);
        v *= FreeAxes;
        Velocity = v;
        if (v != Vector3.Zero) Transform.Position += v * dt;
    }

    protected internal sealed override void OnEnable() => World.Physics.AddBody(this);

    protected internal sealed override void OnDisable() => World.Physics.RemoveBody(this);
}

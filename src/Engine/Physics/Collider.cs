using System.Numerics;

namespace Lanewright.Engine;

/// <summary>Base of the collision shapes. A trigger reports overlaps and blocks nothing.</summary>
/// <remarks>A collider takes part in the physics world while it is enabled on an active object.
/// Its shape is read from the current transform whenever it is needed.</remarks>
public abstract class Collider : Component
{
    internal int PhysicsIndex = -1;
    internal int PhysicsId;

    /// <summary>When this collider first took part in physics (0 before); fixes the query order.</summary>
    internal long CreationOrder;

    public bool IsTrigger;

    /// <summary>World-space box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            CurrentShape(out var s);
            return Bounds.FromMinMax(s.Min, s.Max);
        }
    }

    /// <summary>The rigid body on this object or the nearest parent, if any.</summary>
    public Rigidbody? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>The point of the shape nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        CurrentShape(out var s);
        return CollisionMath.ClosestPoint(in s, position);
    }

    internal abstract void ComputeShape(out ColliderShape shape);

    /// <summary>True when the settings the shape is made from are the ones <see cref="KeepSettings"/> last kept.</summary>
    private protected abstract bool SameSettings();

    private protected abstract void KeepSettings();

    // The shape last computed and what it was made from; never copied, so a copy computes its own.
    [NonSerializedData]
    private bool _shapeKnown;
    [NonSerializedData]
    private int _shapeMoveStamp;
    [NonSerializedData]
    private ColliderShape _shape;

    /// <summary>Grows each time <see cref="CurrentShape"/> works the shape out afresh.</summary>
    [NonSerializedData]
    internal int ShapeVersion;

    /// <summary>The <see cref="ShapeVersion"/> the last physics step compared with <see cref="LastShape"/>.</summary>
    [NonSerializedData]
    internal int StepShapeVersion = -1;

    // Bit for bit, so a kept shape is exactly the one that would be computed.
    private protected static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private protected static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    /// <summary>
    /// The world shape now: the one last computed when neither the transform (nor a parent) nor the
    /// collider's settings changed since, so steps and queries do not work it out again for colliders
    /// standing still.
    /// </summary>
    internal void CurrentShape(out ColliderShape shape)
    {
        int stamp = Transform.MoveStamp;
        if (!_shapeKnown || stamp != _shapeMoveStamp || !SameSettings())
        {
            ComputeShape(out _shape);
            ShapeVersion++;
            _shapeMoveStamp = stamp;
            _shapeKnown = true;
            KeepSettings();
        }
        shape = _shape;
    }

    private Rigidbody? _body;
    private int _bodyVersion = -1;

    /// <summary><see cref="AttachedRigidbody"/>, looked up again only after the hierarchy or its components changed.</summary>
    internal Rigidbody? KeptRigidbody()
    {
        int version = World.Lifecycle.StructureVersion;
        if (version != _bodyVersion)
        {
            _body = AttachedRigidbody;
            _bodyVersion = version;
        }
        return _body;
    }

    // The shape of the last physics step and a count of its changes, so a pair of unchanged shapes reuses its contact.
    internal ColliderShape LastShape;
    internal int ShapeStamp;

    protected internal sealed override void OnEnable() => World.Physics.Register(this);

    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);

    /// <summary>Scale of the world matrix along each local axis.</summary>
    internal static Vector3 AxisScale(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    internal static Vector3 Row(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };
}

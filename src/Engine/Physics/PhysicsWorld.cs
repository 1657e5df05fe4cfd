using System.Numerics;

namespace Lanewright.Engine;

/// <summary>The collision layer of a world. (Shapes, bodies and queries are filled in by the physics module.)</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    public Vector3 Gravity = new(0, -9.81f, 0);

    internal void Step(float dt)
    {
        _ = _world;
        _ = dt;
    }

    /// <summary>The nearest non-trigger-or-trigger collider hit by the ray, if any.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true)
    {
        _ = ray;
        _ = maxDistance;
        _ = hitTriggers;
        hit = default;
        return false;
    }

    /// <summary>Adds to <paramref name="results"/> every enabled collider touching the sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        _ = center;
        _ = radius;
        _ = results;
        return 0;
    }
}

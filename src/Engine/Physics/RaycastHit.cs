/*
 * Holds the nearest hit from PhysicsWorld.Raycast, or defaults on a miss.
 */
using System.Numerics;

namespace Lanewright.Engine;

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>
    /// World units, because Raycast normalizes the direction.
    /// </summary>
    public float Distance;
}

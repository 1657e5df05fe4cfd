using System.Numerics;

namespace Lanewright.Desktop;

/// <summary>
/// The six planes of a camera's view volume in world space, for skipping what cannot be on screen.
/// Tests are conservative: a box near a corner may pass though it is just outside.
/// </summary>
public struct Frustum
{
    private Vector4 _left;
    private Vector4 _right;
    private Vector4 _bottom;
    private Vector4 _top;
    private Vector4 _near;
    private Vector4 _far;

    /// <summary>
    /// Planes of an OpenGL-style clip transform (depth -1 to 1) taking world points as row vectors,
    /// as <see cref="WorldToRaylib"/> builds it: clip = (p, 1) * worldToClip.
    /// </summary>
    public static Frustum FromWorldToClip(in Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = w + x,
            _right = w - x,
            _bottom = w + y,
            _top = w - y,
            _near = w + z,
            _far = w - z,
        };
    }

    /// <summary>The view volume of a camera placed and turned in the (left-handed) world.</summary>
    public static Frustum OfCamera(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near, float far)
    {
        var worldToClip = WorldToRaylib.Mirror * WorldToRaylib.View(position, rotation) * WorldToRaylib.Projection(fieldOfView, aspect, near, far);
        return FromWorldToClip(worldToClip);
    }

    /// <summary>True unless the axis-aligned box lies wholly outside one plane.</summary>
    public readonly bool Intersects(Vector3 center, Vector3 extents) =>
        Inside(_left, center, extents) && Inside(_right, center, extents) && Inside(_near, center, extents)
        && Inside(_far, center, extents) && Inside(_bottom, center, extents) && Inside(_top, center, extents);

    /// <summary>True unless the sphere lies wholly outside one plane.</summary>
    public readonly bool Intersects(Vector3 center, float radius) => Intersects(center, new Vector3(radius));

    private static bool Inside(Vector4 plane, Vector3 c, Vector3 e)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        float distance = Vector3.Dot(n, c) + plane.W;
        float reach = Vector3.Dot(Vector3.Abs(n), e);
        return distance + reach >= 0f;
    }
}

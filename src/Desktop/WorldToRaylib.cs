using System.Numerics;

namespace Lanewright.Desktop;

/// <summary>
/// The one place where the left-handed world meets right-handed Raylib: z is mirrored here and
/// nowhere else. Matrices are System.Numerics (row vectors); transpose them before handing them
/// to Raylib's draw calls.
/// </summary>
public static class WorldToRaylib
{
    /// <summary>The z mirror.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>An object's world matrix as Raylib sees it; mirroring on both sides keeps the winding.</summary>
    public static Matrix4x4 Model(in Matrix4x4 world) => Mirror * world * Mirror;

    /// <summary>Right-handed view matrix of a camera placed and turned in the world.</summary>
    public static Matrix4x4 View(Vector3 cameraPosition, Quaternion cameraRotation)
    {
        var eye = Point(cameraPosition);
        var forward = Point(Vector3.Transform(Vector3.UnitZ, cameraRotation));
        var up = Point(Vector3.Transform(Vector3.UnitY, cameraRotation));
        return Matrix4x4.CreateLookAt(eye, eye + forward, up);
    }

    /// <summary>OpenGL-style perspective (depth -1 to 1), as Raylib's own frustum builds it.</summary>
    public static Matrix4x4 Projection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * 0.5f * MathF.PI / 180f);
        var m = default(Matrix4x4);
        m.M11 = f / MathF.Max(1e-6f, aspect);
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    /// <summary>
    /// Where a world point lands in a viewport of <paramref name="width"/> x <paramref name="height"/>
    /// pixels (origin top-left) through the view and projection the backend draws with; z is the view depth,
    /// negative behind the camera.
    /// </summary>
    public static Vector3 ToScreen(Vector3 world, in Matrix4x4 view, in Matrix4x4 projection, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(Point(world), 1f), view * projection);
        if (clip.W <= 1e-6f) return new Vector3(-1f, -1f, clip.W);
        float nx = clip.X / clip.W;
        float ny = clip.Y / clip.W;
        return new Vector3((nx + 1f) * 0.5f * width, (1f - ny) * 0.5f * height, clip.W);
    }
}

using System.Numerics;

namespace Lanewright.Engine;

/// <summary>The view into the world: the object's transform, a vertical field of view and a clear mode.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.3f;
    public float FarClip = 500f;
    public CameraClearMode ClearMode = CameraClearMode.Skybox;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The first enabled camera tagged "MainCamera", or the first enabled camera.</summary>
    public static Camera? Main => World.Current.Render.MainCamera;

    protected internal override void OnEnable() => World.Render.Cameras.Add(this);

    protected internal override void OnDisable() => World.Render.Cameras.Remove(this);

    /// <summary>A ray from the camera through a screen point (pixels, origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen, Vector2 screenSize)
    {
        float aspect = screenSize.X / MathF.Max(1f, screenSize.Y);
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float nx = (screen.X / screenSize.X) * 2f - 1f;
        float ny = 1f - (screen.Y / screenSize.Y) * 2f;
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        var dir = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>Where a world point lands on the screen (pixels, origin top-left); z is the depth along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var local = Quaternion.Inverse(Transform.Rotation);
        var p = Vector3.Transform(world - Transform.Position, local);
        float aspect = screenSize.X / MathF.Max(1f, screenSize.Y);
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        if (p.Z <= 1e-5f) return new Vector3(-1, -1, p.Z);
        float nx = p.X / (p.Z * tan * aspect);
        float ny = p.Y / (p.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * screenSize.X, (1f - ny) * 0.5f * screenSize.Y, p.Z);
    }
}

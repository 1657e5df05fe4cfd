/*
 * Checks the matrices handed to raylib against the engine's own camera and transforms. Project
 * sends a point through View, Projection and ToScreen, giving pixels in X and Y and depth in Z.
 * The tests pin the screen directions, compare several camera poses with WorldToScreenPoint, and
 * check the sign of the depth. The last one covers model matrices, which must carry points across
 * the mirrored Z axis without turning triangles inside out.
 */
using System.Numerics;
using Lanewright.Engine;

namespace Lanewright.Tests.Desktop;

public sealed class WorldToRaylibTests : IDisposable
{
    /// <summary>
    /// Created before each test body runs, so the scene objects made in MakeCamera have a world,
    /// although none is passed to them.
    /// </summary>
    private readonly World _world = World.Create(1);

    public void Dispose() => _world.Dispose();

    private static Vector3 Project(Camera cam, Vector3 point, float w, float h)
    {
        var view = WorldToRaylib.View(cam.Transform.Position, cam.Transform.Rotation);
        // The aspect is width over height, 540 / 960 = 0.5625 for the portrait window used here.
        var proj = WorldToRaylib.Projection(cam.FieldOfView, w / h, cam.NearClip, cam.FarClip);
        return WorldToRaylib.ToScreen(point, view, proj, w, h);
    }

    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var o = new SceneObject("cam");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void PlusXLandsRightOfCentreAndPlusYAbove()
    {
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        var right = Project(cam, new Vector3(2, 0, 0), 540, 960);
        var up = Project(cam, new Vector3(0, 2, 0), 540, 960);
        // The centre of a 540 by 960 screen is (270, 480). Screen Y grows downwards, so a point
        // above the centre has a smaller Y.
        Assert.True(right.X > 270f + 10f, $"+x drawn at {right.X}");
        Assert.Equal(480f, right.Y, 2);
        Assert.True(up.Y < 480f - 10f, $"+y drawn at {up.Y}");
        // The camera stands at z -10 and the point at z 0, so the depth is 10.
        Assert.Equal(10f, right.Z, 3);
    }

    [Theory]
    [InlineData(0f, 4f, -9f, 20f, 0f, 1.5f, 0.3f, 2f)]
    [InlineData(3f, 2f, -5f, 10f, -30f, -2f, 1f, 4f)]
    [InlineData(-1f, 8f, 2f, 60f, 45f, 0.5f, -1f, 6f)]
    public void BackendProjectionMatchesTheEngineCamera(float cx, float cy, float cz, float pitch, float yaw, float px, float py, float pz)
    {
        var cam = MakeCamera(new Vector3(cx, cy, cz), new Vector3(pitch, yaw, 0));
        cam.FieldOfView = 50f;
        var point = new Vector3(px, py, pz);
        var expected = cam.WorldToScreenPoint(point, new Vector2(540, 960));
        var actual = Project(cam, point, 540, 960);
        // X and Y are in pixels and compared to one decimal; depth is in world units and compared
        // to two.
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
        Assert.Equal(expected.Z, actual.Z, 2);
    }

    [Fact]
    public void PointsBehindTheCameraReportNegativeDepth()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.True(Project(cam, new Vector3(0, 0, -3), 540, 960).Z < 0f);
    }

    [Fact]
    public void ModelMatrixMirrorsZOnlyAndKeepsWinding()
    {
        var world = Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(1, 2, 3);
        var model = WorldToRaylib.Model(world);
        var local = new Vector3(0.3f, -0.2f, 0.5f);
        // Read from the inside out: the point is mirrored into engine space, moved by the engine
        // matrix and mirrored back. One multiplication by the model matrix must give the same
        // result.
        var expected = WorldToRaylib.Point(Vector3.Transform(WorldToRaylib.Point(local), world));
        var actual = Vector3.Transform(local, model);
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
        // Mirroring before and after multiplies the determinant by -1 twice, so it stays positive.
        // A single mirror would make it negative and reverse the winding.
        Assert.True(model.GetDeterminant() > 0f);
    }
}

using System.Numerics;
using Lanewright.Engine;

namespace Lanewright.Tests.Desktop;

public sealed class FrustumTests
{
    // A camera at the origin looking along +z, tilted down 20 degrees, portrait aspect.
    private static readonly Quaternion Turn = MathUtil.Euler(20, 0, 0);
    private static readonly Frustum View = Frustum.OfCamera(Vector3.Zero, Turn, 60f, 540f / 960f, 0.3f, 400f);

    [Theory]
    [InlineData(0f, -3f, 20f, 0.5f, true)]      // ahead, under the tilt
    [InlineData(0f, 0f, -5f, 0.5f, false)]      // behind
    [InlineData(40f, 0f, 20f, 0.5f, false)]     // far to the right of a narrow view
    [InlineData(-40f, 0f, 20f, 0.5f, false)]    // far to the left
    [InlineData(0f, -3f, 450f, 1f, false)]      // beyond the far plane
    [InlineData(0f, 0f, 0.1f, 0.05f, false)]    // before the near plane
    [InlineData(0f, 0f, -5f, 6f, true)]         // behind, but big enough to reach into view
    public void BoxesInAndOutOfView(float x, float y, float z, float half, bool seen) =>
        Assert.Equal(seen, View.Intersects(new Vector3(x, y, z), new Vector3(half)));

    [Theory]
    [InlineData(3f, -2f, 15f)]
    [InlineData(-6f, 4f, 40f)]
    [InlineData(10f, -30f, 120f)]
    [InlineData(-2f, 8f, 9f)]
    public void APointIsInViewExactlyWhenItProjectsOntoTheScreen(float x, float y, float z)
    {
        var p = new Vector3(x, y, z);
        var view = WorldToRaylib.View(Vector3.Zero, Turn);
        var proj = WorldToRaylib.Projection(60f, 540f / 960f, 0.3f, 400f);
        var s = WorldToRaylib.ToScreen(p, view, proj, 540f, 960f);
        bool onScreen = s.Z > 0.3f && s.X >= 0f && s.X <= 540f && s.Y >= 0f && s.Y <= 960f;
        Assert.Equal(onScreen, View.Intersects(p, Vector3.Zero));
    }
}

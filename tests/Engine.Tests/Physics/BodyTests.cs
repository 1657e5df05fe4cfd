/*
 * Checks rigid bodies: landing on a floor, and how force modes and constraints shape velocity. The
 * first test drops a body and reads the collisions that the fixture's recorders kept for both
 * sides. The second applies forces to a body without a collider and compares exact results after
 * one step.
 */
using System.Numerics;
using static Lanewright.Engine.Tests.PhysicsFixture;

namespace Lanewright.Engine.Tests;

public sealed class BodyTests : IDisposable
{
    private readonly World _world = World.Create();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    public void FallingBodyLandsOnceAndRestsOnTop(string shape)
    {
        // The floor is 1 high and centred at zero, so its top is at 0.5; a ball or box reaching
        // 0.5 below its centre rests at y = 1.
        var floor = Add<BoxCollider>("floor", Vector3.Zero, c => c.Size = new Vector3(10, 1, 10));
        Collider ball = shape == "sphere"
            ? Add<SphereCollider>("ball", new Vector3(0.3f, 3, 0))
            : Add<BoxCollider>("ball", new Vector3(0.3f, 3, 0));
        var body = ball.SceneObject.AddComponent<Rigidbody>();
        _world.Run(180);

        var hits = Rec(ball).Collisions;
        Assert.Single(hits);
        Assert.Same(floor, hits[0].Collider);
        Assert.Equal(Vector3.UnitY, hits[0].Normal, new Vec3Comparer(1e-3f));
        Assert.True(hits[0].RelativeVelocity.Y < -5f);
        // On the floor's top, give or take the one step of overlap.
        Assert.InRange(hits[0].Point.Y, 0.4f, 0.55f);
        var floorHits = Rec(floor).Collisions;
        Assert.Single(floorHits);
        Assert.Equal(-Vector3.UnitY, floorHits[0].Normal, new Vec3Comparer(1e-3f));

        Assert.Equal(1f, ball.Transform.Position.Y, 2);
        Assert.Equal(0f, body.Velocity.Y, 3);
    }

    [Fact]
    public void ForcesFollowTheirModesAndConstraintsHoldAxes()
    {
        var o = new SceneObject("b");
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 2f;
        body.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        body.AddForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        Assert.Equal(new Vector3(2, 0, 1), body.Velocity);
        // These two wait for the step, unlike the impulse (4 / 2 = 2) and velocity change checked
        // above. The force adds 100 / 2 * 0.02 = 1 to y. The frozen axis takes no acceleration and
        // also loses the z speed of 1 it had.
        body.AddForce(new Vector3(0, 100, 0));
        body.AddForce(new Vector3(0, 0, 50), ForceMode.Acceleration);
        body.Constraints = RigidbodyConstraints.FreezePositionZ;
        _world.Run(1, 0.02f);
        Assert.Equal(new Vector3(2, 1, 0), body.Velocity, new Vec3Comparer(1e-5f));
        // The step moves by the new velocity: 2 * 0.02 = 0.04 along x and 1 * 0.02 = 0.02 along y.
        Assert.Equal(new Vector3(0.04f, 0.02f, 0), o.Transform.Position, new Vec3Comparer(1e-5f));
    }
}

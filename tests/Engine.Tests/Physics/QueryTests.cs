/*
 * Checks sphere overlap queries and raycasts, along with the tag rule that lets solids pass
 * through each other. Most tests place colliders and query without stepping the world, because
 * queries must answer from the present state of transforms, sizes and enabled flags. The tag test
 * instead steps moving bodies and reads their recorders.
 */
using System.Numerics;
using static Lanewright.Engine.Tests.PhysicsFixture;

namespace Lanewright.Engine.Tests;

public sealed class QueryTests : IDisposable
{
    private readonly World _world = World.Create();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each shape comes once where its surface meets or just enters the sphere and once slightly
    /// beyond, so touching counts as overlapping. For the turned box, 2.7 - 0.707 = 1.993 is inside
    /// 2, while 2.72 - 0.707 = 2.013 is not.
    /// </summary>
    public static TheoryData<string, float, bool> Grazes => new()
    {
        // The query sphere sits at the origin with radius 2.
        { "box", 3f, true },       // face at exactly 2
        { "box", 3.01f, false },
        { "sphere", 2.5f, true },  // radius 0.5: surfaces meet
        { "sphere", 2.51f, false },
        { "capsule", 2.5f, true }, // lying along z, radius 0.5
        { "capsule", 2.51f, false },
        { "turned box", 2.7f, true }, // 1 x 1 x 1 turned 45 about y: corner at x - 0.707
        { "turned box", 2.72f, false },
    };

    [Theory]
    [MemberData(nameof(Grazes))]
    public void OverlapSphereCountsGrazingColliders(string shape, float x, bool expected)
    {
        var p = new Vector3(x, 0, 0);
        Collider c = shape switch
        {
            "box" => Add<BoxCollider>(shape, p, b => b.Size = new Vector3(2, 2, 2)),
            "sphere" => Add<SphereCollider>(shape, p),
            "capsule" => Add<CapsuleCollider>(shape, p, k => k.Direction = 2),
            _ => Add<BoxCollider>(shape, p),
        };
        if (shape == "turned box") c.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        // The list starts with one entry to show that the query appends to it, and that the
        // returned number counts only what was added.
        var results = new List<Collider> { c };
        int n = _world.Physics.OverlapSphere(Vector3.Zero, 2f, results);
        Assert.Equal(expected ? 1 : 0, n);
        Assert.Equal(expected ? 2 : 1, results.Count);
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("parent moved")]
    [InlineData("resized")]
    public void QueriesSeeAColliderChangedSinceTheLastStep(string change)
    {
        var parent = new SceneObject("parent");
        var box = Add<BoxCollider>("box", new Vector3(10, 0, 0));
        box.Transform.SetParent(parent.Transform);
        var results = new List<Collider>();
        // Lets the box stand still for a few steps first, so that an answer remembered from then
        // would be wrong after the change.
        _world.Run(3, 0.02f);
        Assert.Equal(0, _world.Physics.OverlapSphere(Vector3.Zero, 2f, results));
        Assert.False(_world.Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out _));

        switch (change)
        {
            case "moved": box.Transform.Position = Vector3.Zero; break;
            // The box keeps its offset of 10 from the parent, so moving the parent to -10 brings
            // it to the origin.
            case "parent moved": parent.Transform.Position = new Vector3(-10, 0, 0); break;
            // A width of 21 centred at x = 10 spans -0.5 to 20.5, which reaches the sphere and the
            // downward ray at x = 0.
            default: box.Size = new Vector3(21, 1, 1); break;
        }
        Assert.Equal(1, _world.Physics.OverlapSphere(Vector3.Zero, 2f, results));
        Assert.True(_world.Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out var hit));
        Assert.Equal(box, hit.Collider);
    }

    [Fact]
    public void OverlapSphereReturnsCollidersInTheOrderTheyFirstTookPartWhateverWasSwitchedSince()
    {
        var all = Enumerable.Range(0, 5).Select(i => (Collider)Add<BoxCollider>("c" + i, new Vector3(i * 0.2f, 0, 0))).ToList();
        // Had switching back on sent a collider to the end, the order would be 2, 3, 4, 0, 1. The
        // query must still give 0 to 4.
        all[1].Enabled = false;
        all[0].SceneObject.SetActive(false);
        all[0].SceneObject.SetActive(true);
        all[1].Enabled = true;
        var results = new List<Collider>();
        Assert.Equal(5, _world.Physics.OverlapSphere(Vector3.Zero, 3f, results));
        Assert.Equal(all, results);
    }

    [Fact]
    public void SolidsOfIgnoredTagsPassThroughEachOtherAndTriggersStillReport()
    {
        _world.Physics.IgnoreCollisions("Shot", "Shot");
        var a = Add<SphereCollider>("a", Vector3.Zero);
        var b = Add<SphereCollider>("b", new Vector3(0, 0, 3));
        var zone = Add<BoxCollider>("zone", new Vector3(0, 0, 1.5f), z => z.IsTrigger = true);
        foreach (var (c, v) in new[] { (a, 5f), (b, -5f) })
        {
            c.SceneObject.Tag = "Shot";
            var body = c.SceneObject.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Velocity = new Vector3(0, 0, v);
        }
        // The two start 3 apart and close at 10 per second, so they pass through each other within
        // these 30 steps. The unchanged velocity below shows that no contact pushed back.
        _world.Run(30);
        Assert.Empty(Rec(a).Collisions);
        Assert.Equal(5f, a.SceneObject.GetComponent<Rigidbody>()!.Velocity.Z);
        Assert.Contains(zone, Rec(a).Triggers);

        _world.Physics.IgnoreCollisions("Shot", "Shot", ignore: false);
        a.Transform.Position = new Vector3(5, 0, 0);
        // Two radii of 0.5 with centres 0.9 apart overlap by 0.1, well away from the zone, so the
        // lifted rule must now yield a collision.
        b.Transform.Position = new Vector3(5, 0, 0.9f);
        _world.Run(2);
        Assert.NotEmpty(Rec(a).Collisions);
    }

    [Fact]
    public void RaycastResolvesToTheNearestColliderAlongTheRay()
    {
        var far = Add<BoxCollider>("far", new Vector3(0, 0, 10));
        var trigger = Add<SphereCollider>("trigger", new Vector3(0, 0, 3), c => c.IsTrigger = true);
        var near = Add<CapsuleCollider>("near", new Vector3(0.2f, 0, 6));
        Add<BoxCollider>("behind", new Vector3(0, 0, -4));
        Add<BoxCollider>("aside", new Vector3(3, 0, 5));
        // The direction has length 2, yet the distance below is 2.5, the sphere's front at 3 -
        // 0.5: hits are measured in world units, not in multiples of the direction.
        var ray = new Ray(Vector3.Zero, new Vector3(0, 0, 2));

        Assert.True(_world.Physics.Raycast(ray, out var hit));
        Assert.Same(trigger, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 4);

        Assert.True(_world.Physics.Raycast(ray, out hit, hitTriggers: false));
        Assert.Same(near, hit.Collider);
        // The ray passes 0.2 beside the capsule's axis, so it meets the 0.5 radius at sqrt(0.25 -
        // 0.04) = 0.458 before z = 6.
        Assert.Equal(new Vector3(0, 0, 6 - MathF.Sqrt(0.25f - 0.04f)), hit.Point, new Vec3Comparer(1e-4f));
        Assert.True(hit.Normal.Z < -0.9f);

        near.Enabled = false;
        Assert.True(_world.Physics.Raycast(ray, out hit, hitTriggers: false));
        Assert.Same(far, hit.Collider);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        // The far box's front face is at 9.5, just beyond the limit of 9.
        Assert.False(_world.Physics.Raycast(ray, out _, 9f, hitTriggers: false));
    }
}

/*
 * Checks when trigger enters are delivered, to whom and how often. Tests place colliders through
 * the fixture, step the world and read the recorders on both sides. An enter belongs to the start
 * of an overlap, so it must come once until the pair parts, and must also follow changes to size,
 * centre, parent or enabled state made between steps. The last test compares a crowded scene with
 * a plain check of each pair.
 */
using System.Numerics;
using static Lanewright.Engine.Tests.PhysicsFixture;

namespace Lanewright.Engine.Tests;

public sealed class TriggerTests : IDisposable
{
    private readonly World _world = World.Create();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void EnterIsDeliveredToBothOncePerOverlapStart()
    {
        var gate = Add<BoxCollider>("gate", Vector3.Zero, c => c.IsTrigger = true);
        var ball = Add<SphereCollider>("ball", new Vector3(5, 0, 0));
        _world.Step(0.02f);
        Assert.Empty(Rec(gate).Triggers);

        // The gate's half width and the ball's radius are both 0.5, so they overlap when their
        // centres are less than 1 apart along x.
        ball.Transform.Position = new Vector3(0.8f, 0, 0);
        _world.Step(0.02f);
        Assert.Equal(new Collider[] { ball }, Rec(gate).Triggers);
        Assert.Equal(new Collider[] { gate }, Rec(ball).Triggers);

        // Moving deeper is still the same overlap, so ten more steps must add nothing.
        ball.Transform.Position = new Vector3(0.2f, 0, 0);
        _world.Run(10, 0.02f);
        Assert.Single(Rec(gate).Triggers);
        Assert.Single(Rec(ball).Triggers);

        // One step apart ends the overlap, which makes the return a new start and the second
        // delivery.
        ball.Transform.Position = new Vector3(5, 0, 0);
        _world.Step(0.02f);
        ball.Transform.Position = Vector3.Zero;
        _world.Step(0.02f);
        Assert.Equal(2, Rec(gate).Triggers.Count);
        Assert.Equal(2, Rec(ball).Triggers.Count);
    }

    // A collider that stood still for some steps reaches the gate 5 m away by one change, made between two steps.
    public static TheoryData<string> Reaches => new()
    {
        "box size", "box centre", "sphere radius", "sphere centre", "capsule height", "capsule direction", "capsule centre",
        "character radius", "parent moves", "parent grows",
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void AStillColliderChangedBetweenStepsIsSeenAtOnce(string change)
    {
        var gate = Add<BoxCollider>("gate", Vector3.Zero, c => c.IsTrigger = true);
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        // The first word picks the collider type; both parent cases fall through to the box.
        Collider mover = change.Split(' ')[0] switch
        {
            "sphere" => Add<SphereCollider>("mover", Vector3.Zero),
            "capsule" => Add<CapsuleCollider>("mover", Vector3.Zero, c => c.Direction = 1),
            "character" => Add<CharacterController>("mover", Vector3.Zero),
            _ => Add<BoxCollider>("mover", Vector3.Zero),
        };
        // Passing false keeps the local position of zero, so the mover lands at the parent's x =
        // 5, clear of the gate.
        mover.Transform.SetParent(parent.Transform, false);
        _world.Run(5, 0.02f);
        Assert.Empty(Rec(gate).Triggers);

        var toGate = new Vector3(-5, 0, 0);
        switch (change)
        {
            // A width of 11 centred at x = 5 reaches back to -0.5, right across the gate. The long
            // capsule and the parent scaled by 11 reach equally far.
            case "box size": ((BoxCollider)mover).Size = new Vector3(11, 1, 1); break;
            case "box centre": ((BoxCollider)mover).Center = toGate; break;
            // A radius of 5 around x = 5 reaches x = 0, inside the gate.
            case "sphere radius": ((SphereCollider)mover).Radius = 5f; break;
            case "sphere centre": ((SphereCollider)mover).Center = toGate; break;
            case "capsule height": ((CapsuleCollider)mover).Direction = 0; ((CapsuleCollider)mover).Height = 11f; break;
            // The capsule grows along y first, where it stays clear of the gate. The step in
            // between takes in that height, leaving the turn onto x as the only new change.
            case "capsule direction": ((CapsuleCollider)mover).Height = 11f; _world.Step(0.02f); ((CapsuleCollider)mover).Direction = 0; break;
            case "capsule centre": ((CapsuleCollider)mover).Center = toGate; break;
            case "character radius": ((CharacterController)mover).Radius = 5f; break;
            case "parent moves": parent.Transform.Position = Vector3.Zero; break;
            case "parent grows": parent.Transform.LocalScale = new Vector3(11, 1, 1); break;
        }
        // A single step must be enough, with one delivery and no repeat.
        _world.Step(0.02f);
        Assert.Equal(new Collider[] { mover }, Rec(gate).Triggers);
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    public void NothingReachesAColliderThatTakesNoPart(string how)
    {
        var gate = Add<BoxCollider>("gate", Vector3.Zero, c => c.IsTrigger = true);
        // At 0.5 from the gate the ball already overlaps it, so only being switched off can keep
        // the recorders empty.
        var ball = Add<SphereCollider>("ball", new Vector3(0.5f, 0, 0));
        var parent = new SceneObject("parent");
        ball.Transform.SetParent(parent.Transform);
        switch (how)
        {
            case "collider disabled":
                ball.Enabled = false;
                break;
            case "object inactive":
                ball.SceneObject.SetActive(false);
                break;
            default:
                parent.SetActive(false);
                break;
        }
        _world.Run(3, 0.02f);
        Assert.Empty(Rec(gate).Triggers);
        Assert.Empty(Rec(ball).Triggers);

        // Back in play while overlapping: that is an overlap start.
        ball.Enabled = true;
        // All three switches are turned on whichever one was used, so the ball takes part again in
        // every case.
        ball.SceneObject.SetActive(true);
        parent.SetActive(true);
        _world.Step(0.02f);
        Assert.Single(Rec(gate).Triggers);
        Assert.Single(Rec(ball).Triggers);
    }

    [Fact]
    public void ACalleeThatDeactivatesTheOtherStopsTheRestOfItsDelivery()
    {
        var gate = Add<BoxCollider>("gate", Vector3.Zero, c => c.IsTrigger = true);
        var a = Add<SphereCollider>("a", new Vector3(0.3f, 0, 0));
        // Also a trigger and only 0.6 from a, so those two overlap as well; that pair must go
        // unreported too once both are off.
        var b = Add<SphereCollider>("b", new Vector3(-0.3f, 0, 0), c => c.IsTrigger = true);
        // Whoever the gate meets first, it switches off both visitors.
        Rec(gate).OnTrigger = _ =>
        {
            // One visitor goes out through its object and the other through its collider, so both
            // ways must stop deliveries still due in the same step.
            a.SceneObject.SetActive(false);
            b.Enabled = false;
        };
        _world.Step(0.02f);
        Assert.Single(Rec(gate).Triggers);
        Assert.Empty(Rec(a).Triggers);
        Assert.Empty(Rec(b).Triggers);
    }

    /// <summary>
    /// The turned box covers points where |x| + |z| is at most 1.41. The first case lies in a tip
    /// that the unturned box would miss, the second at a corner that only the unturned box would
    /// have, and the third inside both.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 0f, true)]
    [InlineData(1.0f, 1.0f, false)]
    [InlineData(0.6f, 0.6f, true)]
    public void RotatedBoxOverlapsByItsTurnedShape(float x, float z, bool expected)
    {
        // A 2 x 2 box turned 45 degrees is a diamond reaching 1.41 along x and z.
        var box = Add<BoxCollider>("box", Vector3.Zero, c => c.Size = new Vector3(2, 2, 2));
        box.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        var sphere = Add<SphereCollider>("s", new Vector3(x, 0, z), c =>
        {
            c.Radius = 0.05f;
            c.IsTrigger = true;
        });
        var cube = Add<BoxCollider>("c", new Vector3(x, 0.5f, z), c =>
        {
            c.Size = new Vector3(0.1f, 0.1f, 0.1f);
            c.IsTrigger = true;
        });
        _world.Step(0.02f);
        Assert.Equal(expected, Rec(box).Triggers.Contains(sphere));
        Assert.Equal(expected, Rec(box).Triggers.Contains(cube));
    }

    [Fact]
    public void GridFindsTheSameOverlapsAsCheckingEveryPair()
    {
        // A fixed seed gives the same scene on each run. The setup lambdas draw from it too, and
        // Add calls them at once, so the order of draws is part of the scene.
        var rng = new Random(7);
        var all = new List<Collider>();
        for (int i = 0; i < 400; i++)
        {
            var p = new Vector3(rng.NextSingle() * 40f, rng.NextSingle() * 4f, rng.NextSingle() * 40f);
            if (i % 2 == 0)
                all.Add(Add<SphereCollider>("s" + i, p, c =>
                {
                    c.Radius = 0.2f + rng.NextSingle() * 1.5f;
                    c.IsTrigger = true;
                }));
            else
            {
                // These boxes are solid and the spheres are triggers, so the scene mixes pairs
                // that report with pairs that don't.
                var box = Add<BoxCollider>("b" + i, p, c => c.Size = new Vector3(0.3f + rng.NextSingle() * 2f, 1f, 0.5f + rng.NextSingle()));
                box.Transform.Rotation = MathUtil.Euler(0, rng.NextSingle() * 360f, 0);
                all.Add(box);
            }
        }
        // Large ones take the path apart from the grid.
        all.Add(Add<BoxCollider>("floor", new Vector3(20, 0, 20), c =>
        {
            c.Size = new Vector3(40, 0.2f, 40);
            c.IsTrigger = true;
        }));
        all.Add(Add<BoxCollider>("wall", new Vector3(20, 2, 10), c => c.Size = new Vector3(40, 4, 0.5f)));
        _world.Step(0.02f);

        int expected = 0;
        for (int i = 0; i < all.Count; i++)
        for (int j = i + 1; j < all.Count; j++)
        {
            var a = all[i];
            var b = all[j];
            // Two solids never give a trigger enter, so such pairs are left out of the expected
            // count.
            if (!a.IsTrigger && !b.IsTrigger) continue;
            a.ComputeShape(out var sa);
            b.ComputeShape(out var sb);
            // Uses the engine's own contact function and tolerance, so that a pair which barely
            // touches is judged by the same measure; what is under test is which pairs get found.
            bool touching = CollisionMath.Contact(in sa, in sb, out _, out _) <= CollisionMath.TouchTolerance;
            if (touching) expected++;
            Assert.Equal(touching, Rec(a).Triggers.Contains(b));
        }
        // Makes sure the scene is crowded enough for the comparison to mean something.
        Assert.True(expected > 100);
        // Each pair reports to both sides. The loop looked only at a's record, so the total
        // catches a delivery that b missed or that came twice.
        Assert.Equal(2 * expected, all.Sum(c => Rec(c).Triggers.Count));
    }
}

/*
 * Checks how the column of carried collectibles behaves on a StackController: picking up, taking
 * places, the scale wave, breaking on a hit, and giving up parts for turrets. The constructor
 * builds a RunnerWorld with one stack in it, and the tests change the column through calls such as
 * StackObject and BreakFrom, or through collisions. Those calls change the list of carried parts
 * at once, while movement, pulses and falls need the world to be stepped, so where a Step or Run
 * stands between two assertions matters. Carry gives several tests a settled column to start from.
 */
using System.Numerics;
using Game.CollectableSystem.Base;
using Game.StackSystem.Controllers;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Runner;

public sealed class StackTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new StackTests for each test and each data row, so this world and its stack
    /// start fresh in every case.
    /// </summary>
    private readonly RunnerWorld _w = new();
    private readonly StackController _stack;

    public StackTests()
    {
        _stack = _w.MakeStack();
        _w.Run(0.5f);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Stacks n bodies in list order, so parts[0] ends up nearest the anchor. The half second at
    /// the end matters to callers: a hit breaks the column in the middle only when more than 0.25 s
    /// of interval has elapsed, and the wave test needs earlier pulses to be over.
    /// </summary>
    private List<CollectibleBase> Carry(int n)
    {
        var parts = new List<CollectibleBase>();
        for (int i = 0; i < n; i++)
        {
            var p = RunnerWorld.MakePart(CollectibleType.TURRET_BODY, new Vector3(0f, 0f, 20f + i));
            _stack.StackObject(p);
            parts.Add(p);
        }
        _w.Run(0.5f);
        return parts;
    }

    [Fact]
    public void PickUpsArePlacedBehindThenTakeTheirColumnPlacesAheadOfTheAnchor()
    {
        var a = _stack.StackParentTrans;
        a.LocalPosition = new Vector3(1f, 0f, 0f);
        var first = RunnerWorld.MakePart(CollectibleType.TURRET_BASE, new Vector3(0f, 0f, 10f));
        _stack.StackObject(first);
        // The part becomes a sibling of the anchor, not its child, so its own local x has to take
        // up the anchor's 1 below.
        Assert.Same(a.Parent, first.Transform.Parent);
        Assert.True(first.Collected);
        // Until a frame has run the part waits at -5, behind the anchor. One step then takes it to
        // its place: the anchor's x, half a unit up and 3 ahead.
        Assert.Equal(-5f, first.Transform.LocalPosition.Z, 4);

        _w.World.Step(RunnerWorld.Step);
        var p = first.Transform.LocalPosition;
        Assert.Equal(new Vector3(1f, 0.5f, 3f), p);

        var second = RunnerWorld.MakePart(CollectibleType.TURRET_BODY, new Vector3(0f, 0f, 12f));
        _stack.StackObject(second);
        // The second part starts 0.2 ahead of the first, at 3 + 0.2 = 3.2, and one step takes it
        // to its own place 0.75 beyond the first: 3 + 0.75 = 3.75.
        Assert.Equal(p.Z + 0.2f, second.Transform.LocalPosition.Z, 4);
        _w.World.Step(RunnerWorld.Step);
        Assert.Equal(3.75f, second.Transform.LocalPosition.Z, 4);
        Assert.Equal(0.5f, second.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void APartThatMayNotMoveKeepsItsPlaceWhileTheNextOneEasesTowardsIt()
    {
        var parts = Carry(2);
        parts[0].isMovable = false;
        parts[0].Transform.LocalPosition = new Vector3(2f, 0.5f, 3f);
        _w.World.Step(RunnerWorld.Step);
        Assert.Equal(new Vector3(2f, 0.5f, 3f), parts[0].Transform.LocalPosition);
        // The part eases towards the one before it: from x 0 it covers half the gap of 2 in one
        // step and reaches 1.
        Assert.Equal(1f, parts[1].Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void AWavePulsesFromTheNewestPartTowardsTheSecondThreeHundredthsApart()
    {
        var parts = Carry(3);
        var fourth = RunnerWorld.MakePart(CollectibleType.GUN_LASER, new Vector3(0f, 0f, 30f), weapon: true);
        parts.Add(fourth);
        _stack.StackObject(fourth);
        var began = new float?[4];
        float t = 0f;
        for (int f = 0; f < 40; f++)
        {
            // Steps of 5 ms are fine enough to tell apart starts that lie 30 ms from each other,
            // and 40 of them cover 0.2 s. The first frame above 1.0001 is kept as a part's start
            // and later frames do not overwrite it.
            _w.World.Step(0.005f);
            t += 0.005f;
            for (int i = 0; i < 4; i++)
                if (began[i] == null && parts[i].Transform.LocalScale.X > 1.0001f) began[i] = t;
        }
        // The part nearest the anchor stays out of the wave. The comparisons below are false when
        // a side is null, so they also fail if one of the other three parts has not pulsed.
        Assert.Null(began[0]);
        Assert.True(began[3] < began[2] && began[2] < began[1]);
        Assert.InRange(began[2]!.Value - began[3]!.Value, 0.02f, 0.04f);
        Assert.InRange(began[1]!.Value - began[2]!.Value, 0.02f, 0.04f);
        _w.Run(0.3f);
        Assert.All(parts, p => Assert.Equal(Vector3.One, p.Transform.LocalScale));
    }

    [Fact]
    public void AHitBreaksTheColumnThereAndOnlyTheLastPartCanFallWithinTheInterval()
    {
        var parts = Carry(6);
        int disconnects = _w.Plays("disconnect");

        // Of six parts, a hit on index 2 keeps indexes 0 and 1, and the four from index 2 on move
        // under the pool's transform.
        _stack.BreakFrom(parts[2]);
        Assert.Equal(parts.GetRange(0, 2), _stack.stackObjects);
        Assert.All(parts.GetRange(2, 4), p => Assert.Same(_w.Pool.Transform, p.Transform.Parent));
        // Played once per part without over-play: the first start holds the others off.
        Assert.Equal(disconnects + 1, _w.Plays("disconnect"));
        Assert.Equal(0f, _stack.ElapsedInterval);

        // The hit above set the interval back to 0 and no time has passed since, so a hit on a
        // part that is not the last is ignored. The last part, hit next, still falls.
        _stack.BreakFrom(parts[0]);
        Assert.Equal(2, _stack.stackObjects.Count);

        _stack.BreakFrom(parts[1]);
        Assert.Equal(new[] { parts[0] }, _stack.stackObjects);
    }

    [Theory]
    [InlineData(0.25f, 3)]
    [InlineData(0.26f, 1)]
    public void AHitExactlyAtTheIntervalStillCountsAsWithinIt(float elapsed, int left)
    {
        var parts = Carry(3);
        // No step runs between this and the hit, so the limit is met exactly. At 0.25 the hit on
        // the middle part is ignored and 3 remain; at 0.26 it breaks the column at index 1 and
        // leaves 1.
        _stack.ElapsedInterval = elapsed;
        _stack.BreakFrom(parts[1]);
        Assert.Equal(left, _stack.stackObjects.Count);
    }

    [Fact]
    public void FallenPartsLandSixToTenAheadNearTheCentreLine()
    {
        var parts = Carry(6);
        // Far off-centre: the landing x is a place on the track, not an offset.
        foreach (var p in parts) p.Transform.Position = p.Transform.Position with { X = 6f };
        // The 6 to 10 units are measured from where each part was at the break, not from the
        // anchor. World positions are compared because fallen parts change parent.
        var before = new float[6];
        for (int i = 0; i < 6; i++) before[i] = parts[i].Transform.Position.Z;
        _stack.BreakFrom(parts[1]);
        _w.Run(0.8f);
        // Starts at 1 because parts[0] is still carried.
        for (int i = 1; i < 6; i++)
        {
            var p = parts[i].Transform.Position;
            Assert.InRange(p.X, -2f, 2f);
            Assert.InRange(p.Z - before[i], 6f, 10f);
        }
    }

    /// <summary>
    /// The answer is the smallest of three counts: min(3, 2, 5) = 2, and 0 when one of them is
    /// missing. In the first row the five guns are of five different kinds, so the 2 also shows
    /// that gun kinds are counted together.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 5, 2)]
    [InlineData(3, 0, 5, 0)]
    [InlineData(1, 4, 1, 1)]
    public void TurretCountIsTheScarcestOfBodiesBasesAndGuns(int bodies, int bases, int guns, int expected)
    {
        var gunKinds = new[] { CollectibleType.GUN_LASER, CollectibleType.GUN_MACHINE, CollectibleType.GUN_ROCKET, CollectibleType.GUN_MINI, CollectibleType.GUN_GRENADE };
        for (int i = 0; i < bodies; i++) _stack.StackObject(RunnerWorld.MakePart(CollectibleType.TURRET_BODY));
        for (int i = 0; i < bases; i++) _stack.StackObject(RunnerWorld.MakePart(CollectibleType.TURRET_BASE));
        for (int i = 0; i < guns; i++) _stack.StackObject(RunnerWorld.MakePart(gunKinds[i % gunKinds.Length], weapon: true));
        Assert.Equal(expected, _stack.PossibleTurretCount());
    }

    [Fact]
    public void TakingPartsForATurretRemovesTheFirstOfAKindAndAGun()
    {
        var body0 = RunnerWorld.MakePart(CollectibleType.TURRET_BODY);
        var gun = RunnerWorld.MakePart(CollectibleType.GUN_MINI, weapon: true);
        var body1 = RunnerWorld.MakePart(CollectibleType.TURRET_BODY);
        foreach (var p in new[] { body0, gun, body1 }) _stack.StackObject(p);

        // Taking a part removes it from the column, so each call sees what the earlier ones left.
        // With a single gun the random pick is certain, and the second call finds none and returns
        // null.
        Assert.Same(body0.GetComponent<TurretPart>(), _stack.GetTurretPart(CollectibleType.TURRET_BODY));
        Assert.Null(_stack.GetTurretPart(CollectibleType.TURRET_BASE));
        Assert.Same(gun.GetComponent<WeaponPart>(), _stack.GetRandomWeapon());
        Assert.Null(_stack.GetRandomWeapon());
        Assert.Equal(new[] { body1 }, _stack.stackObjects);
        Assert.Same(_w.Pool.Transform, body0.Transform.Parent);
    }

    [Fact]
    public void AfterTheRunFinishesPickUpsDoNothingAndPlayNothing()
    {
        _w.Raise(GameStates.RUN_PHASE_FINISH);
        int collects = _w.Plays("collect");
        var p = RunnerWorld.MakePart(CollectibleType.TURRET_BASE);
        _stack.StackObject(p);
        Assert.Empty(_stack.stackObjects);
        Assert.False(p.Collected);
        Assert.Equal(collects, _w.Plays("collect"));
    }

    [Fact]
    public void TheRunnerTouchingATrackPartStacksItAndThePartThenStacksTheNextOne()
    {
        _w.Raise(GameStates.RUN_PHASE_START);
        var runner = SceneObject.CreateDetached("RunnerCollider");
        runner.Transform.LocalPosition = new Vector3(0f, 0f, 40f);
        runner.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        // The global:: prefix is needed because Game means Lanewright.Game inside this namespace.
        // The component is added disabled, so the contact must be recognised without it being
        // enabled.
        runner.AddComponent(new global::Game.CharacterSystem.Controllers.CharacterMovement { Enabled = false });
        _w.World.Attach(runner);
        var first = RunnerWorld.MakePart(CollectibleType.TURRET_BASE, new Vector3(0f, 0.5f, 40f));
        _w.World.Step(RunnerWorld.Step);
        Assert.Equal(new[] { first }, _stack.stackObjects);
        // The step before registered the contact and stacked the part; this one moves it from its
        // entry spot to its column place, where the next part is then put.
        _w.World.Step(RunnerWorld.Step);

        // The carried part now sits 3 ahead of the anchor; a track part there joins through it.
        var second = RunnerWorld.MakePart(CollectibleType.TURRET_BODY, first.Transform.Position);
        _w.World.Step(RunnerWorld.Step);
        Assert.Equal(new[] { first, second }, _stack.stackObjects);
    }
}

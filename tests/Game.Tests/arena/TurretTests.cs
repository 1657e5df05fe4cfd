/*
 * Drives turrets in a CombatArena through aiming, firing, boosting, damage and being taken apart,
 * and checks the targets, timings, scales and parents that result. The targeting tests place the
 * turret and its zombies first, raise PLACE_TURRET_FINISH, then advance frames with Step or Run,
 * because the outcome is read only after a frame has run. xUnit builds a new instance of the class
 * for each test case, so cases share no arena, and Dispose releases it afterwards.
 */
using System.Numerics;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Arena;

public sealed class TurretTests : IDisposable
{
    private readonly CombatArena _a = new();

    public void Dispose() => _a.Dispose();

    /// <summary>
    /// A row holds the zombies' distances in spawn order, then the index of the one to be aimed at.
    /// In {4, 9, 9} the two farthest tie and the earlier, 1, wins; {9, 4, 9} gives 0, so a later
    /// equal must not replace it; {2, 6, 3} puts the farthest in the middle, which a rule taking
    /// the first or last would miss.
    /// </summary>
    public static TheoryData<float[], int> Ties => new()
    {
        { new[] { 4f, 9f, 9f }, 1 },
        { new[] { 9f, 4f, 9f }, 0 },
        { new[] { 2f, 6f, 3f }, 1 },
    };

    [Theory]
    [MemberData(nameof(Ties))]
    public void OnALaneWithAWaveTheFarthestZombieIsAimedAtAndTheFirstOfEqualsWins(float[] distances, int expected)
    {
        // With the turret at the origin, the sine and cosine offsets below put each zombie d away
        // on the ground, up to rounding. The shared height of 0.5 does not change their order.
        var turret = _a.Turret(Vector3.Zero);
        // Each zombie on its own bearing, so equal distances are not equal places.
        var zombies = distances.Select((d, i) => _a.Zombie(
            new Vector3(MathF.Sin(i * 0.7f) * d, 0.5f, MathF.Cos(i * 0.7f) * d), waveLane: 0)).ToList();
        _a.Raise(GameStates.PLACE_TURRET_FINISH);
        _a.Step();
        Assert.Same(zombies[expected], turret.CurrentTarget);
        Assert.True(turret.IsFiring);
        Assert.All(turret.WeaponPart!.TurretAnimators, p => Assert.True(p.Active));
    }

    [Theory]
    [InlineData(-0.07f, true)]  // the collider's near side is 3.43 away
    [InlineData(0.075f, false)] // wholly beyond 3.5
    public void OnALaneWithoutAWaveAZombieIsPickedUpWithinTheSearchRadiusOnly(float nearSideBeyondRadius, bool picked)
    {
        var turret = _a.Turret(new Vector3(0f, 0.5f, 0f), lane: 1);
        // Spawned far off first, because the place it is to be tested at depends on its collider's
        // width, which can only be read from a live zombie.
        var zombie = _a.Zombie(new Vector3(0f, 0.5f, 20f));
        float halfWidth = zombie.GetComponent<BoxCollider>()!.Bounds.Size.X * 0.5f;
        // The centre is pushed out by half the width, so the offset applies to the near face: 3.5
        // - 0.07 = 3.43 is picked up, 3.5 + 0.075 = 3.575 is not.
        zombie.Transform.Position = new Vector3(3.5f + nearSideBeyondRadius + halfWidth, 0.5f, 0f);
        _a.Raise(GameStates.PLACE_TURRET_FINISH);
        _a.Step();
        Assert.Equal(picked ? zombie : null, turret.CurrentTarget);
        Assert.Equal(picked, turret.IsFiring);
    }

    [Fact]
    public void ATargetWithoutAWaveThatMovesOutOfRangeIsDroppedAndFiringStops()
    {
        var turret = _a.Turret(new Vector3(0f, 0.5f, 0f), lane: 1);
        var zombie = _a.Zombie(new Vector3(3f, 0.5f, 0f));
        _a.Raise(GameStates.PLACE_TURRET_FINISH);
        _a.Run(0.5f);
        Assert.Same(zombie, turret.CurrentTarget);
        // Requiring some plays here gives the last assertion its meaning; otherwise a turret that
        // never fired would pass it with zero equal to zero.
        int shots = _a.Plays("bullet-turret");
        Assert.True(shots > 0);

        // It is the zombie's position that stands 3.6 away here, not its collider's near side, and
        // one step must be enough to drop it.
        zombie.Transform.Position = new Vector3(3.6f, 0.5f, 0f);
        _a.Step();
        Assert.Null(turret.CurrentTarget);
        Assert.False(turret.IsFiring);
        Assert.All(turret.WeaponPart!.TurretAnimators, p => Assert.False(p.Active));
        // Moved well clear before the longer run, since at 3.6 the near side of the collider may
        // still reach inside the search radius.
        zombie.Transform.Position = new Vector3(8f, 0.5f, 0f);
        _a.Run(1f);
        Assert.Equal(shots, _a.Plays("bullet-turret"));
    }

    // The dead stay on the lane's list (pooled, inactive). The live zombie walks a little aside of the
    // line to where the first one fell, so shots still sent there would never touch it.
    [Fact]
    public void AKilledTargetGivesWayToTheLiveZombieOfItsLaneAndAClearedLaneStopsTheFiring()
    {
        var turret = _a.Turret(Vector3.Zero);
        _a.Cell(Vector3.Zero, turret, lane: 0);
        // The farthest is aimed at, so this one at 12 is chosen before the live one at about 10.05
        // (the root of 1 + 100).
        var first = _a.Zombie(new Vector3(0f, 0.5f, 12f), waveLane: 0);
        var live = _a.Zombie(new Vector3(1f, 0.5f, 10f), waveLane: 0);
        _a.Raise(GameStates.PLACE_TURRET_FINISH);
        _a.Step();
        Assert.Same(first, turret.CurrentTarget);

        first.Damage(1000f);
        _a.Step();
        Assert.Same(live, turret.CurrentTarget);
        Assert.True(turret.IsFiring);
        // The new target is checked after one step, the body's heading only after this second one.
        _a.Step();
        var body = turret.BodyPart!.Transform;
        var toLive = Vector3.Normalize(live.Transform.Position - body.Position);
        // A dot of 0.999 allows about 2.6 degrees. The two zombies' starting places lie about 5.7
        // degrees apart seen from the origin, a dot near 0.995, so a body still facing the dead
        // one fails.
        Assert.True(Vector3.Dot(body.Forward, toLive) > 0.999f);

        _a.Game.RunUntil(() => !live.SceneObject.ActiveSelf, 6f, "the live zombie's death");
        Assert.False(live.SceneObject.ActiveSelf);
        Assert.Equal(100f, turret.Health);
        _a.Step();
        Assert.Null(turret.CurrentTarget);
        Assert.False(turret.IsFiring);
        Assert.All(turret.WeaponPart!.TurretAnimators, p => Assert.False(p.Active));
        int shots = _a.Plays("bullet-turret");
        _a.Run(1f);
        Assert.Equal(shots, _a.Plays("bullet-turret"));
    }

    [Fact]
    public void TwoTapsASecondApartBoostForThreeSecondsFromTheFirstAndShowTheMarkMeanwhile()
    {
        var turret = _a.Turret(Vector3.Zero);
        // Only a turret standing on its cell takes taps.
        turret.StandOnCell();
        _a.Run(0.3f);
        var weapon = turret.WeaponPart!;
        var camera = new SceneObject("Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 8f, -8f);
        camera.Transform.LookAt(new Vector3(0f, 1.2f, 0f));
        var cam = camera.AddComponent<Camera>();
        var screen = cam.WorldToScreenPoint(new Vector3(0f, 1.5f, 0f), _a.World.Input.ScreenSize);
        // Taken before the tap, because the three seconds are counted from the first boost. If the
        // second, a second later, restarted the time, the end would come near 4 and miss the range
        // below.
        float start = _a.Now;

        _a.Game.Tap(new Vector2(screen.X, screen.Y));
        Assert.True(weapon.isBoosted);
        Assert.Equal(weapon.BoostedShootingRate, weapon.ShootingRate);
        _a.Run(1f);
        turret.PowerUpTurret();

        var ended = float.NaN;
        // The step limit keeps a boost that never ends from hanging the test: ended then stays
        // NaN, which compares below 3 and fails the range check.
        for (int i = 0; i < 400 && float.IsNaN(ended); i++)
        {
            _a.Step();
            Assert.Equal(weapon.isBoosted, turret.BoostMark!.ActiveSelf);
            if (!weapon.isBoosted) ended = _a.Now;
        }
        // The tap's own delay started on its press frame.
        Assert.InRange(ended - start, 3f, 3f + 3 * GameHarness.FrameSeconds);
        Assert.Equal(weapon.NormalShootingRate, weapon.ShootingRate);
    }

    [Fact]
    public void ABaseWorthOneAndAHalfGives150HealthAndTheSixthHitOf25TakesItApart()
    {
        var turret = _a.Turret(Vector3.Zero, baseQuality: CollectibleQuality.MEDIUM);
        Assert.Equal(150f, turret.Health);
        var parts = new TurretPart[] { turret.BasePart!, turret.BodyPart!, turret.WeaponPart! };
        // Five hits of 25 take 125 from 150, so the bar must show 25 / 150, about 0.167.
        for (int i = 0; i < 5; i++) turret.DamageTurret(25);
        _a.Step();
        Assert.False(turret.IsDestroyed);
        Assert.True(turret.Bar!.Visible);
        Assert.Equal(25f / 150f, turret.Bar.Fraction, 4);

        // The sixth hit brings the health to zero. The seventh lands before any frame has run, so
        // a hit on a spent turret has to be harmless too.
        turret.DamageTurret(25);
        turret.DamageTurret(25);
        _a.Step();
        Assert.True(turret.IsDestroyed);
        Assert.All(parts, p =>
        {
            Assert.False(p.SceneObject.ActiveSelf);
            Assert.Same(_a.LevelPool.Transform, p.Transform.Parent);
            Assert.Equal(Vector3.Zero, p.Transform.Position);
        });
    }

    [Theory]
    [InlineData(false)] // the fight ends
    [InlineData(true)]  // zombies take it apart
    public void AJoinedTurretStandsLargerAndItsPartsLeaveItAtTheirRunnerSize(bool destroyedByZombies)
    {
        // A loose part gives the world scale that the base must return to once it leaves the
        // turret.
        var runnerScale = _a.Part(CollectibleType.TURRET_BASE, CollectibleQuality.LOW).Transform.LossyScale;
        var turret = _a.Turret(Vector3.Zero);
        var parts = new TurretPart[] { turret.BasePart!, turret.BodyPart!, turret.WeaponPart! };
        var weaponScale = turret.WeaponPart!.Transform.LossyScale;
        _a.Run(0.5f);
        Assert.Equal(new Vector3(turret.WaitingScale), turret.Transform.LocalScale);
        _a.Cell(Vector3.Zero, turret, lane: 1);
        _a.Run(0.1f);
        Assert.True(turret.AssembledScale > 1.5f);
        // Caught in mid-growth: above 1.01 shows it has started, and the factor 1.2 leaves room
        // for an overshoot. Half a second later the scale must have settled exactly.
        Assert.InRange(turret.Transform.LocalScale.X, 1.01f, turret.AssembledScale * 1.2f);
        _a.Run(0.5f);
        Assert.Equal(new Vector3(turret.AssembledScale), turret.Transform.LocalScale);
        Assert.Equal(runnerScale.X * turret.AssembledScale, turret.BasePart!.Transform.LossyScale.X, 4);
        // The boost ring stays inside a 3.7 cell however big the turret stands.
        turret.PowerUpTurret();
        _a.Step();
        Assert.InRange(turret.BoostMark!.GetComponent<Renderer>()!.Size.X * turret.BoostMark.Transform.LossyScale.X, 2f, 3.3f);

        if (destroyedByZombies) turret.DamageTurret(1000);
        else _a.Raise(GameStates.FIGHTING_PHASE_FINISH);
        _a.Step();
        Assert.True(turret.IsDestroyed);
        Assert.Equal(runnerScale, parts[0].Transform.LossyScale);
        Assert.Equal(weaponScale, parts[2].Transform.LossyScale);
        Assert.All(parts, p => Assert.Same(_a.LevelPool.Transform, p.Transform.Parent));
    }

    [Fact]
    public void TheEndOfTheFightTakesEveryTurretApart()
    {
        var turret = _a.Turret(Vector3.Zero);
        _a.Raise(GameStates.PLACE_TURRET_FINISH);
        // Raised with no step in between, so the turret is taken apart without having taken damage
        // or run a frame of the fight.
        _a.Raise(GameStates.FIGHTING_PHASE_FINISH);
        _a.Step();
        Assert.True(turret.IsDestroyed);
        Assert.False(turret.WeaponPart!.SceneObject.ActiveSelf);
    }
}

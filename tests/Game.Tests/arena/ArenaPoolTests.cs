using System.Numerics;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Arena;

public sealed class ArenaPoolTests : IDisposable
{
    private readonly CombatArena _a = new(groans: false);

    public void Dispose() => _a.Dispose();

    [Fact]
    public void AProjectileIsMadeOnlyWhenAllOfItsKindAreInFlightAndALandedOneIsReused()
    {
        var first = _a.Pool.GetAvailableProjectile(ProjectileType.BULLET)!;
        var second = _a.Pool.GetAvailableProjectile(ProjectileType.BULLET)!;
        var other = _a.Pool.GetAvailableProjectile(ProjectileType.GRENADE)!;
        Assert.NotSame(first, second);
        Assert.Equal(3, _a.Pool.Projectiles.Count);
        Assert.Equal("Projectile", first.SceneObject.Tag);

        second.Deactivate();
        // The first bullet is still in flight, so the landed second one is the only bullet free to
        // return, and the count stays at 3.
        Assert.Same(second, _a.Pool.GetAvailableProjectile(ProjectileType.BULLET));
        Assert.Same(other, _a.Pool.Projectiles[2]);
        Assert.Equal(3, _a.Pool.Projectiles.Count);
    }

    [Fact]
    public void AFreedZombieIsHandedOutAgainWhereAskedAndABusyKindGetsANewOne()
    {
        var a = _a.Pool.GetAvailableEnemy(EnemyType.ZOMBIE_1, new Vector3(1f, -4.5f, 2f))!;
        var b = _a.Pool.GetAvailableEnemy(EnemyType.ZOMBIE_2, new Vector3(2f, -4.5f, 2f))!;
        Assert.Equal(new Vector3(1f, -4.5f, 2f), a.Transform.Position);
        // Far more than the 100 health of the arena's zombies, so it dies at once and is free for
        // the next request without a frame in between.
        a.Damage(500f);
        Assert.Same(a, _a.Pool.GetAvailableEnemy(EnemyType.ZOMBIE_1, new Vector3(7f, -4.5f, 3f)));
        Assert.Equal(new Vector3(7f, -4.5f, 3f), a.Transform.Position);
        Assert.True(a.SceneObject.ActiveSelf);
        // The second zombie is still alive, so its kind needs a new one: two of ZOMBIE_2 and the
        // reused ZOMBIE_1 make 3.
        Assert.NotSame(b, _a.Pool.GetAvailableEnemy(EnemyType.ZOMBIE_2, Vector3.Zero));
        Assert.Equal(3, _a.Pool.Enemies.Count);
    }

    // Copies readied for the weapons before the fight are all its shots, flashes and bursts need:
    // boosted the whole time, hitting or missing, the fight makes no copy of its own.
    [Fact]
    public void ShotsReadiedForTheWeaponsAreAllABoostedFightUses()
    {
        var (turrets, zombies) = Standoff(CollectibleType.GUN_MACHINE);
        _a.Pool.ReadyShotsFor(turrets.Select(t => t.WeaponPart!).ToList(), turrets.Select(t => t.BodyPart!).ToList());
        Assert.Empty(_a.Pool.Projectiles);
        _a.Run(2f);
        int shots = _a.Pool.Projectiles.Count, effects = _a.Pool.EffectCopyCount;
        Assert.True(shots > 0 && effects > 0);
        Assert.All(_a.Pool.Projectiles, p => Assert.False(p.SceneObject.ActiveSelf));

        _a.Raise(GameStates.PLACE_TURRET_FINISH);
        for (int i = 0; i < 4; i++)
        {
            foreach (var t in turrets) t.PowerUpTurret();
            _a.Run(2.5f);
        }
        // Hundreds of shots landed meanwhile.
        Assert.True(3e6f - zombies.Sum(z => z.Health) > 1000f);
        Assert.Equal(shots, _a.Pool.Projectiles.Count);
        Assert.Equal(effects, _a.Pool.EffectCopyCount);
    }

    [Fact]
    public void ASteadyFightAllocatesNothingPerFrame()
    {
        var (turrets, zombies) = Standoff(CollectibleType.GUN_MINI);
        // The audio history is a test recorder that grows; the game does not keep one.
        _a.World.Audio.History = null;
        _a.Raise(GameStates.PLACE_TURRET_FINISH);
        foreach (var t in turrets) t.PowerUpTurret();
        // Warm up: the pools fill and every boost delay has been used once.
        _a.Run(8f);
        foreach (var t in turrets) t.PowerUpTurret();
        _a.Run(4f);
        float health = zombies.Sum(z => z.Health);
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        _a.Run(5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Dozens of hits landed meanwhile.
        Assert.True(health - zombies.Sum(z => z.Health) > 300f);
        Assert.Equal(0, allocated);
    }

    // A turret with no zombie of its lane's own fires at one that comes near, stops when it goes and
    // takes it again when it is back, boosted now and then: once each thing has happened a time,
    // taking a target, the barrels' kick, the shots and the taps allocate nothing.
    [Fact]
    public void TakingATargetAgainAndAgainAllocatesNothing()
    {
        var turret = _a.Turret(Vector3.Zero, CollectibleType.GUN_MACHINE, lane: 0);
        Assert.Contains(turret.WeaponPart!.TurretAnimators, a => a is Pusher);
        var stray = _a.Zombie(new Vector3(0f, 0.5f, 30f));
        TestObjects.SetField(stray, "maxHealth", 1e6f);
        TestObjects.SetField(stray, "health", 1e6f);
        TestObjects.SetField(stray, "moveSpeed", 0f);
        _a.World.Audio.History = null;
        _a.Raise(GameStates.PLACE_TURRET_FINISH);
        int targetsTaken = 0;
        void Round()
        {
            stray.Transform.Position = new Vector3(0f, 0.5f, 2.5f);
            _a.Step();
            if (turret.IsFiring && turret.CurrentTarget == stray) targetsTaken++;
            turret.PowerUpTurret();
            _a.Run(1f);
            stray.Transform.Position = new Vector3(0f, 0.5f, 30f);
            _a.Run(0.5f);
            Assert.False(turret.IsFiring);
        }
        for (int i = 0; i < 3; i++) Round();
        float health = stray.Health;
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(7, targetsTaken);
        Assert.True(health - stray.Health > 100f);
        Assert.Equal(0, allocated);
    }

    /// <summary>Three turrets (a machine gun, the middle gun given, a rocket) facing a zombie each that neither walks nor falls.</summary>
    private (Turret[] Turrets, List<Enemy> Zombies) Standoff(CollectibleType middleGun)
    {
        var turrets = new[]
        {
            _a.Turret(new Vector3(-4f, 0f, 0f), CollectibleType.GUN_MACHINE, lane: 0),
            _a.Turret(new Vector3(0f, 0f, 0f), middleGun, lane: 1),
            _a.Turret(new Vector3(4f, 0f, 0f), CollectibleType.GUN_ROCKET, lane: 2),
        };
        var zombies = new List<Enemy>();
        for (int lane = 0; lane < 3; lane++)
        {
            var z = _a.Zombie(new Vector3(-4f + 4f * lane, 0.5f, 12f), waveLane: lane);
            TestObjects.SetField(z, "maxHealth", 1e6f);
            TestObjects.SetField(z, "health", 1e6f);
            TestObjects.SetField(z, "moveSpeed", 0f);
            zombies.Add(z);
        }
        return (turrets, zombies);
    }
}

/*
 * Fires guns at zombies in a CombatArena and checks damage, the hit flash, flight, blast radius,
 * what shots pass through and when they return to the pool. Tests that only need the outcome use
 * FireAt, which builds a turret, shoots and waits; the others hold the weapon, or take projectiles
 * straight from the pool, to watch the flight itself. A shot is over when its scene object turns
 * inactive, whether it landed or its time ran out. The same object can then be handed out again,
 * so a reference to a finished shot may later belong to a new flight.
 */
using System.Numerics;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Arena;

public sealed class ProjectileTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each case, so no zombies, turrets
    /// or pooled shots carry over.
    /// </summary>
    private readonly CombatArena _a = new();

    public void Dispose() => _a.Dispose();

    /// <summary>Fires one shot of a gun of the given quality at a zombie and waits for it to land.</summary>
    private Projectile FireAt(Enemy target, CollectibleType gun, CollectibleQuality quality, bool boosted, Vector3 from)
    {
        // The boost has to come before Shoot to count for this shot, and the projectile can be
        // read only after it. The 3 s limit is shorter than the 5 s after which a stray shot is
        // taken back, so turning inactive in time means that it hit something.
        var turret = _a.Turret(from, gun, quality);
        if (boosted) turret.PowerUpTurret();
        turret.WeaponPart!.Shoot(target);
        var shot = turret.WeaponPart.projectile!;
        _a.Game.RunUntil(() => !shot.SceneObject.ActiveSelf, 3f, "the shot landing");
        return shot;
    }

    /// <summary>
    /// Zombies start with 100 health. Divided by the 1.2 of a HIGH gun, the rows give 10 and 20 for
    /// the machine gun, 35 and 45 for the rocket and 5 for the boosted laser. For the first two
    /// guns the boost therefore adds 10 before the multiplication: (35 + 10) * 1.2 = 54.
    /// </summary>
    [Theory]
    [InlineData(CollectibleType.GUN_MACHINE, false, 12f)]
    [InlineData(CollectibleType.GUN_MACHINE, true, 24f)]
    [InlineData(CollectibleType.GUN_ROCKET, false, 42f)]
    [InlineData(CollectibleType.GUN_ROCKET, true, 54f)]
    [InlineData(CollectibleType.GUN_LASER, true, 6f)]
    public void AShotOfAHighGunDealsItsDamageTimes12AndMoreWhenBoosted(CollectibleType gun, bool boosted, float damage)
    {
        var zombie = _a.Zombie(new Vector3(0f, 0.5f, 8f));
        FireAt(zombie, gun, CollectibleQuality.HIGH, boosted, new Vector3(0f, 0f, 0f));
        Assert.Equal(100f - damage, zombie.Health, 3);
        Assert.True(zombie.Flash!.Flashing);
        Assert.True(zombie.Bar!.Visible);
    }

    [Fact]
    public void AHitZombieTurnsPaleButKeepsItsColoursAndGetsThemBack()
    {
        var zombie = _a.Zombie(new Vector3(0f, 0.5f, 8f));
        var bar = zombie.Bar!.Root.GetComponentsInChildren<Renderer>(includeInactive: true);
        // White parts are left out because they cannot turn paler and would fail the check against
        // white below; the health bar is not part of the zombie's own colours.
        var renderers = zombie.SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true)
            .Where(r => r.Material.Color != Color.White).Except(bar).ToArray();
        var before = renderers.Select(r => r.Material.Color).ToArray();
        FireAt(zombie, CollectibleType.GUN_MACHINE, CollectibleQuality.LOW, false, Vector3.Zero);

        Assert.True(zombie.Flash!.Flashing);
        for (int i = 0; i < renderers.Length; i++)
        {
            var lit = renderers[i].Material.Color;
            Assert.NotEqual(Color.White, lit);
            // A channel may stay equal, since one that is already full cannot rise.
            Assert.True(lit.R >= before[i].R && lit.G >= before[i].G && lit.B >= before[i].B, $"{renderers[i].SceneObject.Name} is not paler when hit");
        }
        _a.Game.RunUntil(() => !zombie.Flash.Flashing, 1f, "the flash ending");
        Assert.Equal(before, renderers.Select(r => r.Material.Color));
    }

    [Fact]
    public void AMissileIsPushedOnceToASteadySixteenUnitsASecond()
    {
        // At 16 units a second the missile covers about 6.4 units in the 0.4 s played, so a target
        // 30 away keeps it in flight for both samples. A push repeated at each step would make the
        // second speed higher.
        var zombie = _a.Zombie(new Vector3(0f, 0.5f, 30f));
        var turret = _a.Turret(Vector3.Zero, CollectibleType.GUN_ROCKET);
        turret.WeaponPart!.Shoot(zombie);
        var missile = turret.WeaponPart.projectile!;
        _a.Run(0.1f);
        float speed = missile.Body!.Velocity.Length();
        _a.Run(0.3f);
        Assert.Equal(16f, speed, 2);
        Assert.Equal(speed, missile.Body.Velocity.Length(), 3);
    }

    [Fact]
    public void AGrenadeOnAZombieHurtsEveryZombieWithinFiveUnitsOfItAndOneOnTheGroundHurtsNobody()
    {
        var struck = _a.Zombie(new Vector3(0f, 0.5f, 10f));
        var near = _a.Zombie(new Vector3(4.5f, 0.5f, 10f));
        // The blast is measured from the struck zombie: near stands 4.5 away and far 5.6, one on
        // each side of the 5 unit limit.
        var far = _a.Zombie(new Vector3(0f, 0.5f, 15.6f));
        FireAt(struck, CollectibleType.GUN_GRENADE, CollectibleQuality.LOW, false, Vector3.Zero);
        Assert.Equal(65f, struck.Health);
        Assert.Equal(65f, near.Health);
        Assert.Equal(100f, far.Health);

        // Aimed at a spot on the ground between them.
        var spot = SceneObject.CreateDetached("Spot");
        var aimAt = spot.AddComponent<Enemy>();
        // On the ground plane the spot is about 4.5 from struck and 4.7 from near, both inside the
        // blast radius. Their unchanged 65 health therefore shows that a ground hit has no blast,
        // not that they were out of reach.
        spot.Transform.Position = new Vector3(2f, -0.2f, 6f);
        _a.World.Attach(spot);
        var shot = FireAt(aimAt, CollectibleType.GUN_GRENADE, CollectibleQuality.LOW, false, new Vector3(2f, 1f, 0f));
        Assert.True(shot.Transform.Position.Z < 7f);
        Assert.Equal(65f, struck.Health);
        Assert.Equal(65f, near.Health);
    }

    [Fact]
    public void ShotsFlyThroughEachOtherAndThroughTurretParts()
    {
        // The shots close in at 20 units a second from 4 apart, so they meet at z = 2 after 0.2 s.
        // The first then crosses the wall, which spans z 5.75 to 6.25, and is near z = 7 after 0.7
        // s.
        var a = _a.Pool.GetAvailableProjectile(ProjectileType.BULLET)!;
        var b = _a.Pool.GetAvailableProjectile(ProjectileType.BULLET)!;
        a.Transform.Position = new Vector3(0f, 1f, 0f);
        b.Transform.Position = new Vector3(0f, 1f, 4f);
        a.Body!.Velocity = new Vector3(0f, 0f, 10f);
        b.Body!.Velocity = new Vector3(0f, 0f, -10f);
        var wall = new SceneObject("Part wall") { Tag = "TURRET" };
        wall.Transform.Position = new Vector3(0f, 1f, 6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.5f);
        _a.Run(0.7f);
        Assert.True(a.SceneObject.ActiveSelf && b.SceneObject.ActiveSelf);
        Assert.Equal(10f, a.Body.Velocity.Z, 3);
        Assert.Equal(-10f, b.Body.Velocity.Z, 3);
        Assert.True(a.Transform.Position.Z > 6.5f);
    }

    [Fact]
    public void AShotThatHitsNothingIsTakenBackAfterFiveSecondsAndALandedOneIsNotTakenBackAgain()
    {
        var stray = _a.Pool.GetAvailableProjectile(ProjectileType.LASER)!;
        // High above everything, so that nothing but the take-back can end it. The five seconds
        // run from the moment the pool hands the shot out.
        stray.Transform.Position = new Vector3(0f, 30f, 0f);
        float handedOut = _a.Now;
        _a.Game.RunUntil(() => !stray.SceneObject.ActiveSelf, 6f, "the take-back");
        Assert.Equal(5f, _a.Now - handedOut, 0.05f);

        var zombie = _a.Zombie(new Vector3(0f, 0.5f, 6f));
        var landed = FireAt(zombie, CollectibleType.GUN_MACHINE, CollectibleQuality.LOW, false, Vector3.Zero);
        float firstFlight = _a.Now;
        _a.Run(1f);
        // Handed out again for a flight of its own; the first flight's take-back must not end it.
        Assert.Same(landed, _a.Pool.GetAvailableProjectile(ProjectileType.BULLET));
        landed.Transform.Position = new Vector3(0f, 30f, 0f);
        float second = _a.Now;
        _a.Game.RunUntil(() => !landed.SceneObject.ActiveSelf, 6f, "the second take-back");
        Assert.Equal(5f, _a.Now - second, 0.05f);
        Assert.True(_a.Now - firstFlight > 5.9f);
    }

    [Fact]
    public void FlashAndHitEffectsShowWhereTheShotLeftAndLandedAndTheirCopiesAreReused()
    {
        var zombie = _a.Zombie(new Vector3(0f, 0.5f, 6f));
        var turret = _a.Turret(Vector3.Zero);
        var weapon = turret.WeaponPart!;
        weapon.Shoot(zombie);
        var effector = weapon.projectile!.GetComponent<ProjectileEffector>()!;
        // The copies in the world are looked up by the name of the projectile's own effect. The
        // flash is checked before any time is played, while it still stands exactly at the barrel.
        var flash = _a.World.FindObject(effector.Flash!.Name)!;
        Assert.Equal(weapon.Barrels[0].Position, flash.Transform.Position);
        _a.Game.RunUntil(() => !weapon.projectile.SceneObject.ActiveSelf, 2f, "the hit");
        var hit = _a.World.FindObject(effector.Hit!.Name)!;
        // The zombie's centre is at z = 6, so a hit on its near side shows a little before that.
        Assert.True(hit.Transform.Position.Z < 6f && hit.Transform.Position.Z > 5f);
        _a.Run(0.5f);
        Assert.False(hit.ActiveSelf);
        Assert.False(flash.ActiveSelf);

        // Counted once the first shot's effects have gone inactive. The 0.7 s between the next
        // shots gives each copy time to become free, so any growth means that copies are not
        // reused.
        int copies = _a.Pool.EffectCopyCount;
        for (int i = 0; i < 6; i++)
        {
            weapon.Shoot(zombie);
            _a.Run(0.7f);
        }
        Assert.Equal(copies, _a.Pool.EffectCopyCount);
    }
}

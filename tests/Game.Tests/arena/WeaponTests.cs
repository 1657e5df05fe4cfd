/*
 * Checks a weapon's firing rhythm, its use of several barrels, and the aim and sound of each gun
 * listed. The rhythm test lets the turret fire by itself at a wave zombie and measures when the
 * sounds play; the others call Shoot directly and inspect the projectile it leaves on the weapon.
 */
using System.Numerics;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Arena;

public sealed class WeaponTests : IDisposable
{
    private readonly CombatArena _a = new();

    public void Dispose() => _a.Dispose();

    /// <summary>
    /// Pairs each time with the next, so 1.0, 1.3, 1.6 gives 0.3 and 0.3; fewer than two times give
    /// an empty list.
    /// </summary>
    private static List<float> Gaps(List<float> times) => times.Zip(times.Skip(1), (a, b) => b - a).ToList();

    /// <summary>
    /// A boost does not always quicken the fire: the machine gun's wait halves, while the laser's
    /// grows fourfold.
    /// </summary>
    [Theory]
    // body quality HIGH has a frequency multiplier of 1.5
    [InlineData(CollectibleType.GUN_MACHINE, "bullet-turret", 0.3f, 0.15f)]
    [InlineData(CollectibleType.GUN_LASER, "laser-turret", 0.3f, 1.2f)]
    public void TheWaitBetweenShotsIsTheRateTimesTheBodyMultiplierAndABoostSwitchesItForItsThreeSeconds(
        CollectibleType gun, string sound, float normal, float boosted)
    {
        var turret = _a.Turret(Vector3.Zero, gun, bodyQuality: CollectibleQuality.HIGH);
        // With its collider off the zombie cannot be struck, so it stays a live target through all
        // three measurements.
        _a.Zombie(new Vector3(0f, 0.5f, 40f), waveLane: 0).SceneObject.GetComponent<BoxCollider>()!.Enabled = false;
        _a.Raise(GameStates.PLACE_TURRET_FINISH);
        var before = _a.PlayTimes(sound, 1.25f);
        Assert.All(Gaps(before), g => Assert.Equal(normal, g, 0.02f));
        // The first shot also waits a full interval, counted from one frame into the window.
        Assert.Equal(normal, before[0] - 1f / 60f, 0.02f);

        turret.PowerUpTurret();
        var during = _a.PlayTimes(sound, 3f);
        // The first gap is left out because the change of rate may fall within it.
        Assert.All(Gaps(during).Skip(1), g => Assert.Equal(boosted, g, 0.02f));
        var after = _a.PlayTimes(sound, 1.5f);
        Assert.All(Gaps(after).Skip(1), g => Assert.Equal(normal, g, 0.02f));
    }

    [Fact]
    public void AThreeBarrelGunFiresFromItsBarrelsInTurn()
    {
        var turret = _a.Turret(Vector3.Zero, CollectibleType.GUN_MINI);
        var zombie = _a.Zombie(new Vector3(0f, 0.5f, 10f));
        var weapon = turret.WeaponPart!;
        Assert.Equal(3, weapon.Barrels.Count);
        var from = new List<int>();
        SceneObject Flash(int barrel) => weapon.Barrels[barrel].Find("Flash")!.SceneObject;
        for (int shot = 0; shot < 4; shot++)
        {
            weapon.Shoot(zombie);
            var p = weapon.projectile!.Transform.Position;
            // Single throws unless exactly one barrel matches, and no time has passed since Shoot,
            // so the projectile is still at its muzzle.
            int b = Enumerable.Range(0, 3).Single(b => Vector3.Distance(weapon.Barrels[b].Position, p) < 1e-4f);
            from.Add(b);
            // Every shot lights its own barrel's muzzle, for a moment.
            Assert.Equal(new[] { b }, Enumerable.Range(0, 3).Where(i => Flash(i).ActiveSelf));
            _a.Run(WeaponPart.FlashSeconds + 0.02f);
            Assert.DoesNotContain(Enumerable.Range(0, 3), i => Flash(i).ActiveSelf);
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, from);
    }

    [Theory]
    [InlineData(CollectibleType.GUN_MACHINE, "bullet-turret")]
    [InlineData(CollectibleType.GUN_LASER, "laser-turret")]
    [InlineData(CollectibleType.GUN_GRENADE, "granade-turret")]
    [InlineData(CollectibleType.GUN_ROCKET, "missile-turret")]
    public void EveryGunAimsItsShotAtTheZombieAndPlaysItsOwnSound(CollectibleType gun, string sound)
    {
        var turret = _a.Turret(Vector3.Zero, gun);
        var zombie = _a.Zombie(new Vector3(3f, 0.5f, 12f));
        turret.WeaponPart!.Shoot(zombie);
        var shot = turret.WeaponPart.projectile!;
        var aim = Vector3.Normalize(zombie.Transform.Position - shot.Transform.Position);
        Assert.True(Vector3.Dot(shot.Transform.Forward, aim) > 0.9999f);
        Assert.Equal(1, _a.Plays(sound));
        // The shot needs some steps in flight before its velocity can be compared with the aim
        // taken at launch.
        _a.Run(0.1f);
        Assert.True(Vector3.Dot(Vector3.Normalize(shot.Body!.Velocity), aim) > 0.999f);
    }
}

/*
 * Checks that bought upgrade levels reach shot damage, turret health, kill money, and the badge,
 * spikes and rim a turret shows. Bought writes the effect per level into the arena's config and
 * the level into the PlayerData singleton. The tests call it before they create a turret or
 * zombie, because the results are read from objects made under those values. Expected amounts
 * follow base x (1 + effect x level).
 */
using System.Numerics;
using Config;
using Data;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Arena;

/// <summary>Bought upgrades reaching the fight: a shot's damage, a turret's health, a kill's prize.</summary>
public sealed class UpgradeEffectTests : IDisposable
{
    private readonly CombatArena _a = new();

    public void Dispose() => _a.Dispose();

    /// <summary>
    /// Sets both factors of the multiplier directly, so no money is spent and a test can pick an
    /// effect that keeps its sums easy to check.
    /// </summary>
    private void Bought(UpgradeType type, int level, float effect)
    {
        _a.Config.upgrades.Of(type).effectPerLevel = effect;
        PlayerData.Instance.SetUpgradeLevel(type, level);
    }

    /// <summary>
    /// Examples: 12 x (1 + 0.25 x 2) = 18, 150 x (1 + 0.25 x 3) = 262.5 and 20 x (1 + 0.1 x 3) =
    /// 26. The rows at level 0 show that an effect without a bought level changes nothing.
    /// </summary>
    [Theory]
    // A high machine gun's shot is 10 x 1.2; a medium base gives 150 health; a kill pays 20.
    [InlineData(UpgradeType.FIREPOWER, 0, 0.25f, 12f)]
    [InlineData(UpgradeType.FIREPOWER, 2, 0.25f, 18f)]
    [InlineData(UpgradeType.TOUGHNESS, 0, 0.25f, 150f)]
    [InlineData(UpgradeType.TOUGHNESS, 3, 0.25f, 262.5f)]
    [InlineData(UpgradeType.INCOME, 0, 0.1f, 20f)]
    [InlineData(UpgradeType.INCOME, 3, 0.1f, 26f)]
    [InlineData(UpgradeType.INCOME, 1, 0.125f, 23f)] // 22.5, rounded to whole coins
    public void EachUpgradeRaisesWhatItNamesByOneMultiplier(UpgradeType type, int level, float effect, float expected)
    {
        Bought(type, level, effect);
        switch (type)
        {
            case UpgradeType.FIREPOWER:
                var zombie = _a.Zombie(new Vector3(0f, 0.5f, 8f));
                var weapon = _a.Turret(Vector3.Zero, CollectibleType.GUN_MACHINE, CollectibleQuality.HIGH).WeaponPart!;
                weapon.Shoot(zombie);
                // The projectile is held in a local so the wait follows this very shot; it going
                // inactive is the sign that it has landed.
                var shot = weapon.projectile!;
                _a.Game.RunUntil(() => !shot.SceneObject.ActiveSelf, 3f, "the shot landing");
                // The zombie starts at 100 health, so what is missing is the damage of the single
                // shot.
                Assert.Equal(expected, 100f - zombie.Health, 3);
                break;
            case UpgradeType.TOUGHNESS:
                var turret = _a.Turret(Vector3.Zero, baseQuality: CollectibleQuality.MEDIUM);
                // At level 3 the bar is 1.4 x 1.75 = 2.45 wide. At level 0 it is 1.4 although the
                // medium base already gives 150, so only the upgrade lengthens it.
                Assert.Equal(expected, turret.Health, 3);
                // The bar is as much longer as the health the upgrade adds.
                Assert.Equal(1.4f * (1f + effect * level), turret.Bar!.Width, 4);
                break;
            case UpgradeType.INCOME:
                // Cleared so that the sum holds this one kill.
                _a.Manager.generatedMoneyOnLevel = 0;
                var dying = _a.Zombie(new Vector3(0f, 0.5f, 10f));
                dying.Damage(1000f);
                // 22.5 must count as 23; cutting off the fraction or rounding halves to even would
                // both give 22.
                Assert.Equal((int)expected, _a.Manager.generatedMoneyOnLevel);
                break;
        }
    }

    [Theory]
    [InlineData(0, 0, null)]
    [InlineData(2, 0, "DMG +20%")]
    [InlineData(0, 1, "HP +10%")]
    [InlineData(1, 3, "DMG +10%\nHP +30%")]
    public void ATurretOnItsCellShowsWhatTheBoughtUpgradesAddToIt(int firepower, int toughness, string? badge)
    {
        Bought(UpgradeType.FIREPOWER, firepower, 0.1f);
        Bought(UpgradeType.TOUGHNESS, toughness, 0.1f);
        var turret = _a.Turret(Vector3.Zero);
        // A badge that does not exist and one that is inactive both count as not shown; before the
        // turret stands on its cell either will do.
        Assert.False(turret.UpgradeBadge?.SceneObject.ActiveInHierarchy ?? false);
        turret.StandOnCell();
        Assert.Equal(badge, turret.UpgradeBadge?.SceneObject.ActiveInHierarchy == true ? turret.UpgradeBadge.Text : null);
    }

    /// <summary>
    /// Columns are damage rank, health rank, spike count, spike colour and rim colour. Of twelve
    /// ranks, 1 and 4 fall in the first third, 8 is still in the second and 9 is in the last.
    /// </summary>
    public static TheoryData<int, int, int, string?, string?> Looks => new()
    {
        // Ranks of twelve: a spike for each damage rank, a rim for health, lilac, violet, magenta by thirds.
        { 0, 0, 0, null, null },
        { 1, 0, 1, "lilac", null },
        { 8, 8, 8, "violet", "violet" },
        { 12, 4, 12, "magenta", "lilac" },
        { 0, 9, 0, null, "magenta" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void ABoughtRankChangesTheTurretsLookNotOnlyItsBadge(int firepower, int toughness, int spikes, string? spikeTier, string? rimTier)
    {
        var tiers = new Dictionary<string, Color> { ["lilac"] = TurretRankLook.Lilac, ["violet"] = TurretRankLook.Violet, ["magenta"] = TurretRankLook.Magenta };
        // The expected colours depend on the rank's share of the maximum, so the maximum is fixed
        // at twelve here.
        foreach (var kind in UpgradeKinds.All) kind.Tuning(_a.Config.upgrades).maxLevel = 12;
        Bought(UpgradeType.FIREPOWER, firepower, 0.1f);
        Bought(UpgradeType.TOUGHNESS, toughness, 0.1f);
        var turret = _a.Turret(Vector3.Zero);
        turret.StandOnCell();

        var look = turret.RankLook!;
        Assert.Equal(spikes, look.Spikes.Count(s => s.SceneObject.ActiveInHierarchy));
        // Where no spikes are expected the list must be empty: the check then never runs, and the
        // null spikeTier is never used as a key.
        Assert.All(look.Spikes, s => Assert.Equal(tiers[spikeTier!], s.Material.Color));
        Assert.Equal(rimTier == null ? null : tiers[rimTier], look.Rim?.Material.Color);
        // The crown floats over the joined parts (a body's top is under 0.7), where the camera behind the turret sees it.
        Assert.All(look.Spikes, s => Assert.True(s.Transform.LocalPosition.Y > 1f));
    }

    [Fact]
    public void AHigherHealthRankMakesAWiderRim()
    {
        foreach (var kind in UpgradeKinds.All) kind.Tuning(_a.Config.upgrades).maxLevel = 12;
        Bought(UpgradeType.TOUGHNESS, 2, 0.1f);
        // Read before the level is raised, so the two widths come from turrets built at different
        // ranks.
        float low = _a.Turret(Vector3.Zero).RankLook!.Rim!.Size.X;
        Bought(UpgradeType.TOUGHNESS, 11, 0.1f);
        float high = _a.Turret(new Vector3(3f, 0f, 0f)).RankLook!.Rim!.Size.X;
        Assert.True(high > low + 0.15f, $"rim {low} at rank 2, {high} at rank 11");
    }
}

using System.Globalization;
using Analytics;
using Config;
using Lanewright.Engine;
using Utils;

namespace Data;

/// <summary>What a card can do now.</summary>
public enum UpgradeOffer
{
    AFFORDABLE = 0,
    TOO_EXPENSIVE = 1,
    MAXED = 2,
    NOT_SAVED = 3,
}

/// <summary>
/// Buying upgrades with the profile's money, and the multipliers the bought levels give. The
/// levels live in the profile, the prices and effects in the configuration's upgrade section.
/// </summary>
public static class UpgradeShop
{
    /// <summary>Used when no configuration asset is loaded.</summary>
    private static readonly UpgradeSettings s_fallback = new();

    // The shop is a set of rules; what it remembers belongs to the world it sold in.
    private sealed class Purchases
    {
        public string? Last;
    }

    /// <summary>The current world's last purchase as the analytics event reports it, e.g. "firepower_3"; null before one.</summary>
    public static string? LastBought => World.CurrentOrNull?.Services.Get<Purchases>()?.Last;

    public static UpgradeTuning Tuning(UpgradeType type) => (GameConfig.Instance?.upgrades ?? s_fallback).Of(type);

    public static int Level(UpgradeType type) => PlayerData.Instance.UpgradeLevel(type);

    /// <summary>A level bought before its top was lowered stays bought: the card then shows the top reached.</summary>
    public static bool IsMaxed(UpgradeType type) => Level(type) >= Tuning(type).maxLevel;

    /// <summary>What the next level costs.</summary>
    public static int Price(UpgradeType type) => Tuning(type).PriceOf(Level(type));

    public static UpgradeOffer Offer(UpgradeType type)
    {
        var profile = PlayerData.Instance;
        if (!profile.SavesChanges) return UpgradeOffer.NOT_SAVED;
        if (IsMaxed(type)) return UpgradeOffer.MAXED;
        return profile.money >= Price(type) ? UpgradeOffer.AFFORDABLE : UpgradeOffer.TOO_EXPENSIVE;
    }

    /// <summary>True when at least one card can be bought now.</summary>
    public static bool AnyAffordable() => Cheapest() != null;

    /// <summary>The upgrade whose next level is the cheapest of those that can be bought now (the first card of equals); null when none can.</summary>
    public static UpgradeType? Cheapest()
    {
        UpgradeType? best = null;
        int bestPrice = int.MaxValue;
        foreach (var kind in UpgradeKinds.All)
        {
            var type = kind.Type;
            if (Offer(type) != UpgradeOffer.AFFORDABLE) continue;
            int price = Price(type);
            if (price >= bestPrice) continue;
            best = type;
            bestPrice = price;
        }
        return best;
    }

    /// <summary>
    /// Buys the next level when it can be bought: the price leaves the money, the level goes up, the
    /// profile is saved at once and one analytics event reports it. Otherwise nothing changes.
    /// </summary>
    public static bool Buy(UpgradeType type)
    {
        if (Offer(type) != UpgradeOffer.AFFORDABLE) return false;
        var profile = PlayerData.Instance;
        int price = Price(type);
        int level = profile.UpgradeLevel(type) + 1;
        profile.SubtractMoney(price);
        profile.SetUpgradeLevel(type, level);
        profile.Save();
        var bought = UpgradeKinds.Of(type).AnalyticsValue(level);
        World.Current.Services.GetOrAdd(static _ => new Purchases()).Last = bought;
        Log.Info("Upgrade bought: " + bought + " for " + price.ToString(CultureInfo.InvariantCulture));
        AnalyticEventManager.Instance.EventSystem.InvokeEvent(AnalyticEventType.ON_UPGRADE_BOUGHT);
        return true;
    }

    /// <summary>The factor the bought levels of <paramref name="type"/> put on what it raises.</summary>
    public static float Multiplier(UpgradeType type) => Tuning(type).MultiplierAt(Level(type));

    /// <summary>The factor every bought upgrade that raises <paramref name="effect"/> puts on it together: 1 plus what each adds.</summary>
    public static float Multiplier(UpgradeEffect effect)
    {
        // Read for every shot: indexed, so no enumerator is made.
        var kinds = UpgradeKinds.All;
        float m = 1f;
        for (int i = 0; i < kinds.Count; i++)
            if (kinds[i].Effect == effect) m += Multiplier(kinds[i].Type) - 1f;
        return m;
    }

    /// <summary>A kill's prize raised by the upgrades on it, in whole coins.</summary>
    public static int RaisedPrize(int prize) =>
        (int)MathF.Round(prize * Multiplier(UpgradeEffect.PRIZE), MidpointRounding.AwayFromZero);
}

using System.Globalization;
using Config;
using Data;

/// <summary>The lasting upgrades money buys; also the order of their cards. Each is declared once, in <see cref="UpgradeKinds"/>.</summary>
public enum UpgradeType
{
    FIREPOWER = 0,
    TOUGHNESS = 1,
    INCOME = 2,
}

/// <summary>What an upgrade's multiplier raises; each is read where that value is made (a shot, a turret, a kill).</summary>
public enum UpgradeEffect
{
    DAMAGE = 0,
    HEALTH = 1,
    PRIZE = 2,
}

/// <summary>Where the profile keeps an upgrade's bought levels.</summary>
public delegate ref int UpgradeLevelSlot(PlayerData profile);

/// <summary>Where the configuration's upgrade section keeps an upgrade's values.</summary>
public delegate ref UpgradeTuning UpgradeTuningSlot(UpgradeSettings settings);

/// <summary>
/// Everything the game knows of one upgrade: the name it goes by in the configuration, the remote
/// keys and analytics; where the profile keeps it; its card's texts; the fight badge; what it raises
/// and its built-in values (used when the configuration lacks them).
/// </summary>
public sealed class UpgradeKind
{
    public required UpgradeType Type { get; init; }

    /// <summary>The field of the configuration's upgrade section, the remote keys' first word and the analytics value's ("firepower").</summary>
    public required string Name { get; init; }

    /// <summary>The profile's field of bought levels, as stored ("firepowerLevel").</summary>
    public required string ProfileField { get; init; }

    public required UpgradeLevelSlot Level { get; init; }

    public required UpgradeTuningSlot Tuning { get; init; }

    /// <summary>The card's title.</summary>
    public required string Title { get; init; }

    /// <summary>The card's effect line, {0} being the percentage a level adds.</summary>
    public required string EffectText { get; init; }

    /// <summary>The fight badge's word before the percentage ("DMG"); null when the turret does not show it.</summary>
    public string? Badge { get; init; }

    public required UpgradeEffect Effect { get; init; }

    public required UpgradeTuning BuiltIn { get; init; }

    public string MaxLevelKey => Name + "_max_level";
    public string BasePriceKey => Name + "_base_price";
    public string PriceGrowthKey => Name + "_price_growth";
    public string EffectPerLevelKey => Name + "_effect_per_level";

    /// <summary>The remote keys of its values: top level, first price, price growth, effect per level.</summary>
    public IEnumerable<string> RemoteKeys => [MaxLevelKey, BasePriceKey, PriceGrowthKey, EffectPerLevelKey];

    /// <summary>The analytics value of a purchase that reached <paramref name="level"/> ("firepower_3").</summary>
    public string AnalyticsValue(int level) => Name + "_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The card's effect line for <paramref name="perLevel"/> (0.1 = ten per cent).</summary>
    public string EffectLine(float perLevel) =>
        string.Format(CultureInfo.InvariantCulture, EffectText, (perLevel * 100f).ToString("0.#", CultureInfo.InvariantCulture));

    public override string ToString() => Name;
}

/// <summary>The one table of upgrades: every list of upgrades in the game and its tools is read from here.</summary>
public static class UpgradeKinds
{
    private static readonly UpgradeKind[] s_all = Build();

    /// <summary>Every upgrade in card order (by <see cref="UpgradeType"/> value).</summary>
    public static IReadOnlyList<UpgradeKind> All => s_all;

    public static UpgradeKind Of(UpgradeType type) => s_all[(int)type];

    /// <summary>The upgrade named <paramref name="name"/> in data ("firepower"); null for none.</summary>
    public static UpgradeKind? Named(string name) => Array.Find(s_all, k => k.Name == name);

    private static UpgradeKind[] Build()
    {
        var types = Enum.GetValues<UpgradeType>();
        var kinds = new UpgradeKind[types.Length];
        for (int i = 0; i < types.Length; i++)
        {
            // The table is indexed by value: the values run 0, 1, 2 ... with no gap.
            if ((int)types[i] != i) throw new InvalidOperationException($"UpgradeType {types[i]} is {(int)types[i]}, not {i}: upgrade values must run from 0 without gaps");
            kinds[i] = Declare(types[i]);
        }
        return kinds;
    }

    // No discard arm: an upgrade added to the enum without its entry here does not compile.
#pragma warning disable CS8524 // only named values reach it (from Enum.GetValues)
    private static UpgradeKind Declare(UpgradeType type) => type switch
    {
        UpgradeType.FIREPOWER => new UpgradeKind
        {
            Type = type,
            Name = nameof(UpgradeSettings.firepower),
            ProfileField = nameof(PlayerData.firepowerLevel),
            Level = static p => ref p.firepowerLevel,
            Tuning = static s => ref s.firepower,
            Title = "FIREPOWER",
            EffectText = "+{0}% turret\ndamage a level",
            Badge = "DMG",
            Effect = UpgradeEffect.DAMAGE,
            BuiltIn = new UpgradeTuning { maxLevel = 12, basePrice = 160, priceGrowth = 1.32f, effectPerLevel = 0.1f },
        },
        UpgradeType.TOUGHNESS => new UpgradeKind
        {
            Type = type,
            Name = nameof(UpgradeSettings.toughness),
            ProfileField = nameof(PlayerData.toughnessLevel),
            Level = static p => ref p.toughnessLevel,
            Tuning = static s => ref s.toughness,
            Title = "TOUGHNESS",
            EffectText = "+{0}% turret\nhealth a level",
            Badge = "HP",
            Effect = UpgradeEffect.HEALTH,
            BuiltIn = new UpgradeTuning { maxLevel = 12, basePrice = 520, priceGrowth = 1.19f, effectPerLevel = 0.1f },
        },
        UpgradeType.INCOME => new UpgradeKind
        {
            Type = type,
            Name = nameof(UpgradeSettings.income),
            ProfileField = nameof(PlayerData.incomeLevel),
            Level = static p => ref p.incomeLevel,
            Tuning = static s => ref s.income,
            Title = "INCOME",
            EffectText = "+{0}% coins\na kill a level",
            Effect = UpgradeEffect.PRIZE,
            BuiltIn = new UpgradeTuning { maxLevel = 12, basePrice = 390, priceGrowth = 1.24f, effectPerLevel = 0.1f },
        },
    };
#pragma warning restore CS8524
}

using Lanewright.Engine;

namespace Config;

/// <summary>The configuration's upgrade section: one set of values per <see cref="UpgradeType"/>.</summary>
public sealed class UpgradeSettings
{
    /// <summary>Turret damage.</summary>
    public UpgradeTuning firepower = new();

    /// <summary>Turret health.</summary>
    public UpgradeTuning toughness = new();

    /// <summary>The prize of a kill.</summary>
    public UpgradeTuning income = new();

    public UpgradeTuning Of(UpgradeType type) => type switch
    {
        UpgradeType.FIREPOWER => firepower,
        UpgradeType.TOUGHNESS => toughness,
        _ => income,
    };

    /// <summary>The name an upgrade goes by in data, remote keys and analytics: "firepower", "toughness", "income".</summary>
    public static string NameOf(UpgradeType type) => type switch
    {
        UpgradeType.FIREPOWER => nameof(firepower),
        UpgradeType.TOUGHNESS => nameof(toughness),
        _ => nameof(income),
    };

    public void Check(AssetCheck check, string prefix)
    {
        firepower ??= new UpgradeTuning();
        toughness ??= new UpgradeTuning();
        income ??= new UpgradeTuning();
        foreach (var type in Enum.GetValues<UpgradeType>()) Of(type).Check(check, $"{prefix}{NameOf(type)}.");
    }
}

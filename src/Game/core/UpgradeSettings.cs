using Lanewright.Engine;

namespace Config;

/// <summary>The configuration's upgrade section: one set of values per upgrade, named as in <see cref="UpgradeKinds"/>.</summary>
public sealed class UpgradeSettings
{
    // Each starts at its built-in values: a section or an upgrade the file leaves out is named and plays as built in.
    [RequiredData] public UpgradeTuning firepower = null!;
    [RequiredData] public UpgradeTuning toughness = null!;
    [RequiredData] public UpgradeTuning income = null!;

    public UpgradeSettings()
    {
        foreach (var kind in UpgradeKinds.All) kind.Tuning(this) = kind.BuiltIn.Copy();
    }

    public UpgradeTuning Of(UpgradeType type) => UpgradeKinds.Of(type).Tuning(this);

    /// <summary>The name an upgrade goes by in data, remote keys and analytics: "firepower", "toughness", "income".</summary>
    public static string NameOf(UpgradeType type) => UpgradeKinds.Of(type).Name;

    public void Check(AssetCheck check, string prefix)
    {
        foreach (var kind in UpgradeKinds.All)
        {
            ref var tuning = ref kind.Tuning(this);
            tuning ??= kind.BuiltIn.Copy();
            tuning.Check(check, $"{prefix}{kind.Name}.");
        }
    }
}

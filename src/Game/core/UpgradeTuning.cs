using Lanewright.Engine;

namespace Config;

/// <summary>One upgrade's authored values: how many levels it has, what each costs and what each adds.</summary>
public sealed class UpgradeTuning
{
    /// <summary>No upgrade has more levels than this, whatever the data says; a stored level is kept within it too.</summary>
    public const int MaxLevels = 50;

    private const int MaxPrice = 1_000_000;
    private const float MaxGrowth = 10f;
    private const float MaxEffect = 10f;

    /// <summary>Levels that can be bought; 0 leaves the upgrade out of the shop.</summary>
    [RequiredData] public int maxLevel = 10;

    /// <summary>The price of the first level.</summary>
    [RequiredData] public int basePrice = 40;

    /// <summary>Each level costs this many times the one before.</summary>
    [RequiredData] public float priceGrowth = 1.5f;

    /// <summary>What each bought level adds to the multiplier it raises (0.1 = ten per cent).</summary>
    [RequiredData] public float effectPerLevel = 0.1f;

    public UpgradeTuning Copy() => (UpgradeTuning)MemberwiseClone();

    /// <summary>The price of buying level <paramref name="level"/> + 1, in whole coins, never below 1.</summary>
    public int PriceOf(int level)
    {
        double price = basePrice * Math.Pow(priceGrowth, Math.Max(0, level));
        return price >= MaxPrice ? MaxPrice : Math.Max(1, (int)Math.Round(price, MidpointRounding.AwayFromZero));
    }

    /// <summary>The multiplier of <paramref name="level"/> bought levels: 1 plus the effect of each.</summary>
    public float MultiplierAt(int level) => 1f + effectPerLevel * Math.Max(0, level);

    /// <summary>Brings each value into range, naming what it changes by the field names under <paramref name="prefix"/>.</summary>
    public void Check(AssetCheck check, string prefix) =>
        Check(check, prefix + nameof(maxLevel), prefix + nameof(basePrice), prefix + nameof(priceGrowth), prefix + nameof(effectPerLevel));

    /// <summary>Brings each value into range, naming what it changes by the names given (remote keys, say).</summary>
    public void Check(AssetCheck check, string maxLevelName, string basePriceName, string priceGrowthName, string effectName)
    {
        maxLevel = check.InRange(maxLevelName, maxLevel, 0, MaxLevels);
        basePrice = check.InRange(basePriceName, basePrice, 1, MaxPrice);
        priceGrowth = check.InRange(priceGrowthName, priceGrowth, 1f, MaxGrowth, 1.5f);
        effectPerLevel = check.InRange(effectName, effectPerLevel, 0f, MaxEffect, 0.1f);
    }
}

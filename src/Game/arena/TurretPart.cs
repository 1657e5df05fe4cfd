using Config;
using Game.CollectableSystem.Base;
using Lanewright.Engine;

/// <summary>A base, body or weapon part; its collectible's quality picks the multipliers.</summary>
public class TurretPart : Component
{
    [NonSerializedData] public CollectibleBase? collectibleBase;

    public float HealthMultiplier => Multiplier(GameConfig.Instance?.turretHealthMultipliers);

    public float FrequencyMultiplier => Multiplier(GameConfig.Instance?.turretFrequencyMultipliers);

    protected override void Awake() => collectibleBase = GetComponent<CollectibleBase>();

    /// <summary>The entry of a quality table for this part's quality; 1 when the table lacks it.</summary>
    protected float Multiplier(float[]? table)
    {
        int q = collectibleBase == null ? 0 : (int)collectibleBase.Quality;
        return table != null && q < table.Length ? table[q] : 1f;
    }
}

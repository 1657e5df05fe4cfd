using Lanewright.Engine;

/// <summary>A gun part: its barrels and firing rates. (Firing itself belongs to the arena.)</summary>
public abstract class WeaponPart : TurretPart
{
    [SerializeField] private List<Transform> barrels = new();
    [SerializeField] private int lastLoadedBarrelNum = default;
    [SerializeField] private float currentShootingRate;
    public bool isBoosted;
    [SerializeField] private float frequencyMultiplier;

    public abstract ProjectileType ProjType { get; }

    public abstract float NormalShootingRate { get; }

    public abstract float BoostedShootingRate { get; }

    public IReadOnlyList<Transform> Barrels => barrels;

    public int LastLoadedBarrelNum => lastLoadedBarrelNum;

    public new float FrequencyMultiplier
    {
        get => frequencyMultiplier;
        set => frequencyMultiplier = value;
    }

    public float CurrentShootingRate => currentShootingRate * frequencyMultiplier;

    protected override void OnEnable() => currentShootingRate = NormalShootingRate;
}

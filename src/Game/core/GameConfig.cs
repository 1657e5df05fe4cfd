using System.Numerics;
using Data;
using Lanewright.Engine;
using Utils;

namespace Config;

/// <summary>The configuration asset: speeds, platform sizes, quality multipliers, vibration and level bands.</summary>
[ScriptablePath("Resources", "Config")]
public sealed class GameConfig : ScriptableSingleton<GameConfig>, ICheckedAsset
{
    /// <summary>Visual themes the templates carry: 0 and 1.</summary>
    public const int ThemeCount = 2;

    /// <summary>Platform sizes used when the asset has none fit to build with (the checked-in values).</summary>
    public static readonly Vector3[] DefaultPlatformScales = [new(8, 1, 10), new(8, 1, 6), new(16, 1, 30)];

    private const float MaxPlatformSize = 1000f;
    private const float MaxSpeed = 1000f;
    private const float MaxMultiplier = 100f;
    private const int MaxLeaderboardEntries = 1000;
    private const int MaxVibrationMs = 2000;

    /// <summary>
    /// Forward speeds at which every level's track is run within the time an unattended run allows
    /// (a 0.1 run takes an hour), and no step is long enough to pass a trap or the finish unseen.
    /// </summary>
    public const float MinForwardSpeed = 2f;
    public const float MaxForwardSpeed = 100f;

    /// <summary>
    /// What each checked number may hold, by field name: the asset is brought into it, and remote
    /// configuration leaves a field as it is rather than take a value outside it.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, ConfigRange> Ranges = new Dictionary<string, ConfigRange>(StringComparer.Ordinal)
    {
        [nameof(characterForwardSpeedFull)] = new(MinForwardSpeed, MaxForwardSpeed, 8),
        [nameof(characterForwardSpeedLowered)] = new(MinForwardSpeed, MaxForwardSpeed, 6),
        [nameof(characterSwipeSpeed)] = new(0, MaxSpeed, 40),
        [nameof(characterCircularSpeed)] = new(0, MaxSpeed, 6),
        [nameof(theme)] = new(0, ThemeCount - 1, 0),
        [nameof(leaderboardEntryCount)] = new(0, MaxLeaderboardEntries, 0),
        [nameof(vibrationShort)] = new(0, MaxVibrationMs, 20),
        [nameof(vibrationMiddle)] = new(0, MaxVibrationMs, 30),
        [nameof(vibrationLong)] = new(0, MaxVibrationMs, 50),
        [nameof(vibrationMaxi)] = new(0, MaxVibrationMs, 100),
        [nameof(vibrationUltra)] = new(0, MaxVibrationMs, 200),
        [nameof(weaponDamageMultipliers)] = new(0, MaxMultiplier, 1),
        [nameof(turretHealthMultipliers)] = new(0, MaxMultiplier, 1),
        [nameof(turretFrequencyMultipliers)] = new(0, MaxMultiplier, 1),
    };

    [SerializeField] private bool useFirebase = false;
    public int levelMilestone = 5;
    [SerializeField] private bool useVibration = true;
    public int vibrationShort = 20;
    public int vibrationMiddle = 30;
    public int vibrationLong = 50;
    public int vibrationMaxi = 100;
    public int vibrationUltra = 200;
    [RequiredData] public float characterForwardSpeedFull = 8f;
    [RequiredData] public float characterForwardSpeedLowered = 6f;
    [RequiredData] public float characterSwipeSpeed = 40f;
    public float characterCircularSpeed = 6f;
    public int currentCharacterModel = 0;
    [RequiredData] public int theme = 0;

    /// <summary>Platform size (width, height, length) by <see cref="PlatformType"/>.</summary>
    [RequiredData] public Vector3[] platformScales = Array.Empty<Vector3>();

    public float levelLengthMultiplier = 10f;

    /// <summary>By <see cref="CollectibleQuality"/>; remote configuration writes the elements in place.</summary>
    [RequiredData] public float[] weaponDamageMultipliers = Array.Empty<float>();
    [RequiredData] public float[] turretHealthMultipliers = Array.Empty<float>();
    [RequiredData] public float[] turretFrequencyMultipliers = Array.Empty<float>();

    public float finishCamZPositionMultiplier = 1.5f;
    public int leaderboardEntryCount = 0;

    /// <summary>What the upgrades bought with money cost and add; remote configuration may change them for the run.</summary>
    [RequiredData] public UpgradeSettings upgrades = new();

    /// <summary>The stored flag is kept for the asset only; the cloud services are always used.</summary>
    public bool UseFirebase => true;

    internal bool StoredUseFirebase => useFirebase;

    public bool UseVibration
    {
        get => useVibration;
        set => useVibration = value;
    }

    public void Init()
    {
        PlayerData.Instance.TakeConfiguredTheme(theme);
        Log.Info("GameConfig Initialized!");
    }

    /// <summary>The size of a platform of <paramref name="type"/> from the loaded asset, or the built-in one without it.</summary>
    public static Vector3 PlatformScale(PlatformType type)
    {
        var scales = Instance?.platformScales;
        int i = (int)type;
        return scales != null && i >= 0 && i < scales.Length ? scales[i] : DefaultPlatformScales[Math.Clamp(i, 0, DefaultPlatformScales.Length - 1)];
    }

    /// <summary>Each value the game would break on is named and replaced: sizes and speeds must be positive, arrays complete.</summary>
    public void CheckLoaded(AssetCheck check)
    {
        platformScales = Vectors(check, nameof(platformScales), platformScales, DefaultPlatformScales);
        weaponDamageMultipliers = Multipliers(check, nameof(weaponDamageMultipliers), weaponDamageMultipliers);
        turretHealthMultipliers = Multipliers(check, nameof(turretHealthMultipliers), turretHealthMultipliers);
        turretFrequencyMultipliers = Multipliers(check, nameof(turretFrequencyMultipliers), turretFrequencyMultipliers);
        characterForwardSpeedFull = InRange(check, nameof(characterForwardSpeedFull), characterForwardSpeedFull);
        characterForwardSpeedLowered = InRange(check, nameof(characterForwardSpeedLowered), characterForwardSpeedLowered);
        characterSwipeSpeed = InRange(check, nameof(characterSwipeSpeed), characterSwipeSpeed);
        characterCircularSpeed = InRange(check, nameof(characterCircularSpeed), characterCircularSpeed);
        theme = InRange(check, nameof(theme), theme);
        leaderboardEntryCount = InRange(check, nameof(leaderboardEntryCount), leaderboardEntryCount);
        vibrationShort = InRange(check, nameof(vibrationShort), vibrationShort);
        vibrationMiddle = InRange(check, nameof(vibrationMiddle), vibrationMiddle);
        vibrationLong = InRange(check, nameof(vibrationLong), vibrationLong);
        vibrationMaxi = InRange(check, nameof(vibrationMaxi), vibrationMaxi);
        vibrationUltra = InRange(check, nameof(vibrationUltra), vibrationUltra);
        upgrades ??= new UpgradeSettings();
        upgrades.Check(check, nameof(upgrades) + ".");
    }

    private static float InRange(AssetCheck check, string field, float value) => InRange(check, field, field, value);

    private static int InRange(AssetCheck check, string field, int value)
    {
        var r = Ranges[field];
        return check.InRange(field, value, (int)r.Min, (int)r.Max);
    }

    private static Vector3[] Vectors(AssetCheck check, string field, Vector3[]? given, Vector3[] defaults)
    {
        var used = new Vector3[defaults.Length];
        int n = given?.Length ?? 0;
        if (n < defaults.Length) check.Report(field, $"has {n} of its {defaults.Length} entries", "the missing ones take the built-in sizes");
        for (int i = 0; i < used.Length; i++)
        {
            if (i >= n)
            {
                used[i] = defaults[i];
                continue;
            }
            var v = given![i];
            bool fit = IsSize(v.X) && IsSize(v.Y) && IsSize(v.Z);
            if (!fit) check.Report($"{field}[{i}]", $"is ({v.X}, {v.Y}, {v.Z}), not three sizes above 0 and up to {MaxPlatformSize}", $"using ({defaults[i].X}, {defaults[i].Y}, {defaults[i].Z})");
            used[i] = fit ? v : defaults[i];
        }
        return used;
    }

    private static bool IsSize(float v) => float.IsFinite(v) && v > 0f && v <= MaxPlatformSize;

    /// <summary>One factor per quality; remote configuration writes them in place, so there are always three.</summary>
    private static float[] Multipliers(AssetCheck check, string field, float[]? given)
    {
        var used = new float[3];
        int n = given?.Length ?? 0;
        if (n < used.Length) check.Report(field, $"has {n} of its 3 entries", "the missing ones are 1");
        for (int i = 0; i < used.Length; i++)
            used[i] = i < n ? InRange(check, field, $"{field}[{i}]", given![i]) : 1f;
        return used;
    }

    /// <summary><paramref name="element"/> names the entry of an array whose range is <paramref name="field"/>'s.</summary>
    private static float InRange(AssetCheck check, string field, string element, float value)
    {
        var r = Ranges[field];
        return check.InRange(element, value, (float)r.Min, (float)r.Max, (float)r.Fallback);
    }

    public static LevelLength GetLevelLength(int levelIndex) =>
        levelIndex < 5 ? LevelLength.SHORT : levelIndex < 10 ? LevelLength.MEDIUM : LevelLength.LONG;

    public static LevelDifficulty GetLevelDifficulty(int levelIndex) =>
        levelIndex < 5 ? LevelDifficulty.EASY : levelIndex < 10 ? LevelDifficulty.MEDIUM : LevelDifficulty.HARD;
}

using System.Numerics;
using Data;
using Lanewright.Engine;
using Utils;

namespace Config;

/// <summary>The configuration asset: speeds, platform sizes, quality multipliers, vibration and level bands.</summary>
[ScriptablePath("Resources", "Config")]
public sealed class GameConfig : ScriptableSingleton<GameConfig>
{
    [SerializeField] private bool useFirebase = false;
    public int levelMilestone = 5;
    [SerializeField] private bool useVibration = true;
    public int vibrationShort = 20;
    public int vibrationMiddle = 30;
    public int vibrationLong = 50;
    public int vibrationMaxi = 100;
    public int vibrationUltra = 200;
    public float characterForwardSpeedFull = 8f;
    public float characterForwardSpeedLowered = 6f;
    public float characterSwipeSpeed = 40f;
    public float characterCircularSpeed = 6f;
    public int currentCharacterModel = 0;
    public int theme = 0;

    /// <summary>Platform size (width, height, length) by <see cref="PlatformType"/>.</summary>
    public Vector3[] platformScales = Array.Empty<Vector3>();

    public float levelLengthMultiplier = 10f;

    /// <summary>By <see cref="CollectibleQuality"/>; remote configuration writes the elements in place.</summary>
    public float[] weaponDamageMultipliers = Array.Empty<float>();
    public float[] turretHealthMultipliers = Array.Empty<float>();
    public float[] turretFrequencyMultipliers = Array.Empty<float>();

    public float finishCamZPositionMultiplier = 1.5f;
    public int leaderboardEntryCount = 0;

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
        PlayerData.Instance.ChangeSelectedTheme(theme);
        Log.Info("GameConfig Initialized!");
    }

    public static LevelLength GetLevelLength(int levelIndex) =>
        levelIndex < 5 ? LevelLength.SHORT : levelIndex < 10 ? LevelLength.MEDIUM : LevelLength.LONG;

    public static LevelDifficulty GetLevelDifficulty(int levelIndex) =>
        levelIndex < 5 ? LevelDifficulty.EASY : levelIndex < 10 ? LevelDifficulty.MEDIUM : LevelDifficulty.HARD;
}

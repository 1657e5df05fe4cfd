using System.Globalization;
using System.Text.Json;
using Analytics;
using Config;
using Lanewright.Engine;
using Utils;

namespace Data;

/// <summary>The persistent player profile: one JSON record under <see cref="PLAYER_PREFS_KEY"/>.</summary>
public sealed class PlayerData
{
    public const string PLAYER_PREFS_KEY = "player_data";

    /// <summary>Where an unreadable record is kept instead of being thrown away; later ones go to ".2", ".3" and so on.</summary>
    public const string CORRUPT_BACKUP_KEY = PLAYER_PREFS_KEY + ".corrupt";

    /// <summary>Backups kept; when all are taken the oldest makes room.</summary>
    public const int KEPT_BACKUPS = 5;

    /// <summary>The highest level index: the level the player sees (index + 1) still fits its number.</summary>
    public const int MaxLevelIndex = int.MaxValue - 1;

    public bool isFirstLogin = true;

    // Nothing reads the dates after the run that set them, so they are not stored.
    [NonSerializedData]
    public DateTime firstLogInDate;

    public List<string>? levelMilestoneReachDates;
    public int levelIndex;
    public int money;
    public int score;
    public bool isCharacterChanged;
    public int levelRetry;

    [NonSerializedData]
    public DateTime lastOnlineDate;

    public bool tutorialCompleted;
    public int completedTutorialStepCount;
    public int generatedLevelCount;
    public bool isPerformanceMeasured;
    public int renderPipelineIndex;
    public bool isTutorialCompleted;
    public int selectedTheme;

    /// <summary>The player chose the look in settings: from then on their choice, not the remote project's, sets <see cref="selectedTheme"/>.</summary>
    public bool themeChosen;

    /// <summary>Bought levels of each upgrade (see <see cref="UpgradeKinds"/>); a profile from before upgrades has none.</summary>
    public int firepowerLevel;
    public int toughnessLevel;
    public int incomeLevel;

    /// <summary>The fight's finger has shown the boost once; it never shows again.</summary>
    public bool boostHintShown;

    /// <summary>The current world's profile, loaded from its preference store on first access.</summary>
    public static PlayerData Instance => World.Current.Services.Get<PlayerData>() ?? Load();

    private static PlayerData Load()
    {
        var prefs = World.Current.Prefs;
        string text = prefs.GetString(PLAYER_PREFS_KEY) ?? "";
        var data = new PlayerData();
        string where = $"{StoreName(prefs)} (key \"{PLAYER_PREFS_KEY}\")";
        if (text.Length > 0)
        {
            try
            {
                // Every value not taken as written is named; the record as it was is kept before anything saves over it.
                int rejected = DataSerializer.Populate(data, text, where) + data.BringIntoRange(where);
                if (rejected > 0)
                {
                    var key = KeepAside(prefs, text);
                    Log.Warning($"Player data in '{where}': {rejected} value(s) could not be used as stored; the record as it was is kept under key \"{key}\"");
                }
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidCastException)
            {
                var key = KeepAside(prefs, text);
                Log.Error($"Player data in '{where}' is not valid JSON ({e.Message}); kept it under key \"{key}\" and started a new profile");
                data = new PlayerData();
            }
        }
        World.Current.Services.Set(data);
        data.CheckForFirstLogIn();
        if (data.levelMilestoneReachDates == null)
        {
            data.levelMilestoneReachDates = new List<string>();
            data.Save();
        }
        Log.Info("Player Data Loaded: " + text);
        return data;
    }

    private static string StoreName(IPreferenceStore prefs) => prefs is FilePreferenceStore file ? file.Path : "preferences";

    /// <summary>The key of the <paramref name="n"/>th backup, 1 being the oldest.</summary>
    public static string BackupKey(int n) => n == 1 ? CORRUPT_BACKUP_KEY : $"{CORRUPT_BACKUP_KEY}.{n.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>Keeps <paramref name="text"/> under the next free backup key (a copy already kept is not kept twice); returns the key.</summary>
    private static string KeepAside(IPreferenceStore prefs, string text)
    {
        int free = 1;
        for (; free <= KEPT_BACKUPS && prefs.HasKey(BackupKey(free)); free++)
            if (prefs.GetString(BackupKey(free)) == text) return BackupKey(free);
        if (free > KEPT_BACKUPS)
        {
            for (int i = 1; i < KEPT_BACKUPS; i++) prefs.SetString(BackupKey(i), prefs.GetString(BackupKey(i + 1)) ?? "");
            free = KEPT_BACKUPS;
        }
        prefs.SetString(BackupKey(free), text);
        return BackupKey(free);
    }

    /// <summary>Values that load but cannot be right are named once and brought into range; returns how many.</summary>
    private int BringIntoRange(string where)
    {
        int fixes = 0;
        levelIndex = AtLeastZero(where, nameof(levelIndex), levelIndex, ref fixes);
        if (levelIndex > MaxLevelIndex)
        {
            Log.Warning($"Player data in '{where}': field 'levelIndex' is {levelIndex}, above the last level ({MaxLevelIndex}); using {MaxLevelIndex}");
            levelIndex = MaxLevelIndex;
            fixes++;
        }
        money = AtLeastZero(where, nameof(money), money, ref fixes);
        score = AtLeastZero(where, nameof(score), score, ref fixes);
        levelRetry = AtLeastZero(where, nameof(levelRetry), levelRetry, ref fixes);
        completedTutorialStepCount = AtLeastZero(where, nameof(completedTutorialStepCount), completedTutorialStepCount, ref fixes);
        generatedLevelCount = AtLeastZero(where, nameof(generatedLevelCount), generatedLevelCount, ref fixes);
        foreach (var kind in UpgradeKinds.All)
        {
            ref int level = ref kind.Level(this);
            level = UpgradeLevelInRange(where, kind.ProfileField, level, ref fixes);
        }
        if (selectedTheme < 0 || selectedTheme >= GameConfig.ThemeCount)
        {
            Log.Warning($"Player data in '{where}': field 'selectedTheme' is {selectedTheme}, not a theme (0 to {GameConfig.ThemeCount - 1}); using 0");
            selectedTheme = 0;
            fixes++;
        }
        if (levelMilestoneReachDates != null && levelMilestoneReachDates.RemoveAll(static d => d == null) > 0)
        {
            Log.Warning($"Player data in '{where}': field 'levelMilestoneReachDates' has empty entries; dropped");
            fixes++;
        }
        return fixes;
    }

    private static int AtLeastZero(string where, string field, int value, ref int fixes)
    {
        if (value >= 0) return value;
        Log.Warning($"Player data in '{where}': field '{field}' is {value}, below 0; using 0");
        fixes++;
        return 0;
    }

    private static int UpgradeLevelInRange(string where, string field, int value, ref int fixes)
    {
        value = AtLeastZero(where, field, value, ref fixes);
        if (value <= UpgradeTuning.MaxLevels) return value;
        Log.Warning($"Player data in '{where}': field '{field}' is {value}, above the most an upgrade has ({UpgradeTuning.MaxLevels}); using {UpgradeTuning.MaxLevels}");
        fixes++;
        return UpgradeTuning.MaxLevels;
    }

    /// <summary>
    /// Whether what changes in this run reaches the stored profile: not when another copy of the
    /// game owns the profile folder, the stored profile could not be read, or writes keep failing.
    /// </summary>
    public bool SavesChanges => !World.Current.Prefs.ChangesNotSaved;

    public int UpgradeLevel(UpgradeType type) => UpgradeKinds.Of(type).Level(this);

    /// <summary>Sets a bought level, kept to the most an upgrade has; no save (the shop saves at once).</summary>
    public void SetUpgradeLevel(UpgradeType type, int level) =>
        UpgradeKinds.Of(type).Level(this) = Math.Clamp(level, 0, UpgradeTuning.MaxLevels);

    private static void Raise(AnalyticEventType type) => AnalyticEventManager.Instance.EventSystem.InvokeEvent(type);

    private void CheckForFirstLogIn()
    {
        if (!isFirstLogin) return;
        isFirstLogin = false;
        firstLogInDate = World.Current.WallClock.Now;
        Raise(AnalyticEventType.ON_FIRST_OPEN);
        Save();
    }

    public void Save()
    {
        string json = DataSerializer.ToJson(this);
        World.Current.Prefs.SetString(PLAYER_PREFS_KEY, json);
        Log.Info("Player Data Created: " + json);
    }

    public void ChangeSelectedTheme(int themeNumber)
    {
        if (themeNumber == selectedTheme) return;
        selectedTheme = themeNumber;
        Save();
    }

    /// <summary>The player's own choice of look: saved, and kept over any theme the configuration or the remote project sends later.</summary>
    public void ChooseTheme(int themeNumber)
    {
        themeChosen = true;
        selectedTheme = themeNumber;
        Save();
    }

    /// <summary>A theme from the configuration or the remote project: taken until the player has chosen one.</summary>
    public void TakeConfiguredTheme(int themeNumber)
    {
        if (!themeChosen) ChangeSelectedTheme(themeNumber);
    }

    /// <summary>
    /// Starts the progress over as on a first start: level, money, score, upgrades, tutorial and counters.
    /// The install stays opened (no second first open), and what the player chose stays: the look, the runner's colour.
    /// </summary>
    public void StartOver()
    {
        var kept = (isCharacterChanged, selectedTheme, themeChosen, isPerformanceMeasured, renderPipelineIndex, firstLogInDate, lastOnlineDate);
        DataSerializer.Populate(this, DataSerializer.ToJson(new PlayerData()), "a new profile");
        isFirstLogin = false;
        levelMilestoneReachDates = new List<string>();
        (isCharacterChanged, selectedTheme, themeChosen, isPerformanceMeasured, renderPipelineIndex, firstLogInDate, lastOnlineDate) = kept;
        Log.Info("Player Data Reset: progress starts over from level 1");
        Save();
    }

    public void SetTutorialAsCompleted()
    {
        if (isTutorialCompleted) return;
        isTutorialCompleted = true;
        Raise(AnalyticEventType.ON_TUTORIAL_COMPLETED);
        Save();
    }

    // Counters stop at their top rather than wrap round to a negative number, which the next start would reset to 0.
    private static int AddUpTo(int value, int amount, int top = int.MaxValue) => (int)Math.Min((long)value + amount, top);

    public void IncreaseGeneratedLevelCount() => generatedLevelCount = AddUpTo(generatedLevelCount, 1);

    public void IncreaseLevel()
    {
        if (levelIndex >= MaxLevelIndex)
        {
            Log.Info("Level Index In Player Data is the last one: " + levelIndex.ToString(CultureInfo.InvariantCulture));
            return;
        }
        levelIndex++;
        if (levelIndex != 0 && levelIndex % 5 == 0)
        {
            (levelMilestoneReachDates ??= new List<string>())
                .Add(World.Current.WallClock.UtcNow.ToString(CultureInfo.CurrentCulture));
            Raise(AnalyticEventType.ON_LEVEL_COUNT_REACHED_MILESTONE);
        }
        Log.Info("Level Index Increased In Player Data: " + levelIndex.ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateLastOnlineDate()
    {
        lastOnlineDate = World.Current.WallClock.Now;
        Log.Info("Player Last Online Date Updated To " + lastOnlineDate.ToString(CultureInfo.CurrentCulture));
    }

    public void AddMoney(int amount)
    {
        if (amount < 0)
        {
            Log.Info("Money amount to be added can not be less than 0");
            return;
        }
        money = AddUpTo(money, amount);
    }

    public void SubtractMoney(int amount)
    {
        if (money < amount)
        {
            Log.Info("Money amount to be subtracted can not be bigger than current money");
            money = 0;
            return;
        }
        money -= amount;
    }

    public void IncreaseScore(int value)
    {
        if (value < 0)
        {
            Log.Info("score amount to be added can not be less than 0");
            return;
        }
        score = AddUpTo(score, value);
    }
}

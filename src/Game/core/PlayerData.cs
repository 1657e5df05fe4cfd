using System.Globalization;
using System.Text.Json;
using Analytics;
using Lanewright.Engine;
using Utils;

namespace Data;

/// <summary>The persistent player profile: one JSON record under <see cref="PLAYER_PREFS_KEY"/>.</summary>
public sealed class PlayerData
{
    public const string PLAYER_PREFS_KEY = "player_data";

    /// <summary>Where an unreadable record is kept instead of being thrown away.</summary>
    public const string CORRUPT_BACKUP_KEY = PLAYER_PREFS_KEY + ".corrupt";

    private static PlayerData? s_instance;

    static PlayerData() => GameStatics.Register(static () => s_instance = null);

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

    /// <summary>The shared profile, loaded from the preference store on first access.</summary>
    public static PlayerData Instance => s_instance ?? Load();

    private static PlayerData Load()
    {
        var prefs = World.Current.Prefs;
        string text = prefs.GetString(PLAYER_PREFS_KEY) ?? "";
        var data = new PlayerData();
        if (text.Length > 0)
        {
            try
            {
                DataSerializer.Populate(data, text);
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidCastException)
            {
                prefs.SetString(CORRUPT_BACKUP_KEY, text);
                Log.Error($"Player data under preference key \"{PLAYER_PREFS_KEY}\" is not valid JSON ({e.Message}); kept it under \"{CORRUPT_BACKUP_KEY}\" and started a new profile");
                data = new PlayerData();
            }
        }
        s_instance = data;
        data.CheckForFirstLogIn();
        if (data.levelMilestoneReachDates == null)
        {
            data.levelMilestoneReachDates = new List<string>();
            data.Save();
        }
        Log.Info("Player Data Loaded: " + text);
        return data;
    }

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

    public void SetTutorialAsCompleted()
    {
        if (isTutorialCompleted) return;
        isTutorialCompleted = true;
        Raise(AnalyticEventType.ON_TUTORIAL_COMPLETED);
        Save();
    }

    public void IncreaseGeneratedLevelCount() => generatedLevelCount++;

    public void IncreaseLevel()
    {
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
        money += amount;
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
        score += value;
    }
}

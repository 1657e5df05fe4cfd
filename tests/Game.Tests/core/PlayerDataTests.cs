/*
 * Follows the player's profile from its first creation through loading, damage and each kind of
 * change. PlayerData.Instance builds the profile on first use from the text in the harness's
 * store, so tests prepare the store before touching it. Analytics events are gathered in _raised
 * and store writes are counted, which shows which operations announce themselves and which ones
 * save.
 */
using Analytics;
using Data;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Core;

public sealed class PlayerDataTests : IDisposable
{
    private readonly GameHarness _game = new();
    private readonly List<AnalyticEventType> _raised = new();

    public PlayerDataTests()
    {
        // Subscribing comes before any test touches PlayerData.Instance, as creating the profile
        // may already raise ON_FIRST_OPEN. The loop variable is new on each turn, so every
        // callback records its own value.
        foreach (var t in Enum.GetValues<AnalyticEventType>())
            AnalyticEventManager.Instance.EventSystem.SubscribeEvent(t, () => _raised.Add(t));
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void FirstStartOnAnEmptyStoreOpensOnceAndWritesTheRecord()
    {
        var profile = PlayerData.Instance;

        Assert.Equal(new[] { AnalyticEventType.ON_FIRST_OPEN }, _raised);
        Assert.False(profile.isFirstLogin);
        Assert.Equal(_game.World.WallClock.Now, profile.firstLogInDate);
        Assert.NotNull(profile.levelMilestoneReachDates);
        Assert.Equal(2, _game.Prefs.Writes);
        // The text must match exactly: nothing was stored, so nothing follows the colon.
        Assert.Contains(_game.Log.Lines, l => l.Level == LogLevel.Info && l.Text == "Player Data Loaded: ");
        Assert.Same(profile, PlayerData.Instance);
    }

    [Fact]
    public void ALaterStartLoadsTheStoredRecordWithoutFirstOpen()
    {
        PlayerData.Instance.levelIndex = 7;
        PlayerData.Instance.Save();
        string stored = _game.Prefs.GetString(PlayerData.PLAYER_PREFS_KEY)!;
        // Clearing the services acts as a restart: the profile is dropped while the store keeps
        // its text. The event hub goes too, which is why the subscriptions are made again below.
        World.Current.Services.Clear();
        _raised.Clear();
        foreach (var t in Enum.GetValues<AnalyticEventType>())
            AnalyticEventManager.Instance.EventSystem.SubscribeEvent(t, () => _raised.Add(t));

        Assert.Equal(7, PlayerData.Instance.levelIndex);
        Assert.Empty(_raised);
        Assert.True(_game.Log.Contains(LogLevel.Info, "Player Data Loaded: " + stored));
    }

    [Fact]
    public void ARecordThatIsNotJsonIsKeptAsideAndANewProfileStarts()
    {
        // The text breaks off before the value of money, so it cannot be parsed as a whole. Even
        // the readable levelIndex of 4 is not taken over, and the profile starts at 0.
        const string damaged = "{\"levelIndex\": 4, \"money\": ";
        _game.Prefs.SetString(PlayerData.PLAYER_PREFS_KEY, damaged);

        var profile = PlayerData.Instance;

        Assert.Equal(0, profile.levelIndex);
        Assert.Equal(damaged, _game.Prefs.GetString(PlayerData.CORRUPT_BACKUP_KEY));
        var errors = _game.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("\"player_data\"", errors[0].Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Going from 4 to 5 is a milestone and from 5 to 6 is not. Going from -1 to 0 shows that level
    /// 0 does not count, although 0 is a multiple of five.
    /// </summary>
    [Theory]
    [InlineData(4, 5, true)]
    [InlineData(5, 6, false)]
    [InlineData(9, 10, true)]
    [InlineData(14, 15, true)]
    [InlineData(-1, 0, false)]
    public void MilestonesAreReachedOnMultiplesOfFive(int from, int to, bool milestone)
    {
        var profile = PlayerData.Instance;
        profile.levelIndex = from;
        // Creating the profile raised an event and wrote to the store, so the list is emptied and
        // the count taken only now.
        _raised.Clear();
        int writes = _game.Prefs.Writes;

        profile.IncreaseLevel();

        Assert.Equal(to, profile.levelIndex);
        Assert.Equal(milestone ? 1 : 0, profile.levelMilestoneReachDates!.Count);
        Assert.Equal(milestone ? new[] { AnalyticEventType.ON_LEVEL_COUNT_REACHED_MILESTONE } : Array.Empty<AnalyticEventType>(), _raised);
        Assert.True(_game.Log.Contains(LogLevel.Info, "Level Index Increased In Player Data: " + to));
        // IncreaseLevel changes the profile only in memory; a caller that wants the level kept
        // must save.
        Assert.Equal(writes, _game.Prefs.Writes);
    }

    private const string SubtractMessage = "Money amount to be subtracted can not be bigger than current money";
    private const string AddMessage = "Money amount to be added can not be less than 0";

    /// <summary>
    /// Taking 50 from 30 stops at 0 with a message, while taking exactly 30 is silent. A negative
    /// amount is treated differently by each side: subtracting -5 gives 35, but adding -5 is
    /// refused and leaves 30.
    /// </summary>
    [Theory]
    [InlineData("subtract", 30, 50, 0, SubtractMessage)]
    [InlineData("subtract", 30, 30, 0, null)]
    [InlineData("subtract", 30, -5, 35, null)]
    [InlineData("add", 30, -5, 30, AddMessage)]
    [InlineData("add", 30, 5, 35, null)]
    public void MoneyIsClampedWithAnInfoLine(string op, int money, int amount, int expected, string? message)
    {
        var profile = PlayerData.Instance;
        profile.money = money;
        // Loading the profile logs a line of its own, which would break the check for an empty
        // log.
        _game.Log.Clear();

        if (op == "add") profile.AddMoney(amount);
        else profile.SubtractMoney(amount);

        Assert.Equal(expected, profile.money);
        if (message == null) Assert.Empty(_game.Log.Lines);
        else Assert.Equal(1, _game.Log.Count(LogLevel.Info, message));
    }

    [Fact]
    public void ThemeAndTutorialSaveOnlyOnChange()
    {
        var profile = PlayerData.Instance;
        int writes = _game.Prefs.Writes;
        // Selecting the theme already in use must not write.
        profile.ChangeSelectedTheme(profile.selectedTheme);
        Assert.Equal(writes, _game.Prefs.Writes);
        profile.ChangeSelectedTheme(2);
        Assert.Equal(writes + 1, _game.Prefs.Writes);

        _raised.Clear();
        profile.SetTutorialAsCompleted();
        profile.SetTutorialAsCompleted();
        // The second completion raises nothing, so the event is seen once for two calls.
        Assert.Equal(new[] { AnalyticEventType.ON_TUTORIAL_COMPLETED }, _raised);
    }
}

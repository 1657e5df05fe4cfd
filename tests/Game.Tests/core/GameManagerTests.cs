/*
 * Checks how a state change spreads through the game: UpdateGameState stores the new state, does
 * the work tied to it, then raises OnGameStateUpdated for its listeners. Each test spawns one
 * manager in a fresh harness. Listeners write what they hear into _seen, so the expected arrays
 * fix both who is called and in which order, including when a listener raises another state or
 * changes the listener list during a delivery.
 */
using Data;
using Game.Managers;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Core;

public sealed class GameManagerTests : IDisposable
{
    private readonly GameHarness _game = new();
    private readonly GameManager _manager;
    private readonly List<string> _seen = new();

    /// <summary>
    /// The harness is a field initialiser, so it exists before this body spawns the manager with
    /// its help.
    /// </summary>
    public GameManagerTests() => _manager = GameHarness.Spawn<GameManager>("GameManager");

    public void Dispose() => _game.Dispose();

    private GameStateUpdate Event => _manager.OnGameStateUpdated!;

    /// <summary>
    /// Each call registers a new closure, which cannot be removed later because no reference to it
    /// is kept. Entries read like "a:LEVEL_FAIL".
    /// </summary>
    private void Record(string who) => Event.AddListener(s => _seen.Add(who + ":" + s));

    [Fact]
    public void NestedRaiseReachesLaterListenersBeforeTheOuterDeliveryGoesOn()
    {
        Record("a");
        Event.AddListener(s =>
        {
            // The test on LEVEL_FAIL ends the recursion: the nested LEVEL_GENERATED comes back to
            // this same listener, which then does nothing.
            if (s == GameStates.LEVEL_FAIL) _manager.UpdateGameState(GameStates.LEVEL_GENERATED);
        });
        Record("c");

        _manager.UpdateGameState(GameStates.LEVEL_FAIL);

        // The nested raise runs through the whole list before the outer one reaches "c", so "c"
        // hears the older state last. CurrentGameState still holds the newer one.
        Assert.Equal(new[] { "a:LEVEL_FAIL", "a:LEVEL_GENERATED", "c:LEVEL_GENERATED", "c:LEVEL_FAIL" }, _seen);
        Assert.Equal(GameStates.LEVEL_GENERATED, _manager.CurrentGameState);
    }

    [Fact]
    public void ListenersChangedDuringADeliveryTakeEffectFromTheNextOne()
    {
        Action<GameStates> late = s => _seen.Add("late:" + s);
        Action<GameStates> added = s => _seen.Add("added:" + s);
        Event.AddListener(_ =>
        {
            Event.RemoveListener(late);
            Event.AddListener(added);
        });
        Event.AddListener(late);

        _manager.UpdateGameState(GameStates.RUN_PHASE_START);
        Assert.Equal(new[] { "late:RUN_PHASE_START" }, _seen);

        _seen.Clear();
        _manager.UpdateGameState(GameStates.RUN_PHASE_FINISH);
        // This delivery adds a second "added" while it runs, but only the registration made during
        // the first delivery is heard, hence one entry.
        Assert.Equal(new[] { "added:RUN_PHASE_FINISH" }, _seen);
    }

    [Fact]
    public void RemovalTakesEveryRegistrationKeepsTheOthersInOrderAndSparesTheDeliveryUnderWay()
    {
        Action<GameStates> twice = s => _seen.Add("twice:" + s);
        Action<GameStates> c = s => _seen.Add("c:" + s);
        Record("a");
        Event.AddListener(twice);
        Event.AddListener(s =>
        {
            if (s != GameStates.LEVEL_FAIL) return;
            // Gone for the nested delivery, still due in this one.
            Event.RemoveListener(c);
            _manager.UpdateGameState(GameStates.LEVEL_GENERATED);
        });
        Event.AddListener(twice);
        Event.AddListener(c);
        Event.RemoveListener(twice);
        // Five registrations were made, and removing "twice" takes both of its own, leaving "a",
        // the nested raiser and "c".
        Assert.Equal(3, Event.ListenerCount);

        _manager.UpdateGameState(GameStates.LEVEL_FAIL);
        Assert.Equal(new[] { "a:LEVEL_FAIL", "a:LEVEL_GENERATED", "c:LEVEL_FAIL" }, _seen);

        _seen.Clear();
        _manager.UpdateGameState(GameStates.RUN_PHASE_START);
        Assert.Equal(new[] { "a:RUN_PHASE_START" }, _seen);
        Assert.Equal(2, Event.ListenerCount);
    }

    [Fact]
    public void LevelGeneratedClearsLevelMoneyAndSavesBeforeAnyListener()
    {
        PlayerData.Instance.money = 77;
        _manager.generatedMoneyOnLevel = 35;
        string? storedWhenHeard = null;
        int moneyWhenHeard = -1;
        Event.AddListener(_ =>
        {
            // Both values are read inside the delivery, so they show what was already done when
            // the first listener ran. The 77 was set only in memory, so finding it in the store
            // proves a save.
            storedWhenHeard = _game.Prefs.GetString(PlayerData.PLAYER_PREFS_KEY);
            moneyWhenHeard = _manager.generatedMoneyOnLevel;
        });

        _manager.UpdateGameState(GameStates.LEVEL_GENERATED);

        Assert.Equal(0, moneyWhenHeard);
        Assert.Contains("\"money\":77", storedWhenHeard!.Replace(" ", ""), StringComparison.Ordinal);
    }

    [Fact]
    public void OtherStatesDoNotSaveAndTheDeveloperCommandDoes()
    {
        // Creating the profile writes to the store by itself, so it has to happen before the
        // writes are counted.
        _ = PlayerData.Instance;
        int writes = _game.Prefs.Writes;

        _manager.UpdateGameState(GameStates.RUN_PHASE_START);
        _manager.UpdateGameState(GameStates.RUN_PHASE_START);
        Assert.Equal(writes, _game.Prefs.Writes);

        _manager.GameStateUpdate();
        Assert.Equal(writes + 1, _game.Prefs.Writes);
        Assert.Equal(GameStates.LEVEL_GENERATED, _manager.CurrentGameState);
    }

    [Fact]
    public void CreationLogsTheSocialSdkOutcomeOnALaterFrame()
    {
        const string line = "Facebook SDK initialization is True";
        Assert.False(_game.Log.Contains(LogLevel.Info, line));
        // The line is absent straight after the spawn and must appear exactly once after two
        // frames.
        _game.Run(2);
        Assert.Equal(1, _game.Log.Count(LogLevel.Info, line));
        Assert.False(_game.Log.Contains(LogLevel.Info, "lanewright-local"));
    }
}

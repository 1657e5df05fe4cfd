/*
 * Follows events from being raised to being received by the in-memory cloud services. Raise goes
 * through the static AnalyticEventManager, so a GameHarness or GridArena must exist first; Service
 * and Names then read what arrived in that world. Events raised early wait in the manager's queue,
 * and running frames lets the services finish starting. Once they are ready, the next event sends
 * the queue ahead of itself.
 */
using Analytics;
using Data;
using Lanewright.Engine;
using Lanewright.Game.Tests.Arena;

namespace Lanewright.Game.Tests.Analytics;

/// <summary>What the analytics service receives: names, counts, order, and what waits for the cloud services.</summary>
public sealed class AnalyticsPipelineTests : IDisposable
{
    private GameHarness? _game;
    private GridArena? _arena;

    public void Dispose()
    {
        _arena?.Dispose();
        _game?.Dispose();
    }

    /// <summary>
    /// The cast holds as long as the world keeps its in-memory services; a world given other cloud
    /// services would throw here.
    /// </summary>
    private static InMemoryCloudServices Service(World w) => (InMemoryCloudServices)w.Cloud;

    private static void Raise(AnalyticEventType t) => AnalyticEventManager.Instance.EventSystem.InvokeEvent(t);

    private static List<string> Names(World w) => Service(w).Events.Select(e => e.Name).ToList();

    [Theory]
    [InlineData(true, "level_finished", "level_finishes_in_session")]
    [InlineData(false, "level_failed", "level_failed_in_session")]
    public void AWonOrLostFightIsLoggedAfterTheFightWithItsCount(bool win, string levelEvent, string parameter)
    {
        _arena = new GridArena();
        if (win) _arena.WinLevel();
        else _arena.LoseLevel();
        Assert.Equal(win, LevelData.Instance.IsLevelCompleted);

        var events = Service(_arena.World).Events;
        // The two prefixes drop launch and other phase events but keep the order of the rest, so
        // the level's result must come directly after the fight's two events.
        var fight = events.Where(e => e.Name.StartsWith("fight_", StringComparison.Ordinal) || e.Name.StartsWith("level_", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "fight_phase_started", "fight_phase_completed", levelEvent }, fight.Select(e => e.Name));
        // The casts to object make the tuples compare boxed values, so the type counts too: a long
        // 1 would not equal the int 1.
        Assert.Equal(("fight_started_in_session", (object)1), (fight[0].Parameter, fight[0].Value!));
        Assert.Equal(("fight_completed_in_session", (object)1), (fight[1].Parameter, fight[1].Value!));
        Assert.Equal((parameter, (object)1), (fight[2].Parameter, fight[2].Value!));
    }

    [Fact]
    public void EventsRaisedBeforeTheServicesAreReadyAreSentOldestFirstByTheFirstEventAfter()
    {
        _game = new GameHarness();
        Raise(AnalyticEventType.ON_APP_LAUNCHED);
        Raise(AnalyticEventType.ON_RUN_PHASE_STARTED);
        Raise(AnalyticEventType.ON_TUTORIAL_STARTED);
        Raise(AnalyticEventType.ON_RUN_PHASE_STARTED);
        // Raising events is not enough to become ready: no frame has run yet, and the services'
        // answers only arrive as game time passes.
        Assert.False(FirebaseManager.Instance.IsInitialized);
        _game.RunSeconds(1f);
        Assert.True(FirebaseManager.Instance.IsInitialized);
        // Ready, but nothing is sent until the next event.
        Assert.Empty(Service(_game.World).Events);
        Assert.Equal(4, AnalyticEventManager.Instance.QueuedCount);

        Raise(AnalyticEventType.ON_TUTORIAL_COMPLETED);
        Assert.Equal(new[] { "app_launched", "run_phase_started", "tutorial_start", "run_phase_started", "tutorial_complete" }, Names(_game.World));
        // Both queued run starts read the count when sent: 2.
        var runs = Service(_game.World).Events.Where(e => e.Name == "run_phase_started").ToList();
        Assert.All(runs, e => Assert.Equal(2, e.Value));

        // From now on every event goes out at once with its own count.
        Raise(AnalyticEventType.ON_RUN_PHASE_STARTED);
        // The third run start of the session, sent without queueing, so its value is 3 where the
        // two queued ones both read 2.
        Assert.Equal(3, Service(_game.World).Events[^1].Value);
        Assert.Equal(0, AnalyticEventManager.Instance.QueuedCount);
    }

    [Theory]
    [InlineData(4, "reached_milestone_5")]
    [InlineData(9, "reached_milestone_10")]
    public void ReachingAMilestoneLogsItsLevelInTheNameWithoutAParameter(int fromIndex, string name)
    {
        _game = new GameHarness();
        var profile = PlayerData.Instance;
        // Starting from index 9, level 5 has already been passed, so the list gets one entry for
        // it. Starting from 4 it stays empty, and the step to 5 is the first milestone.
        if (fromIndex >= 5) profile.levelMilestoneReachDates!.Add("earlier");
        profile.levelIndex = fromIndex;
        _game.RunSeconds(1f);
        profile.IncreaseLevel();
        // A further event makes the manager send whatever is still queued, so a waiting milestone
        // event would be delivered before the list is read.
        Raise(AnalyticEventType.ON_TUTORIAL_STARTED);
        var milestone = Assert.Single(Service(_game.World).Events, e => e.Name.StartsWith("reached_milestone", StringComparison.Ordinal));
        Assert.Equal(name, milestone.Name);
        Assert.Null(milestone.Parameter);
    }

    [Fact]
    public void TheCountersStartAgainWhenTheGameStartsAgain()
    {
        // Each pass builds and disposes its own harness within one process. Counters that survived
        // the first pass would give 3 and 4 in the second instead of 1 and 2.
        for (int run = 0; run < 2; run++)
        {
            using var game = new GameHarness();
            Raise(AnalyticEventType.ON_APP_LAUNCHED);
            game.RunSeconds(1f);
            Raise(AnalyticEventType.ON_LEVEL_SUCCESS);
            Raise(AnalyticEventType.ON_LEVEL_SUCCESS);
            Assert.Equal(new object[] { 1, 2 }, Service(game.World).Events.Where(e => e.Name == "level_finished").Select(e => e.Value!));
        }
    }

    [Fact]
    public void AFailedDependencyCheckLogsOneErrorAndKeepsEveryEventQueued()
    {
        _game = new GameHarness();
        // Set before the first event is raised, because that event starts the services and with
        // them the dependency check.
        Service(_game.World).Remote.Dependencies = CloudDependencyStatus.UpdateRequired;
        Raise(AnalyticEventType.ON_APP_LAUNCHED);
        _game.RunSeconds(2f);
        Raise(AnalyticEventType.ON_RUN_PHASE_STARTED);
        _game.RunSeconds(2f);
        Assert.False(FirebaseManager.Instance.IsInitialized);
        Assert.Empty(Service(_game.World).Events);
        // One event was raised before the check failed and one after it; both stay queued, and the
        // second neither sends them nor repeats the error.
        Assert.Equal(2, AnalyticEventManager.Instance.QueuedCount);
        Assert.Equal(1, _game.Log.Count(LogLevel.Error, "Could not resolve all Firebase dependencies UpdateRequired"));
        // A failed check also stops the start-up before the remote configuration is fetched.
        Assert.False(_game.Log.Contains(LogLevel.Info, "Fetching data..."));
    }

    [Fact]
    public void TheRegistrationTokenNeverReachesTheLogAndMessagesNameTheirSender()
    {
        _game = new GameHarness();
        var service = Service(_game.World);
        // The message is put in place before the first event starts the services, so it is there
        // to be delivered during the two seconds that follow.
        service.Remote.Messages.Add("news-desk");
        string? token = null;
        service.TokenReceived += t => token = t;
        Raise(AnalyticEventType.ON_APP_LAUNCHED);
        _game.RunSeconds(2f);
        // The search below needs a real token: null would throw in Contains, and an empty string
        // is found in every line.
        Assert.False(string.IsNullOrEmpty(token));
        // The label is logged, so the arrival can still be seen in the log, but the next check
        // makes sure the value does not follow it.
        Assert.True(_game.Log.Contains(LogLevel.Info, "Received Registration Token: "));
        Assert.DoesNotContain(_game.Log.Lines, l => l.Text.Contains(token!, StringComparison.Ordinal));
        Assert.True(_game.Log.Contains(LogLevel.Info, "Received a new message from: news-desk"));
    }
}

/*
 * Turns game events raised on the hub into analytics calls. SetUpPipeline must run first: it
 * creates the queue and ties the hub events to private handlers. A handler either goes through
 * Count, which raises a session counter, or gathers its own value; both wrap the service call in a
 * closure and pass it to LogEvent. LogEvent queues it and, if FirebaseManager is initialised, runs
 * ProcessEvents at once. Locals captured by a closure are fixed when the event is raised, while
 * fields and properties it reads are looked up when the call is sent.
 */
using System.Globalization;
using Data;
using Lanewright.Engine;
using static Analytics.FirebaseAnalyticsEvents;

namespace Analytics;

// The analytics pipeline: counts what is raised on the hub and queues one service call per
// event; the queue is emptied, oldest first, by the first event logged once the cloud services
// are initialised.
public sealed partial class AnalyticEventManager
{
    /// <summary>
    /// Null until SetUpPipeline has run, so QueuedCount, LogEvent and ProcessEvents throw before
    /// it.
    /// </summary>
    private Queue<Action?> queue = null!;
    private DateTime? launchTime;
    private int runPhaseStartCount;
    private int levelFinishCount;
    private int levelFailCount;
    private int enemySpawnStartedCount;
    private int assemblyStartedCount;
    private int gridSelectionStartedCount;
    private int gridSelectionCompletedCount;
    private int fightStartCount;
    private int fightCompleteCount;

    /// <summary>Calls waiting for the cloud services.</summary>
    public int QueuedCount => queue.Count;

    partial void SetUpPipeline()
    {
        // Created before subscribing, so that any handler finds a queue to write to; a second run
        // would replace it and lose the waiting calls.
        queue = new Queue<Action?>();
        Subscribe();
    }

    private void Subscribe()
    {
        var hub = EventSystem;
        hub.SubscribeEvent(AnalyticEventType.ON_FIRST_OPEN, OnFirstOpen);
        hub.SubscribeEvent(AnalyticEventType.ON_APP_LAUNCHED, OnAppLaunched);
        hub.SubscribeEvent(AnalyticEventType.ON_APP_LOADED, OnAppLoaded);
        hub.SubscribeEvent(AnalyticEventType.ON_RUN_PHASE_STARTED, OnRunPhaseStarted);
        hub.SubscribeEvent(AnalyticEventType.ON_ENEMY_SPAWN_PHASE_STARTED, OnEnemySpawnPhaseStarted);
        hub.SubscribeEvent(AnalyticEventType.ON_ASSEMBLY_PHASE_STARTED, OnAssemblyPhaseStarted);
        hub.SubscribeEvent(AnalyticEventType.ON_GRID_SELECTION_PHASE_STARTED, OnGridSelectionPhaseStarted);
        hub.SubscribeEvent(AnalyticEventType.ON_GRID_SELECTION_PHASE_COMPLETED, OnGridSelectionPhaseCompleted);
        hub.SubscribeEvent(AnalyticEventType.ON_FIGHT_PHASE_STARTED, OnFightPhaseStarted);
        hub.SubscribeEvent(AnalyticEventType.ON_FIGHT_PHASE_COMPLETED, OnFightPhaseCompleted);
        hub.SubscribeEvent(AnalyticEventType.ON_LEVEL_SUCCESS, OnLevelSuccess);
        hub.SubscribeEvent(AnalyticEventType.ON_LEVEL_FAILED, OnLevelFailed);
        hub.SubscribeEvent(AnalyticEventType.ON_LEVEL_COUNT_REACHED_MILESTONE, OnLevelCountReachedMilestone);
        hub.SubscribeEvent(AnalyticEventType.ON_TUTORIAL_STARTED, OnTutorialStarted);
        hub.SubscribeEvent(AnalyticEventType.ON_TUTORIAL_COMPLETED, OnTutorialCompleted);
        hub.SubscribeEvent(AnalyticEventType.ON_UPGRADE_BOUGHT, OnUpgradeBought);
    }

    /// <summary>
    /// Queues even when the services are ready, so a new call cannot overtake older ones still
    /// waiting. Reading FirebaseManager.Instance also creates the bridge on first use, which starts
    /// the dependency check.
    /// </summary>
    public void LogEvent(Action? action)
    {
        queue.Enqueue(action);
        if (FirebaseManager.Instance.IsInitialized) ProcessEvents();
    }

    /// <summary>
    /// Takes an entry off before running it, so a call that throws is not retried and those behind
    /// it stay for the next run. Null entries are skipped. Readiness is tested in LogEvent, not
    /// here.
    /// </summary>
    public void ProcessEvents()
    {
        while (queue.Count > 0) queue.Dequeue()?.Invoke();
    }

    private static ICloudServices Service => FirebaseManager.Instance.Services;

    private static string Text(DateTime time) => time.ToString(CultureInfo.CurrentCulture);

    // Counting events read their counter when the call is made, not when the event was raised.
    private void Count(ref int counter, Func<int> read, string name, string parameter)
    {
        // A lambda cannot capture a ref parameter, hence the separate read delegate. Two fights
        // started before initialisation and a third after it send 3, 3 and 3.
        counter++;
        LogEvent(() => Service.LogEvent(name, parameter, read()));
    }

    private void OnFirstOpen() =>
        LogEvent(() => Service.LogEvent(FIRST_OPEN, "first_open_occured", Text(PlayerData.Instance.firstLogInDate)));

    private void OnAppLaunched()
    {
        launchTime = World.Current.WallClock.UtcNow;
        LogEvent(() => Service.LogEvent(APP_LAUNCHED, "app_launched_at", Text(launchTime ?? default)));
    }

    private void OnAppLoaded()
    {
        // Without a launch time there is nothing to measure from: 0.
        var now = World.Current.WallClock.UtcNow;
        // Whole milliseconds, rounded down: 1234.9 becomes 1234. A clock set back since launch
        // gives a negative span, which is raised to 0. Being a local, the value does not grow
        // while the call waits.
        int loadMillis = launchTime is DateTime start ? (int)Math.Max(0, Math.Floor((now - start).TotalMilliseconds)) : 0;
        LogEvent(() => Service.LogEvent(MAIN_SCREEN, "app_loaded_in_millis", loadMillis));
    }

    private void OnRunPhaseStarted() => Count(ref runPhaseStartCount, () => runPhaseStartCount, RUN_PHASE_STARTED, "run_phase_started_in_session");

    private void OnEnemySpawnPhaseStarted() =>
        Count(ref enemySpawnStartedCount, () => enemySpawnStartedCount, ENEMY_SPAWN_PHASE_STARTED, "enemy_spawn_started_in_session");

    private void OnAssemblyPhaseStarted() =>
        Count(ref assemblyStartedCount, () => assemblyStartedCount, ASSEMBLY_PHASE_STARTED, "assembly_started_in_session");

    private void OnGridSelectionPhaseStarted() =>
        Count(ref gridSelectionStartedCount, () => gridSelectionStartedCount, GRID_SELECTION_PHASE_STARTED, "grid_selection_started_in_session");

    private void OnGridSelectionPhaseCompleted() =>
        Count(ref gridSelectionCompletedCount, () => gridSelectionCompletedCount, GRID_SELECTION_PHASE_COMPLETED, "grid_selection_completed_in_session");

    private void OnFightPhaseStarted() => Count(ref fightStartCount, () => fightStartCount, FIGHT_STARTED, "fight_started_in_session");

    private void OnFightPhaseCompleted() => Count(ref fightCompleteCount, () => fightCompleteCount, FIGHT_COMPLETED, "fight_completed_in_session");

    private void OnLevelSuccess() => Count(ref levelFinishCount, () => levelFinishCount, LEVEL_FINISHED, "level_finishes_in_session");

    private void OnLevelFailed() => Count(ref levelFailCount, () => levelFailCount, LEVEL_FAILED, "level_failed_in_session");

    private void OnLevelCountReachedMilestone()
    {
        // One stored date stands for 5: three dates give reached_milestone_15, a null collection
        // reached_milestone_0. The name is built now, so later milestones leave a queued call
        // unchanged.
        int reached = (PlayerData.Instance.levelMilestoneReachDates?.Count ?? 0) * 5;
        string name = string.Format(CultureInfo.InvariantCulture, "reached_milestone_{0}", reached);
        LogEvent(() => Service.LogEvent(name));
    }

    private void OnTutorialStarted() => LogEvent(() => Service.LogEvent("tutorial_start"));

    private void OnTutorialCompleted() => LogEvent(() => Service.LogEvent("tutorial_complete"));

    // The purchase is read when it is raised: a later one must not rename a call still queued.
    private void OnUpgradeBought()
    {
        // A null LastBought still sends the event, with an empty upgrade value.
        string upgrade = UpgradeShop.LastBought ?? "";
        LogEvent(() => Service.LogEvent(UPGRADE_BOUGHT, "upgrade", upgrade));
    }
}

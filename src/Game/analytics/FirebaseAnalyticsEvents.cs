/*
 * Holds event names that the analytics pipeline imports with using static and passes to the cloud
 * service as the first argument; the tutorial and numbered milestone names are written in the
 * pipeline itself.
 */
namespace Analytics;

/// <summary>Names of the analytics events the game sends.</summary>
public static class FirebaseAnalyticsEvents
{
    public const string FIRST_OPEN = "first_open";
    public const string APP_LAUNCHED = "app_launched";
    /// <summary>
    /// Sent by OnAppLoaded with the load time; the text, not the identifier, is what the service
    /// receives.
    /// </summary>
    public const string MAIN_SCREEN = "app_loaded";
    public const string RUN_PHASE_STARTED = "run_phase_started";
    public const string ENEMY_SPAWN_PHASE_STARTED = "enemy_spawn_phase_started";
    public const string ASSEMBLY_PHASE_STARTED = "assembly_phase_started";
    public const string GRID_SELECTION_PHASE_STARTED = "grid_selection_phase_started";
    public const string GRID_SELECTION_PHASE_COMPLETED = "grid_selection_phase_completed";
    public const string FIGHT_STARTED = "fight_phase_started";
    public const string FIGHT_COMPLETED = "fight_phase_completed";
    public const string LEVEL_FINISHED = "level_finished";
    public const string LEVEL_FAILED = "level_failed";
    public const string LEVEL_COUNT_REACHED_MILESTONE = "reached_milestone";
    public const string UPGRADE_BOUGHT = "upgrade_bought";
}

using Data;
using Lanewright.Engine;

namespace Game.Managers;

/// <summary>
/// Ends a level that can no longer end by itself, in the window as much as unattended: an
/// assembly or a fight that raises no state for far longer than any level takes is said in one
/// line and lost, through the same states as a level lost without turrets or to a zombie.
/// Waiting on the player (start menu, cell choice, end screen) is never a stall, nor is a pause.
/// </summary>
public sealed class StalledLevelGuard : Component
{
    /// <summary>Game seconds without a state: the camera's move and the assembly take a few.</summary>
    public const float AssemblyLimit = 60f;

    /// <summary>Fights take seconds; the slowest zombie walks the arena in about one minute.</summary>
    public const float FightLimit = 100f;

    private Action<GameStates>? _listener;
    private GameStates _last = GameStates.APP_LAUNCH;
    private float _since;
    private bool _placed;

    protected override void Start()
    {
        _listener = OnState;
        GameManager.AddStateListener(_listener);
    }

    protected override void OnDestroy()
    {
        if (_listener != null) GameManager.RemoveStateListener(_listener);
    }

    private void OnState(GameStates state)
    {
        _last = state;
        _since = World.Clock.GameTime;
        if (state == GameStates.PLACE_TURRET_FINISH) _placed = true;
        else if (state is GameStates.LEVEL_GENERATED or GameStates.FIGHTING_PHASE_FINISH) _placed = false;
    }

    protected override void Update()
    {
        float limit = _placed ? FightLimit
            : _last is GameStates.RUN_PHASE_FINISH or GameStates.ENEMY_SPAWN_START or GameStates.ASSEMBLY_START or GameStates.ASSEMBLY_FINISH ? AssemblyLimit
            : 0f;
        if (limit <= 0f || World.Clock.GameTime - _since < limit) return;
        Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Level {LevelData.Instance.CurrentLevelIndex + 1}: {(_placed ? "the fight" : "the assembly")} has raised no state for {limit:0} s after {_last} and cannot end by itself; the level is lost"));
        _placed = false;
        _last = GameStates.FIGHTING_PHASE_FINISH;
        EnemyReachChecker.LoseLevel();
    }
}

using System.Globalization;
using Data;
using Lanewright.Engine;

namespace Game.Managers;

/// <summary>
/// Ends a level that can no longer end by itself, in the window as much as unattended: an
/// assembly that raises no state, or a fight in which nothing happens, for far longer than any
/// level takes is said in one line and lost, through the same states as a level lost without
/// turrets or to a zombie. Waiting on the player (start menu, cell choice, end screen) is never a
/// stall, nor is a pause, nor a long fight that is still being fought.
/// </summary>
public sealed class StalledLevelGuard : Component
{
    /// <summary>Game seconds without a state: the camera's move, the assembly and the turrets' flight take a few.</summary>
    public const float AssemblyLimit = 60f;

    /// <summary>Game seconds in which no zombie moves, hits or is hit and none dies.</summary>
    public const float FightLimit = 100f;

    private enum Phase { None, Assembly, Fight }

    private Action<GameStates>? _listener;
    private Phase _phase;
    // The cell choice, open from its start to its finish whatever else is raised meanwhile (the wave
    // can end rising during it): the player's wait.
    private bool _choosing;
    private GameStates _last = GameStates.APP_LAUNCH;
    private float _since;
    private double _fightPrint = double.NaN;

    /// <summary>Whether the cell choice is open, the player's to finish.</summary>
    public bool IsChoiceOpen => _choosing;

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
        switch (state)
        {
            case GameStates.RUN_PHASE_FINISH:
                _phase = Phase.Assembly;
                _choosing = false;
                break;
            case GameStates.GRID_SELECTION_START when _phase == Phase.Assembly:
                _choosing = true;
                break;
            case GameStates.GRID_SELECTION_FINISH:
                _choosing = false;
                break;
            case GameStates.PLACE_TURRET_FINISH when _phase == Phase.Assembly:
                _phase = Phase.Fight;
                _choosing = false;
                _fightPrint = double.NaN;
                World.Services.Get<IArenaWatch>()?.BeginFight(World);
                break;
            case GameStates.APP_LAUNCH or GameStates.LEVEL_GENERATED or GameStates.RUN_PHASE_START
                or GameStates.FIGHTING_PHASE_FINISH or GameStates.LEVEL_FAIL or GameStates.LEVEL_SUCCESS:
                _phase = Phase.None;
                _choosing = false;
                break;
        }
    }

    protected override void Update()
    {
        if (_phase == Phase.None) return;
        float now = World.Clock.GameTime;
        if (_choosing)
        {
            // The clock starts once the choice is made: however long the player took is not the assembly's.
            _since = now;
            return;
        }
        if (_phase == Phase.Fight)
        {
            double print = World.Services.Get<IArenaWatch>()?.FightPrint() ?? 0;
            if (print != _fightPrint)
            {
                _fightPrint = print;
                _since = now;
            }
        }
        float limit = _phase == Phase.Fight ? FightLimit : AssemblyLimit;
        if (now - _since < limit) return;
        Log.Warning(_phase == Phase.Fight
            ? string.Create(CultureInfo.InvariantCulture,
                $"Level {LevelData.Instance.CurrentLevelIndex + 1}: nothing has happened in the fight for {limit:0} s (last state {_last}) and it cannot end by itself; the level is lost")
            : string.Create(CultureInfo.InvariantCulture,
                $"Level {LevelData.Instance.CurrentLevelIndex + 1}: the assembly has raised no state for {limit:0} s after {_last} and cannot end by itself; the level is lost"));
        _phase = Phase.None;
        _last = GameStates.FIGHTING_PHASE_FINISH;
        GameManager.LoseFight();
    }
}

using System.Globalization;
using Data;
using Game.Managers;
using Game.StackSystem.Controllers;
using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>
/// The end screen's one line on why the level ended, with the sound of the result; a won fight
/// also throws the confetti.
/// </summary>
public sealed class EndReasonView : Component
{
    public const string NoTurretReason = "No turret: a turret needs a base, a body and a gun";
    public const string BrokenTurretReason = "A trap broke your turret: its {0} fell off";
    public const string WonSound = "level-won";
    public const string LostSound = "level-lost";

    [SerializeField] private Text? reasonText;
    [SerializeField] private ConfettiBurst? winBurst;

    public string Shown => reasonText?.Value ?? "";

    // A level sounds and bursts once, however often its end is raised.
    private bool _sounded;

    // Whether the column carried a whole turret during the run, and what it lacked at the finish.
    [NonSerializedData] private bool _carriedASet;
    [NonSerializedData] private string? _partsLost;
    [NonSerializedData] private readonly Action<PartsCarried> _onPartsCarried;

    public EndReasonView() => _onPartsCarried = OnPartsCarried;

    protected override void OnEnable()
    {
        GameManager.AddStateListener(OnGameStateUpdated);
        World.Events.Subscribe(_onPartsCarried);
    }

    protected override void OnDisable()
    {
        GameManager.RemoveStateListener(OnGameStateUpdated);
        World.Events.Unsubscribe(_onPartsCarried);
    }

    private void OnPartsCarried(PartsCarried e)
    {
        if (e.Count >= 3 && StackController.Instance?.PossibleTurretCount() > 0) _carriedASet = true;
    }

    private void OnGameStateUpdated(GameStates newState)
    {
        if (newState is GameStates.LEVEL_GENERATED or GameStates.LEVEL_FAIL)
        {
            _sounded = _carriedASet = false;
            _partsLost = null;
        }
        // The assembly has found no set: what the column lacks now is what the traps took.
        if (newState == GameStates.ASSEMBLY_FINISH && _carriedASet && (AssemblyManager.Instance?.AvailableTurretCount ?? 0) == 0)
            _partsLost = MissingParts(StackController.Instance);
        if (newState != GameStates.FIGHTING_PHASE_FINISH) return;
        bool won = LevelData.Instance.IsLevelCompleted;
        var grid = GridManager.Instance;
        int turrets = AssemblyManager.Instance?.AvailableTurretCount ?? 0;
        if (reasonText != null)
            reasonText.Value = Reason(won, turrets, grid?.BreachLane ?? -1, grid?.ZombiesKilled ?? 0, GameManager.Instance?.generatedMoneyOnLevel ?? 0, _partsLost);
        if (_sounded) return;
        _sounded = true;
        AudioManager.Instance?.PlayAtBasePitch(won ? WonSound : LostSound);
        if (won) Celebrate();
    }

    /// <summary>The one place a won level's burst starts.</summary>
    public void Celebrate()
    {
        // A burst across the whole screen is what reduced motion leaves out.
        if (ReducedMotion.AllowsScreenEffects) winBurst?.Play();
    }

    /// <summary>The kinds of part a column lacks for a turret ("gun", "base and gun", "base, body and gun").</summary>
    public static string? MissingParts(StackController? stack)
    {
        bool baseMissing = true, bodyMissing = true, gunMissing = true;
        if (stack != null)
            foreach (var part in stack.stackObjects)
            {
                if (part.ClctblType == CollectibleType.TURRET_BASE) baseMissing = false;
                else if (part.ClctblType == CollectibleType.TURRET_BODY) bodyMissing = false;
                else gunMissing = false;
            }
        return (baseMissing, bodyMissing, gunMissing) switch
        {
            (false, false, false) => null,
            (true, false, false) => "base",
            (false, true, false) => "body",
            (false, false, true) => "gun",
            (true, true, false) => "base and body",
            (true, false, true) => "base and gun",
            (false, true, true) => "body and gun",
            _ => "base, body and gun",
        };
    }

    /// <summary>Why a level ended, in one short line; <paramref name="partsLost"/> names what traps broke off a whole turret.</summary>
    public static string Reason(bool won, int turretsBuilt, int breachLane, int kills, int income, string? partsLost = null)
    {
        if (won)
            return string.Create(CultureInfo.InvariantCulture, $"Wave cleared: {kills} {(kills == 1 ? "zombie" : "zombies")} down, {income} coins");
        if (turretsBuilt == 0) return partsLost == null ? NoTurretReason : string.Format(CultureInfo.InvariantCulture, BrokenTurretReason, partsLost);
        return breachLane switch
        {
            0 => "A zombie got through the left lane",
            1 => "A zombie got through the middle lane",
            2 => "A zombie got through the right lane",
            _ => "A zombie got through",
        };
    }
}

using System.Globalization;
using Data;
using Game.Managers;
using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>
/// The end screen's one line on why the level ended, with the sound of the result; a won fight
/// also throws the confetti.
/// </summary>
public sealed class EndReasonView : Component
{
    public const string NoTurretReason = "No turret: a turret needs a base, a body and a gun";
    public const string WonSound = "level-won";
    public const string LostSound = "level-lost";

    [SerializeField] private Text? reasonText;
    [SerializeField] private ConfettiBurst? winBurst;

    public string Shown => reasonText?.Value ?? "";

    // A level sounds and bursts once, however often its end is raised.
    private bool _sounded;

    protected override void OnEnable() => GameManager.AddStateListener(OnGameStateUpdated);

    protected override void OnDisable() => GameManager.RemoveStateListener(OnGameStateUpdated);

    private void OnGameStateUpdated(GameStates newState)
    {
        if (newState is GameStates.LEVEL_GENERATED or GameStates.LEVEL_FAIL) _sounded = false;
        if (newState != GameStates.FIGHTING_PHASE_FINISH) return;
        bool won = LevelData.Instance.IsLevelCompleted;
        var grid = GridManager.Instance;
        int turrets = AssemblyManager.Instance?.AvailableTurretCount ?? 0;
        if (reasonText != null)
            reasonText.Value = Reason(won, turrets, grid?.BreachLane ?? -1, grid?.ZombiesKilled ?? 0, GameManager.Instance?.generatedMoneyOnLevel ?? 0);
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

    /// <summary>Why a level ended, in one short line.</summary>
    public static string Reason(bool won, int turretsBuilt, int breachLane, int kills, int income)
    {
        if (won)
            return string.Create(CultureInfo.InvariantCulture, $"Wave cleared: {kills} {(kills == 1 ? "zombie" : "zombies")} down, {income} coins");
        if (turretsBuilt == 0) return NoTurretReason;
        return breachLane switch
        {
            0 => "A zombie got through the left lane",
            1 => "A zombie got through the middle lane",
            2 => "A zombie got through the right lane",
            _ => "A zombie got through",
        };
    }
}

using Game.Managers;
using Lanewright.Engine;

namespace Utils;

/// <summary>Calls authored bindings whenever a given game state is raised: scene entry points that follow the flow (the finish screen).</summary>
public sealed class GameStateCalls : Component
{
    [SerializeField] private GameStates state = GameStates.FIGHTING_PHASE_FINISH;
    [SerializeField] private List<ActionBinding> calls = new();

    protected override void OnEnable() => GameManager.AddStateListener(OnState);

    protected override void OnDisable() => GameManager.RemoveStateListener(OnState);

    private void OnState(GameStates newState)
    {
        if (newState != state) return;
        foreach (var call in calls) call.Invoke();
    }
}

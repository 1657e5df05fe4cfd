/*
 * Connects the player's input to the runner and lets the game states switch that input on and off.
 * Init adds the input controller and wires its events, so a physics step with forward motion
 * enabled moves the runner, and a drag or release reaches movement and animation. Start adds the
 * game state listener and OnDestroy removes it.
 */
using Game.CharacterSystem.Controllers;
using Game.CharacterSystem.Events;
using Game.LevelSystem.Base;
using Lanewright.Engine;
using Analytics;
using Timer = Utils.Timer;
using Game.Managers;

namespace CharacterSystem.Base;

/// <summary>The player's runner: input wired to movement, started and stopped by the game states.</summary>
public class PlayerCharacter : Game.CharacterSystem.Base.CharacterBase
{
    private CharacterInputController _characterInputController = null!;
    private Action<GameStates>? _stateListener;
    private Action? _activateInput;

    public CharacterInputController InputController => _characterInputController;

    public override void Init()
    {
        // Runs first because the wiring below binds to the CharacterMovementController that it
        // creates.
        base.Init();
        _characterInputController = SceneObject.AddComponent<CharacterInputController>();
        _characterInputController.Init();
        // The controller's Init leaves it active, so it is switched off at once; input then waits
        // for RUN_PHASE_START.
        _characterInputController.DeactivateController();
        SubscribeControllerEvents();
    }

    private void SubscribeControllerEvents()
    {
        _characterInputController.OnLevelStarted += CharacterMovementController.MoveForward;
        _characterInputController.OnTapPressing += OnTapPressing;
        _characterInputController.OnTapReleasing += OnTapReleasing;
    }

    private void OnTapPressing()
    {
        CharacterMovementController.Move();
        // In LINEER mode the run animation starts with ON_START and lasts through releases; only
        // FREE mode ties it to the finger.
        if (CharacterMovementController.MovementType == MovementType.FREE) CharacterAnimatorController.PerformRunAnimation();
    }

    private void OnTapReleasing()
    {
        if (CharacterMovementController.MovementType == MovementType.FREE) CharacterAnimatorController.PerformIdleAnimation();
    }

    protected override void Start()
    {
        _stateListener ??= OnGameStateUpdated;
        GameManager.Instance?.OnGameStateUpdated?.AddListener(_stateListener);
    }

    protected override void OnDestroy()
    {
        // The listener is null if the object is destroyed before Start ran.
        if (_stateListener != null && GameManager.Instance != null) GameManager.Instance.OnGameStateUpdated?.RemoveListener(_stateListener);
    }

    private void OnGameStateUpdated(GameStates state)
    {
        switch (state)
        {
            case GameStates.RUN_PHASE_FINISH:
                _characterInputController.DeactivateController();
                break;
            case GameStates.RUN_PHASE_START:
                _activateInput ??= _characterInputController.ActivateController;
                // Input opens half a second after the phase starts, while the analytics event
                // below is raised at once.
                Timer.Instance.TimerWait(0.5f, _activateInput);
                AnalyticEventManager.Instance.EventSystem.InvokeEvent(AnalyticEventType.ON_RUN_PHASE_STARTED);
                break;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<EndPlatform>() != null) GetEventManager().InvokeEvent(CharacterEventType.ON_LEVEL_END);
    }
}

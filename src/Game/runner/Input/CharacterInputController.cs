using Lanewright.Engine;

namespace Game.CharacterSystem.Controllers;

/// <summary>Once per physics step: asks for forward motion and reports whether a finger is dragging.</summary>
public class CharacterInputController : Component
{
    [SerializeField] private bool _active;
    [SerializeField] private bool _forward;
    private CharacterMovementController? _movement;

    public event Action? OnTapPressing;
    public event Action? OnTapReleasing;
    public event Action? OnLevelStarted;

    public bool IsActive => _active;

    public bool IsForward => _forward;

    public void Init() => _active = true;

    public void ActivateController()
    {
        _active = true;
        _forward = true;
    }

    public void DeactivateController()
    {
        _active = false;
        _forward = false;
    }

    public void ActivateControllerForForward() => _forward = true;

    public void DeactivateControllerForForward() => _forward = false;

    protected override void FixedUpdate()
    {
        if (!_forward) return;
        OnLevelStarted?.Invoke();
        if (!_active) return;
        var input = World.Input;
        // Moved since the last step (not just this frame, which a step may not fall in), or on the way to a lane the keys chose.
        _movement ??= GetComponent<CharacterMovementController>();
        if (input.StepPointerDelta.X != 0f || input.StepPointerDelta.Y != 0f || _movement?.ChangingLane == true) OnTapPressing?.Invoke();
        else OnTapReleasing?.Invoke();
    }
}

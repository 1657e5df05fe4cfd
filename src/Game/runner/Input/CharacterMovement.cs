/*
 * Drives a runner from the Run input action. Each Started callback shifts a target X, and Update
 * eases the collider object towards it while the parent moves forward and gravity pulls. Game
 * states open and close this through canRun, together with the action map and the run animation.
 * Awake creates the PlayerInput that OnEnable and OnDisable attach to and detach from, and
 * OnDestroy disposes it.
 */
using System.Numerics;
using Game.Managers;
using Lanewright.Engine;

namespace Game.CharacterSystem.Controllers;

/// <summary>
/// The runner's collider object: marks the runner for pick-ups and the finish line. When enabled it
/// also runs its parent forward and steers itself from the input actions, with gravity.
/// </summary>
public class CharacterMovement : Component
{
    [NonSerializedData] public PlayerInput input = null!;
    [NonSerializedData] public CharacterController? charController;
    [NonSerializedData] public Animator? charAnimator;
    public string runAnimParamName = "IsRunning";
    public float maxXValue = 5f;
    public float moveXSensitivity = 0.1f;
    public float moveZSpeed = 10f;
    public float gravityForce = -9.81f;
    public bool canRun;
    public Vector2 currentInputVector;
    public Vector2 lastInput;
    public float smoothInputSpeed = 0.6f;
    /// <summary>
    /// Speed that SmoothDamp carries from one frame to the next; it must persist between calls for
    /// the easing to stay smooth.
    /// </summary>
    public Vector2 smoothVelocity;

    private Action<InputActionContext>? _onXAxis;
    private Action<GameStates>? _stateListener;

    protected override void Awake()
    {
        input = new PlayerInput();
        charController = GetComponent<CharacterController>();
        charAnimator = GetComponent<Animator>();
        if (charController == null) Log.Error($"CharacterMovement on {Name}: no CharacterController on the object (field charController)");
    }

    protected override void OnEnable()
    {
        _onXAxis ??= OnXAxis;
        _stateListener ??= OnGameStateUpdated;
        input.CharacterControls.Run.Started += _onXAxis;
        GameManager.Instance?.OnGameStateUpdated?.AddListener(_stateListener);
    }

    protected override void OnDisable()
    {
        if (_onXAxis != null) input.CharacterControls.Run.Started -= _onXAxis;
        if (_stateListener != null && GameManager.Instance != null) GameManager.Instance.OnGameStateUpdated?.RemoveListener(_stateListener);
    }

    protected override void OnDestroy() => input.Dispose();

    /// <summary>
    /// Other states leave the runner as it is.
    /// </summary>
    private void OnGameStateUpdated(GameStates state)
    {
        if (state == GameStates.RUN_PHASE_START) EnableCharacter(true);
        else if (state == GameStates.RUN_PHASE_FINISH) EnableCharacter(false);
    }

    private void EnableCharacter(bool value)
    {
        canRun = value;
        if (value) input.CharacterControls.Enable();
        else input.CharacterControls.Disable();
        charAnimator?.SetBool(runAnimParamName, value);
    }

    private void OnXAxis(InputActionContext context)
    {
        // With the defaults, a reading of 20 is cut to 5 and adds 0.5 to the target, so ten such
        // readings take it from 0 to the limit of 5. As Y is zero, the magnitude clamp below
        // simply holds X within ±maxXValue.
        float v = MathUtil.Clamp(context.ReadValue<float>(), -maxXValue, maxXValue);
        lastInput.X += v * moveXSensitivity;
        lastInput.Y = 0f;
        lastInput = MathUtil.ClampMagnitude(lastInput, maxXValue);
    }

    protected override void Update()
    {
        if (!canRun || charController == null) return;
        float dt = Time.DeltaTime;
        // No fall speed builds up: off the ground the runner sinks at a steady gravityForce units
        // per second.
        if (!charController.IsGrounded) charController.Move(new Vector3(0f, gravityForce * dt, 0f));
        Transform.Parent?.TranslateWorld(new Vector3(0f, 0f, moveZSpeed * dt));
        currentInputVector = MathUtil.SmoothDamp(currentInputVector, lastInput, ref smoothVelocity, smoothInputSpeed, dt);
        var ct = charController.Transform;
        // Read after both moves, so that writing X below keeps the height and forward distance
        // they produced.
        var p = ct.Position;
        ct.Position = new Vector3(currentInputVector.X, p.Y, p.Z);
    }
}

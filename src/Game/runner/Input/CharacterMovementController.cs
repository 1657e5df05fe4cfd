using System.Numerics;
using Config;
using Lanewright.Engine;

namespace Game.CharacterSystem.Controllers;

/// <summary>Forward motion along the track and sideways steering of the child "MainChild".</summary>
public class CharacterMovementController : Component
{
    public const float LaneHalfWidth = 3.2f;
    internal const float DefaultForwardSpeed = 8f;
    internal const float DefaultSwipeSpeed = 40f;
    private const float DefaultCircularSpeed = 6f;

    /// <summary>
    /// The drag is counted once per pixel (see <see cref="InputSystem.StepPointerDelta"/>) and
    /// scaled as one 60 Hz frame, so a drag steers the same distance at any frame rate.
    /// </summary>
    public const float ReferenceFrame = 1f / 60f;

    /// <summary>The keys and the pad move the runner between lanes at the pace of a drag of this many screen widths per second.</summary>
    public const float KeyDragWidthsPerSecond = 1.2f;

    /// <summary>Where the keys and the pad stop the runner, left to right: the lanes as far as it steers.</summary>
    private static readonly float[] LaneStops = [-LaneHalfWidth, 0f, LaneHalfWidth];

    /// <summary>How far the stick goes over before it counts as a push to one side (a flick is one push).</summary>
    public const float StickPush = 0.5f;

    private const float AtLane = 0.01f;

    [SerializeField] private Transform _characterTransform = null!;
    [SerializeField] private Transform _childTransform = null!;
    [SerializeField] private float _forwardSpeed;
    [SerializeField] private float _swipeSpeed;
    [SerializeField] private float _swipeDeadzoneInPixels = 10f;
    [SerializeField] private Vector2 _startTouch;
    [SerializeField] private Vector2 _swipeDelta;
    public Vector3 minFreeConstraints = new(-12.88f, 0f, 105.45f);
    public Vector3 maxFreeConstraints = new(12.88f, 2f, 124.16f);
    private Action? _onMovement;
    [SerializeField] private MovementType _movementType = MovementType.LINEER;
    private Action? _moveSide;
    private Action? _moveFreely;
    private CharacterInputController? _inputController;
    // A lane change asked for with the keys or the pad: its direction (0 when none) and the lane it stops at.
    private int _laneDirection;
    private float _laneTarget;
    private float _lastStickX;

    public event Action? OnMovement
    {
        add => _onMovement += value;
        remove => _onMovement -= value;
    }

    public float ForwardSpeed => _forwardSpeed;

    public float SwipeSpeed => _swipeSpeed;

    public MovementType MovementType
    {
        get => _movementType;
        set
        {
            _movementType = value;
            // Exactly one step handler at a time.
            _moveSide ??= MoveSide;
            _moveFreely ??= MoveFreely;
            _onMovement = value == MovementType.FREE ? _moveFreely : _moveSide;
        }
    }

    public void Init(Transform characterTransform, Transform mainParent, float forwardSpeed, float swipeSpeed)
    {
        _characterTransform = characterTransform;
        _childTransform = mainParent;
        _forwardSpeed = forwardSpeed;
        _swipeSpeed = swipeSpeed;
        MovementType = MovementType.LINEER;
    }

    public void ChangeMovementType(MovementType type)
    {
        maxFreeConstraints.Z = 125f;
        minFreeConstraints.Z = 15f;
        MovementType = type;
    }

    public void SetMoveSpeed(bool setToSlow)
    {
        var config = GameConfig.Instance;
        if (config == null) return;
        _forwardSpeed = setToSlow ? config.characterForwardSpeedLowered : config.characterForwardSpeedFull;
    }

    public void MoveForward()
    {
        if (_movementType == MovementType.FREE) return;
        _characterTransform.Translate(Vector3.UnitZ * (_forwardSpeed * Time.DeltaTime));
    }

    public void Move() => _onMovement?.Invoke();

    /// <summary>True while the keys or the pad have the runner on its way to a lane.</summary>
    public bool ChangingLane => _laneDirection != 0;

    /// <summary>The lane the keys or the pad are taking the runner to, while <see cref="ChangingLane"/>.</summary>
    public float LaneTarget => _laneTarget;

    // Presses are read once a frame, where a short tap shows; the physics step carries the move out.
    protected override void Update()
    {
        var input = World.Input;
        int pressed = LanePress(input);
        _lastStickX = input.PadStick.X;
        _inputController ??= GetComponent<CharacterInputController>();
        if (_movementType == MovementType.FREE || _inputController is not { IsActive: true, IsForward: true })
        {
            // A lane change cut off by the run's end is not carried into the next run.
            _laneDirection = 0;
            return;
        }
        // A side held from before the run counts as soon as the runner steers.
        if (pressed == 0 && _laneDirection == 0) pressed = LaneHeld(input);
        if (pressed != 0) StartLaneChange(pressed);
    }

    /// <summary>
    /// One lane that way: a second press on the way goes one lane further, a press the other way turns
    /// back to the nearest lane on that side. At the last lane a press does nothing.
    /// </summary>
    private void StartLaneChange(int direction)
    {
        float from = _laneDirection == direction ? _laneTarget : _childTransform.LocalPosition.X;
        if (NextLane(from, direction) is not float next) return;
        _laneDirection = direction;
        _laneTarget = next;
    }

    private static float? NextLane(float x, int direction)
    {
        if (direction > 0)
        {
            foreach (float stop in LaneStops)
                if (stop > x + AtLane) return stop;
            return null;
        }
        for (int i = LaneStops.Length - 1; i >= 0; i--)
            if (LaneStops[i] < x - AtLane) return LaneStops[i];
        return null;
    }

    public void MoveSide()
    {
        var input = World.Input;
        float w = input.ScreenWidth;
        float d = input.StepPointerDelta.X;
        float s = GameConfig.Instance?.characterSwipeSpeed ?? DefaultSwipeSpeed;
        var local = _childTransform.LocalPosition;
        float x = local.X;
        if (d != 0f)
        {
            // A drag takes over from the keys where the runner is.
            _laneDirection = 0;
            x += d / (w * 0.5f) * s * ReferenceFrame;
        }
        else if (_laneDirection != 0) x = TowardsLane(x, KeyDragWidthsPerSecond * 2f * s * ReferenceFrame * Time.DeltaTime, LaneHeld(input));
        else return;
        x = MathUtil.Clamp(x, -LaneHalfWidth, LaneHalfWidth);
        _childTransform.LocalPosition = new Vector3(x, local.Y, local.Z);
    }

    // At the lane the runner stops, unless that side is still held: then on to the next one.
    private float TowardsLane(float x, float step, int held)
    {
        while (step > 0f && _laneDirection != 0)
        {
            float gap = _laneTarget - x;
            if (MathF.Abs(gap) > step) return x + MathF.Sign(gap) * step;
            x = _laneTarget;
            step -= MathF.Abs(gap);
            if (held == _laneDirection && NextLane(x, _laneDirection) is float next) _laneTarget = next;
            else _laneDirection = 0;
        }
        return x;
    }

    /// <summary>−1 or 1 when a steering key (Left/A, Right/D), the D-pad or the stick went to that side this frame; 0 otherwise.</summary>
    private int LanePress(InputSystem input)
    {
        float stick = input.PadStick.X;
        bool left = input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || input.GetPadButtonDown(PadButton.DpadLeft) || (stick <= -StickPush && _lastStickX > -StickPush);
        bool right = input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || input.GetPadButtonDown(PadButton.DpadRight) || (stick >= StickPush && _lastStickX < StickPush);
        return left == right ? 0 : left ? -1 : 1;
    }

    /// <summary>−1 or 1 while a side is held with the keys, the D-pad or the stick; 0 for none or both.</summary>
    public static int LaneHeld(InputSystem input)
    {
        float stick = input.PadStick.X;
        bool left = input.GetKey(Key.Left) || input.GetKey(Key.A) || input.GetPadButton(PadButton.DpadLeft) || stick <= -StickPush;
        bool right = input.GetKey(Key.Right) || input.GetKey(Key.D) || input.GetPadButton(PadButton.DpadRight) || stick >= StickPush;
        return left == right ? 0 : left ? -1 : 1;
    }

    public void MoveFreely()
    {
        var input = World.Input;
        _swipeDelta = Vector2.Zero;
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began) _startTouch = touch.Position;
        _swipeDelta = touch.Position - _startTouch;
        if (_swipeDelta.Length() < _swipeDeadzoneInPixels) return;
        var n = Vector2.Normalize(_swipeDelta);
        float c = GameConfig.Instance?.characterCircularSpeed ?? DefaultCircularSpeed;
        var p = _characterTransform.Position;
        float t = Time.DeltaTime;
        float x = MathUtil.Clamp(p.X + c * n.X * t, minFreeConstraints.X, maxFreeConstraints.X);
        float z = MathUtil.Clamp(p.Z + c * n.Y * t, minFreeConstraints.Z, maxFreeConstraints.Z);
        float y = p.Y + c * p.Y * t;
        _characterTransform.Position = new Vector3(x, y, z);
        Look(new Vector3(n.X, p.Y, n.Y));
    }

    private void Look(Vector3 desiredPos)
    {
        if (desiredPos == Vector3.Zero) return;
        var target = MathUtil.LookRotation(desiredPos, Vector3.UnitY);
        _childTransform.Rotation = MathUtil.RotateTowards(_childTransform.Rotation, target, 360f * Time.DeltaTime);
    }
}

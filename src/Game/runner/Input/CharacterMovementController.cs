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

    /// <summary>Steering keys drag at this many screen widths per second.</summary>
    public const float KeyDragWidthsPerSecond = 1.2f;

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

    public void MoveSide()
    {
        var input = World.Input;
        float w = input.ScreenWidth;
        float d = input.StepPointerDelta.X + KeyAxis(input) * KeyDragWidthsPerSecond * w * Time.DeltaTime;
        if (d == 0f) return;
        float s = GameConfig.Instance?.characterSwipeSpeed ?? DefaultSwipeSpeed;
        var local = _childTransform.LocalPosition;
        float x = local.X + d / (w * 0.5f) * s * ReferenceFrame;
        x = MathUtil.Clamp(x, -LaneHalfWidth, LaneHalfWidth);
        _childTransform.LocalPosition = new Vector3(x, local.Y, local.Z);
    }

    /// <summary>
    /// −1 to 1 from the held steering keys (Left/A, Right/D), the pad's D-pad and its left stick past
    /// a small dead zone: the stick pushed all the way steers at the pace of a held key.
    /// </summary>
    public static float KeyAxis(InputSystem input)
    {
        float axis = 0f;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A) || input.GetPadButton(PadButton.DpadLeft)) axis -= 1f;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D) || input.GetPadButton(PadButton.DpadRight)) axis += 1f;
        float stick = input.PadStick.X;
        float beyond = MathF.Abs(stick) - StickDeadZone;
        if (beyond > 0f) axis += MathF.Sign(stick) * beyond / (1f - StickDeadZone);
        return MathUtil.Clamp(axis, -1f, 1f);
    }

    /// <summary>How far the stick moves before it steers: a stick at rest is seldom quite at zero.</summary>
    public const float StickDeadZone = 0.2f;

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

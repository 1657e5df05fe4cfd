using System.Numerics;
using CharacterSystem.Base;
using Game.Managers;
using Lanewright.Engine;

namespace GameCamera;

/// <summary>Keeps the main camera behind the runner and follows it smoothly during the run.</summary>
public sealed class CameraFollow : Component
{
    private static readonly Vector3 GameStartPosition = new(0f, 7.2f, -8.47f);

    [SerializeField] private Vector3 additionalOffset;
    private Transform? _target;
    private Transform? _childTarget;
    private Vector3 _offset;
    [SerializeField] private Vector3 startingOffset;
    [SerializeField] private Vector3 startingRotation;
    [SerializeField] private float startingFOV;
    private float _sharpness;
    // Length of the swing to the arena, which comes with the arena.
    [SerializeField] private float animDuration = 0.5f;
    [SerializeField] private float sharpness = 6f;

    private Camera? _camera;

    /// <summary>Length of the swing to the arena view.</summary>
    public float AnimDuration => animDuration;

    private Camera Cam => _camera ??= GetComponent<Camera>()!;

    protected override void Awake()
    {
        SetTargetAsPlayer(GameStates.LEVEL_GENERATED);
        var targetPos = _target?.Position ?? Vector3.Zero;
        _offset = Transform.Position - targetPos + additionalOffset;
        startingOffset = _offset;
        startingRotation = _target?.EulerAngles ?? Vector3.Zero;
        startingFOV = Cam.FieldOfView;
    }

    protected override void OnEnable() => GameManager.AddStateListener(SetTargetAsPlayer);

    protected override void OnDisable() => GameManager.RemoveStateListener(SetTargetAsPlayer);

    public void SetTargetAsPlayer(GameStates newState)
    {
        if (newState != GameStates.LEVEL_GENERATED) return;
        SetCamPos(CamPos.GAME_START);
        var player = World.FindObjectOfType<PlayerCharacter>();
        _target = player?.Transform;
        _childTarget = _target?.Find("MainChild");
        Utils.Timer.Instance.TimerWait(0.5f, EaseSharpness);
    }

    public void EaseSharpness() =>
        Tween.To(() => _sharpness, v => _sharpness = v, sharpness, 1.2f).SetTarget(this);

    public void SetCamPos(CamPos camPos)
    {
        switch (camPos)
        {
            case CamPos.GAME_START:
                ResetCameraTransformValues();
                Transform.Position = GameStartPosition;
                break;
            case CamPos.MONEY_LIFTER:
                _offset.Y = 6f;
                _offset.Z = -22.5f;
                Cam.TweenFieldOfView(startingFOV, 0.3f);
                Transform.TweenRotation(new Vector3(5f, startingRotation.Y, startingRotation.Z), 0.3f);
                break;
            case CamPos.GAME_END:
                _offset.Y += 12f;
                Cam.TweenFieldOfView(60f, 2f);
                Transform.TweenRotation(new Vector3(45f, startingRotation.Y, startingRotation.Z), 2f);
                break;
        }
    }

    public void ResetCameraTransformValues()
    {
        World.Tweens.Kill(Transform);
        Transform.TweenLocalRotation(new Vector3(26.66f, 0f, 0f), 0.3f);
        Cam.TweenFieldOfView(60f, 0.3f);
        _offset.Y = startingOffset.Y;
        _offset.Z = startingOffset.Z;
    }

    public void MoveOnZAxis(float distance, float duration) =>
        Transform.TweenPositionZ(Transform.Position.Z + distance, duration).SetEase(Ease.InSine);

    public void SetTarget(Transform? target) => _target = target;

    public void SetLevelGameBehavior(Sequence sequence)
    {
        _target = null;
        sequence.Play();
    }

    protected override void FixedUpdate()
    {
        if (_target == null) return;
        var pos = Transform.Position;
        float childX = _childTarget?.Position.X ?? _target.Position.X;
        var goal = new Vector3(
            MathUtil.Clamp(childX, -1f, 1f),
            _target.Position.Y + _offset.Y,
            _target.Position.Z + _offset.Z);
        float t = MathUtil.Clamp01(_sharpness * Time.FixedDeltaTime);
        Transform.Position = pos + (goal - pos) * t;
    }
}

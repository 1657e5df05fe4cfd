/*
 * Moves the camera through a level by two means: a damped follow in FixedUpdate while `_target` is
 * set, and tweens for the fixed views and the arena swing. LEVEL_GENERATED restarts the cycle by
 * putting the camera at its start, looking up the player and easing the follow in. SetCamera drops
 * the target so the swing has the position to itself, and its completion announces
 * ENEMY_SPAWN_START and, for an unfinished tutorial, starts a chain of timed hints. Shake is an
 * offset added in LateUpdate and taken off again before the next follow step or shake.
 */
using System.Numerics;
using Analytics;
using CharacterSystem.Base;
using Data;
using Game.Managers;
using Lanewright.Engine;

namespace GameCamera;

/// <summary>
/// Keeps the main camera behind the runner and follows it smoothly during the run; at the end of
/// the run it swings over the arena and starts the enemy phase.
/// </summary>
public sealed class CameraFollow : Component, ICameraShake
{
    private static readonly Vector3 GameStartPosition = new(0f, 7.2f, -8.47f);

    [SerializeField] private Vector3 additionalOffset;
    private Transform? _target;
    private Transform? _childTarget;
    /// <summary>
    /// Distance kept from the target. The follow reads only Y and Z, since X comes from the clamped
    /// lane position; camera views change it and a reset restores it from `startingOffset`.
    /// </summary>
    private Vector3 _offset;
    [SerializeField] private Vector3 startingOffset;
    [SerializeField] private Vector3 startingRotation;
    [SerializeField] private float startingFOV;
    /// <summary>
    /// The follow rate in use. It begins at 0, which holds the camera still, until EaseSharpness
    /// raises it to the authored `sharpness`.
    /// </summary>
    private float _sharpness;
    [SerializeField] private float animDuration = 0.5f;
    [SerializeField] private float sharpness = 6f;

    private Camera? _camera;

    // The tutorial's timed hints belong to one level's arena; they stop when that arena is over.
    private Routine? _tutorialStep;

    /// <summary>Length of the swing to the arena view.</summary>
    public float AnimDuration => animDuration;

    private Camera Cam => _camera ??= GetComponent<Camera>()!;

    protected override void Awake()
    {
        // Must come before the offset is measured: it finds the target and moves the camera to
        // GameStartPosition, the two points the offset lies between.
        SetTargetAsPlayer(GameStates.LEVEL_GENERATED);
        var targetPos = _target?.Position ?? Vector3.Zero;
        _offset = Transform.Position - targetPos + additionalOffset;
        startingOffset = _offset;
        // Taken from the target, not the camera; later views reuse its Y and Z and set only their
        // own pitch.
        startingRotation = _target?.EulerAngles ?? Vector3.Zero;
        startingFOV = Cam.FieldOfView;
    }

    protected override void OnEnable()
    {
        GameManager.AddStateListener(SetTargetAsPlayer);
        GameManager.AddStateListener(StopTutorialSteps);
    }

    protected override void OnDisable()
    {
        GameManager.RemoveStateListener(SetTargetAsPlayer);
        GameManager.RemoveStateListener(StopTutorialSteps);
    }

    public void SetTargetAsPlayer(GameStates newState)
    {
        if (newState != GameStates.LEVEL_GENERATED) return;
        SetCamPos(CamPos.GAME_START);
        // Looked up anew for each generated level. Without a player `_target` becomes null and the
        // follow stops.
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
                // Relative, unlike the lifter's fixed values, so a second call without a reset
                // would raise the camera another 12.
                _offset.Y += 12f;
                Cam.TweenFieldOfView(60f, 2f);
                Transform.TweenRotation(new Vector3(45f, startingRotation.Y, startingRotation.Z), 2f);
                break;
        }
    }

    public void ResetCameraTransformValues()
    {
        // Stops tweens still running on the transform, which would otherwise compete with the
        // rotation started next.
        World.Tweens.Kill(Transform);
        Transform.TweenLocalRotation(new Vector3(26.66f, 0f, 0f), 0.3f);
        Cam.TweenFieldOfView(60f, 0.3f);
        _offset.Y = startingOffset.Y;
        _offset.Z = startingOffset.Z;
    }

    /// <summary>The swing up and forward over the arena; when it ends the enemy phase starts.</summary>
    public void SetCamera()
    {
        // With a target left in place, FixedUpdate would pull the camera back while the tweens
        // move it.
        _target = null;
        var p = Transform.Position;
        Tween.Sequence()
            .Append(Cam.TweenFieldOfView(90f, animDuration))
            .Join(Transform.TweenPositionY(p.Y + 10f, animDuration))
            .Join(Transform.TweenPositionZ(p.Z + 26f, animDuration))
            .Join(Transform.TweenRotation(new Vector3(45f, 0f, 0f), animDuration))
            .SetTarget(this)
            .OnComplete(OnArenaReached);
    }

    private void OnArenaReached()
    {
        if (!PlayerData.Instance.isTutorialCompleted)
        {
            GridSelectionView.Instance?.SetTutorialText(0);
            // The handle is kept so a state change can cancel the wait. ENEMY_SPAWN_START, sent
            // just below, is not among the cancelling states, so the hint survives it.
            _tutorialStep = Utils.Timer.Instance.TimerWait(3f, ShowSecondTutorialHint);
        }
        GameManager.Instance!.UpdateGameState(GameStates.ENEMY_SPAWN_START);
        AnalyticEventManager.Instance.EventSystem.InvokeEvent(AnalyticEventType.ON_ENEMY_SPAWN_PHASE_STARTED);
    }

    private void ShowSecondTutorialHint()
    {
        GridSelectionView.Instance?.SetTutorialText(1);
        // Replaces the finished step's handle, so cancelling reaches whichever step is pending.
        // The outcome check comes 5 s after arrival: 3 s, then 2 s.
        _tutorialStep = Utils.Timer.Instance.TimerWait(2f, CheckAssemblyOutcome);
    }

    private void CheckAssemblyOutcome()
    {
        _tutorialStep = null;
        AssemblyManager.Instance?.CanFinishGameCheck();
    }

    private void StopTutorialSteps(GameStates newState)
    {
        if (_tutorialStep == null) return;
        if (newState is not (GameStates.LEVEL_GENERATED or GameStates.LEVEL_FAIL or GameStates.GRID_SELECTION_FINISH or GameStates.FIGHTING_PHASE_FINISH)) return;
        Utils.Timer.Instance.StopRoutine(_tutorialStep);
        _tutorialStep = null;
    }

    public void MoveOnZAxis(float distance, float duration) =>
        Transform.TweenPositionZ(Transform.Position.Z + distance, duration).SetEase(Ease.InSine);

    public void SetTarget(Transform? target) => _target = target;

    public void SetLevelGameBehavior(Sequence sequence)
    {
        _target = null;
        sequence.Play();
    }

    /// <summary>A brief shake laid over the camera after the follow; it fades out over <paramref name="duration"/> seconds.</summary>
    public void Shake(float amplitude, float duration)
    {
        if (!ReducedMotion.AllowsShake) return;
        _shakeAmplitude = amplitude;
        // The floor keeps the division in LateUpdate defined when the duration is zero or
        // negative.
        _shakeDuration = MathF.Max(1e-3f, duration);
        _shakeLeft = _shakeDuration;
    }

    public bool IsShaking => _shakeLeft > 0f;

    /// <summary>
    /// Exactly what was last added to the position, so subtracting it restores the unshaken place.
    /// </summary>
    private Vector3 _shakeApplied;
    private float _shakeAmplitude;
    private float _shakeDuration;
    private float _shakeLeft;

    // The shake is taken off before anything reads or moves the camera, so the follow never sees it.
    private void RemoveShake()
    {
        if (_shakeApplied == Vector3.Zero) return;
        Transform.Position -= _shakeApplied;
        _shakeApplied = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        RemoveShake();
        if (_shakeLeft <= 0f) return;
        _shakeLeft -= Time.DeltaTime;
        // Strength falls linearly with the time left: amplitude 0.4 with 0.25 s of 0.5 s remaining
        // gives 0.2 sideways and at most 0.12 vertically. The clamp makes the last step zero once
        // time runs below 0.
        float k = _shakeAmplitude * MathUtil.Clamp01(_shakeLeft / _shakeDuration);
        float t = Time.GameTime;
        _shakeApplied = new Vector3(MathF.Sin(t * 53f) * k, MathF.Sin(t * 71f + 1.3f) * k * 0.6f, 0f);
        Transform.Position += _shakeApplied;
    }

    protected override void FixedUpdate()
    {
        RemoveShake();
        if (_target == null) return;
        var pos = Transform.Position;
        // Sideways movement is read from the player's "MainChild" when there is one, otherwise
        // from the target itself.
        float childX = _childTarget?.Position.X ?? _target.Position.X;
        var goal = new Vector3(
            MathUtil.Clamp(childX, -1f, 1f),
            _target.Position.Y + _offset.Y,
            _target.Position.Z + _offset.Z);
        // The share of the remaining gap closed in this step: rate 6 with a 0.02 s step closes
        // 12%. Clamping at 1 prevents overshooting the goal.
        float t = MathUtil.Clamp01(_sharpness * Time.FixedDeltaTime);
        Transform.Position = pos + (goal - pos) * t;
    }
}

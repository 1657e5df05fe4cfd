/*
 * Sets up a runner and its life cycle. Awake calls Init, which builds the event manager, the
 * animator switch and the movement component and then subscribes the handlers to the runner's own
 * event channels. From then on control arrives through those channels: a start refills the lives
 * and plays the run animation, while a death takes a life and raises ON_RESTART.
 */
using Game.CharacterSystem.Controllers;
using Game.CharacterSystem.Events;
using Lanewright.Engine;
using Timer = Utils.Timer;
using Config;

namespace Game.CharacterSystem.Base;

/// <summary>A runner: lives, event channels, animator switch and movement.</summary>
public class CharacterBase : Component
{
    public int PlayerHealth = 3;
    [SerializeField] private float _gameStartTime;
    [SerializeField] private int generatedLevelCount;
    private CharacterEventManager _characterEventManager = null!;
    [NonSerializedData] public CharacterMovementController CharacterMovementController = null!;
    [NonSerializedData] public CharacterAnimatorController CharacterAnimatorController = null!;

    public int GeneratedLevelCount => generatedLevelCount;

    public float GameStartTime => _gameStartTime;

    protected override void Awake() => Init();

    /// <summary>
    /// An override must call this first, as PlayerCharacter does, because the managers and the
    /// movement component are null until it has run.
    /// </summary>
    public virtual void Init()
    {
        PlayerHealth = 3;
        var animator = GetComponent<Animator>();
        // Has to exist before SubscribeEvents, which registers its handlers on it.
        _characterEventManager = new CharacterEventManager();
        CharacterAnimatorController = new CharacterAnimatorController(animator);
        CharacterMovementController = SceneObject.AddComponent<CharacterMovementController>();
        var config = GameConfig.Instance;
        if (config == null) Log.Error("Character " + Name + ": no game configuration (Config) loaded; default speeds used");
        CharacterMovementController.Init(Transform, FindMainChild(), config?.characterForwardSpeedFull ?? CharacterMovementController.DefaultForwardSpeed,
            config?.characterSwipeSpeed ?? CharacterMovementController.DefaultSwipeSpeed);
        SubscribeEvents();
    }

    /// <summary>
    /// Never returns null: without the child, steering is given the character's own transform.
    /// </summary>
    private Transform FindMainChild()
    {
        var child = Transform.Find("MainChild");
        if (child != null) return child;
        Log.Error($"Character {Name}: no child named MainChild; steering moves the character itself");
        return Transform;
    }

    public CharacterEventManager GetEventManager() => _characterEventManager;

    private void SubscribeEvents()
    {
        _characterEventManager.SubscribeEvent(CharacterEventType.ON_START, OnStart);
        _characterEventManager.SubscribeEvent(CharacterEventType.ON_FINISH, OnFinish);
        _characterEventManager.SubscribeEvent(CharacterEventType.ON_DEATH, OnDeath);
        _characterEventManager.SubscribeEvent(CharacterEventType.ON_RESTART, OnRestart);
        _characterEventManager.SubscribeEvent(CharacterEventType.ON_LEVEL_GENERATED, OnLevelGenerated);
    }

    private void OnLevelGenerated() => generatedLevelCount++;

    private void OnStart()
    {
        PlayerHealth = 3;
        _gameStartTime = Time.GameTime;
        CharacterAnimatorController.PerformRunAnimation();
    }

    private void OnFinish() => CharacterAnimatorController.PerformIdleAnimation();

    /// <summary>
    /// With 3 lives, the first death leaves 2, so the check a second later ends the matter. The
    /// third leaves 0, and ON_RESTART then repeats each second until ON_START sets the lives back
    /// to 3.
    /// </summary>
    private void OnDeath()
    {
        PlayerHealth--;
        _characterEventManager.InvokeEvent(CharacterEventType.ON_RESTART);
    }

    private void OnRestart() => Timer.Instance.TimerWait(1f, RestartCheck);

    // Keeps asking every second while the character has no lives left.
    private void RestartCheck()
    {
        if (PlayerHealth <= 0) _characterEventManager.InvokeEvent(CharacterEventType.ON_RESTART);
    }
}

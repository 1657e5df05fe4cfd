using System.Collections;
using System.Numerics;
using Data;
using Game.Managers;
using Lanewright.Engine;

/// <summary>A zombie: rises at a spawner, walks down its lane, attacks turrets in its way.</summary>
public class Enemy : Component, ICheckedAsset
{
    /// <summary>Walking speeds at which a zombie reaches the turrets or the arena's end, and is seen on the way.</summary>
    // At the slowest a zombie still crosses the arena (about 15 units) well within the fight's stall guard.
    private const float MinMoveSpeed = 0.2f;
    private const float MaxMoveSpeed = 20f;
    private const float MaxHealthCap = 1e6f;

    [SerializeField] private EnemyType enemyType = default;
    [SerializeField] private string deadAnimTrigger = "Dead";
    [SerializeField] private string attackAnimTrigger = "Attack";
    [SerializeField] private string walkAnimTrigger = "Walk";
    [SerializeField] private string idleAnimTrigger = "Idle";
    [SerializeField] private float maxHealth = 100f;
    [SerializeField] private float health;
    [NonSerializedData] private Turret? currentTarget;
    [SerializeField] private float attackingRate = 1f;
    [SerializeField] private float moveSpeed = 1f;
    [SerializeField] private Animator? animtr;
    [NonSerializedData] private Routine? attackRoutine;
    [NonSerializedData] private Routine? moveRoutine;
    [NonSerializedData] private Routine? soundRoutine;
    [SerializeField] private int attackDamage = 25;
    [SerializeField] private int deathPrize = 20;

    /// <summary>Where the health bar floats over the zombie's origin.</summary>
    [SerializeField] private Vector3 healthBarOffset = new(0f, 1.6f, 0f);
    [SerializeField] private float healthBarWidth = 1.2f;

    public event OnEnemyDeath? OnEnemyDead;

    private Action<GameStates>? _stateListener;
    private readonly WaitForSeconds _attackWait = new(1f);
    private readonly WaitForSeconds _groanWait = new(1f);
    private HitFlash? _flash;
    private HealthBar? _bar;
    // The walk and the attack are made once and started again and again, so reaching a turret allocates nothing.
    private Walk? _walk;
    private AttackLoop? _attack;

    public EnemyType EnemyType => enemyType;

    public float Health => health;

    public float MaxHealth => maxHealth;

    public Turret? CurrentTarget => currentTarget;

    public bool IsWalking => moveRoutine != null && !moveRoutine.IsDone;

    internal HealthBar? Bar => _bar;

    internal HitFlash? Flash => _flash;

    private bool HasTarget => currentTarget != null && !currentTarget.IsDestroyed;

    /// <summary>A template that would stand for ever, or that shots and the arena's end cannot see, is named and mended.</summary>
    public void CheckLoaded(AssetCheck check)
    {
        string at = SceneObject.Name + "." + nameof(Enemy) + ".";
        moveSpeed = check.InRange(at + nameof(moveSpeed), moveSpeed, MinMoveSpeed, MaxMoveSpeed, 1f);
        healthBarWidth = check.InRange(at + nameof(healthBarWidth), healthBarWidth, 0.2f, 8f, 1.2f);
        maxHealth = check.InRange(at + nameof(maxHealth), maxHealth, 1f, MaxHealthCap, 100f);
        if (GetComponent<Collider>() == null)
        {
            check.Report(SceneObject.Name + ".components", "has no collider, so no shot hits it and the arena's end never sees it", "a box of the zombie's size is added");
            var box = SceneObject.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 0.86f, 0f);
            box.Size = new Vector3(1.2f, 2.7f, 1.2f);
        }
    }

    protected override void Awake()
    {
        health = maxHealth;
        _flash = new HitFlash(SceneObject, 0.1f);
        bool boss = ZombieKinds.Of(enemyType).Boss;
        _bar = new HealthBar(Transform, healthBarOffset, healthBarWidth) { Pinned = boss };
        // A boss's bar is thicker too, to read over the whole arena.
        if (boss) _bar.Root.Transform.LocalScale = new Vector3(1f, 2.5f, 2.5f);
        _walk = new Walk(this);
        _attack = new AttackLoop(this);
        moveRoutine = World.Routines.Prepare(this);
        attackRoutine = World.Routines.Prepare(this);
        // Each trigger known to the animator from the start, unset, so a copy's first attack or death adds
        // none; in the order play first sets them, since of two set in one frame the later-known one shows.
        if (animtr == null) return;
        foreach (var trigger in (ReadOnlySpan<string>)[idleAnimTrigger, walkAnimTrigger, attackAnimTrigger, deadAnimTrigger])
        {
            animtr.SetTrigger(trigger);
            animtr.ResetTrigger(trigger);
        }
    }

    protected override void OnEnable()
    {
        animtr?.SetTrigger(idleAnimTrigger);
        _bar?.Show(health / maxHealth);
        _stateListener ??= OnGameStateUpdated;
        GameManager.AddStateListener(_stateListener);
    }

    protected override void OnDisable()
    {
        if (_stateListener != null) GameManager.RemoveStateListener(_stateListener);
    }

    protected override void Update() => _flash?.Tick(World.Clock.DeltaTime);

    public void OnGameStateUpdated(GameStates newGameState)
    {
        switch (newGameState)
        {
            case GameStates.PLACE_TURRET_FINISH:
                soundRoutine = StartRoutine(PlayZombieSound());
                StartWalking();
                break;
            case GameStates.LEVEL_GENERATED:
            case GameStates.FIGHTING_PHASE_FINISH:
            case GameStates.LEVEL_FAIL:
                ResetEnemy();
                break;
        }
    }

    private void StartWalking()
    {
        // One walk at a time: a second would add its steps to the first.
        StopRoutine(moveRoutine);
        moveRoutine = RestartRoutine(moveRoutine, (_walk ??= new Walk(this)).Begin());
    }

    /// <summary>Walks down the lane until the zombie has a target.</summary>
    private sealed class Walk : IEnumerator
    {
        private readonly Enemy _enemy;
        private int _step;

        public Walk(Enemy enemy) => _enemy = enemy;

        public Walk Begin()
        {
            _step = 0;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            var e = _enemy;
            if (_step == 0)
            {
                _step = 1;
                e.animtr?.SetTrigger(e.walkAnimTrigger);
            }
            else e.Transform.Position += new Vector3(0f, 0f, -1f) * (e.moveSpeed * e.World.Clock.DeltaTime);
            return !e.HasTarget;
        }

        public void Reset() => _step = 0;
    }

    /// <summary>Hits the target every attack interval; once it is gone, walks on.</summary>
    private sealed class AttackLoop : IEnumerator
    {
        private readonly Enemy _enemy;

        public AttackLoop(Enemy enemy) => _enemy = enemy;

        public object? Current => _enemy._attackWait;

        public bool MoveNext()
        {
            var e = _enemy;
            if (!e.HasTarget)
            {
                e.StartWalking();
                return false;
            }
            e.Attack();
            e._attackWait.Seconds = e.attackingRate;
            return true;
        }

        public void Reset()
        {
        }
    }

    private IEnumerator PlayZombieSound()
    {
        var kind = ZombieKinds.Of(enemyType);
        while (true)
        {
            float t = Rand.Range(1f, 3f);
            var audio = AudioManager.Instance;
            if (kind.VoiceIsGroup) audio?.PlayRandomFromGroup(kind.Voice, true, 0f);
            else audio?.Play(kind.Voice, true, 0f);
            // A boss's roar is long and rare, so it stands out from the crowd's groans.
            _groanWait.Seconds = kind.Boss ? t * 2.5f : t;
            yield return _groanWait;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var cell = other.GetComponent<TurretGridItem>();
        if (cell == null) return;
        var turret = cell.GetTurret();
        // An empty cell leaves the walk alone: a second walk routine would add its steps to the first.
        if (turret == null || turret.IsDestroyed) return;
        currentTarget = turret;
        StopRoutine(attackRoutine);
        attackRoutine = RestartRoutine(attackRoutine, _attack ??= new AttackLoop(this));
    }

    private void Attack()
    {
        if (!HasTarget) return;
        AudioManager.Instance?.PlayRandomFromGroup("zombie-attack", false, 0f);
        animtr?.SetTrigger(attackAnimTrigger);
        currentTarget!.DamageTurret(attackDamage);
    }

    public void Damage(float damage)
    {
        // A zombie back in the pool is not hit by shots still in flight.
        if (health <= 0f || !SceneObject.ActiveInHierarchy) return;
        health -= damage;
        _flash?.Flash();
        _bar?.Show(health / maxHealth);
        if (health <= 0f) Dead();
    }

    /// <summary>The coins its death pays, the income upgrade included.</summary>
    public int Prize => UpgradeShop.RaisedPrize(deathPrize);

    private void Dead()
    {
        var manager = GameManager.Instance;
        int prize = Prize;
        if (manager != null) manager.generatedMoneyOnLevel += prize;
        World.Events.Publish(new EnemyDied(enemyType, prize, Transform.Position));
        OnEnemyDead?.Invoke(this);
        ResetEnemy();
    }

    private void ResetEnemy()
    {
        StopRoutine(attackRoutine);
        StopRoutine(moveRoutine);
        StopRoutine(soundRoutine);
        if (animtr != null)
        {
            animtr.SetTrigger(deadAnimTrigger);
            animtr.Rebind();
            animtr.Advance(0f);
        }
        currentTarget = null;
        health = maxHealth;
        _flash?.Stop();
        _bar?.Show(1f);
        SceneObject.SetActive(false);
    }
}

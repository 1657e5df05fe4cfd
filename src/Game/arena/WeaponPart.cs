using System.Collections;
using Config;
using Data;
using Game.Managers;
using Lanewright.Engine;

/// <summary>A gun part: fires projectiles of its kind from its barrels in turn, at intervals scaled by its body.</summary>
public abstract class WeaponPart : TurretPart
{
    [NonSerializedData] public Projectile? projectile;
    [SerializeField] private List<Transform> barrels = new();
    [SerializeField] private TurretAnimationBase[] turretAnimators = Array.Empty<TurretAnimationBase>();
    [SerializeField] private int lastLoadedBarrelNum = default;
    [SerializeField] private float currentShootingRate;
    public bool isBoosted;
    [SerializeField] private float frequencyMultiplier;

    // One wait, re-aimed before every yield, so a firing weapon allocates nothing per shot.
    private readonly WaitForSeconds _wait = new(0f);

    /// <summary>How long a shot's flash stays at the muzzle.</summary>
    public const float FlashSeconds = 0.07f;
    private static readonly Color FlashColor = new(1f, 0.92f, 0.5f, 1f);
    /// <summary>A boosted shot's flash is this much larger, so the boost shows at the muzzle too.</summary>
    public const float BoostedFlashScale = 1.8f;

    // One flash per barrel, made once with the part; a shot only switches one on.
    [NonSerializedData] private SceneObject?[] _flashes = Array.Empty<SceneObject?>();
    [NonSerializedData] private SceneObject? _litFlash;
    [NonSerializedData] private float _flashLeft;

    public abstract ProjectileType ProjType { get; }

    public abstract float NormalShootingRate { get; }

    public abstract float BoostedShootingRate { get; }

    public IReadOnlyList<Transform> Barrels => barrels;

    public IReadOnlyList<TurretAnimationBase> TurretAnimators => turretAnimators;

    public int LastLoadedBarrelNum => lastLoadedBarrelNum;

    public new float FrequencyMultiplier
    {
        get => frequencyMultiplier;
        set => frequencyMultiplier = value;
    }

    public float CurrentShootingRate => currentShootingRate * frequencyMultiplier;

    /// <summary>Seconds between shots before the body's multiplier; the turret's boost switches it.</summary>
    public float ShootingRate
    {
        get => currentShootingRate;
        set => currentShootingRate = value;
    }

    protected override void OnEnable() => currentShootingRate = NormalShootingRate;

    protected override void Awake()
    {
        base.Awake();
        _shots = new ShotLoop(this);
        _flashes = new SceneObject?[barrels.Count];
        for (int i = 0; i < barrels.Count; i++)
            if (barrels[i] != null) _flashes[i] = barrels[i].Find("Flash")?.SceneObject ?? MakeFlash(barrels[i]);
    }

    protected override void OnDisable() => HideFlash();

    private static SceneObject MakeFlash(Transform barrel)
    {
        var flash = new SceneObject("Flash");
        flash.Transform.SetParent(barrel, false);
        var r = flash.AddComponent<Renderer>();
        r.Shape = PrimitiveShape.Sphere;
        r.Size = new System.Numerics.Vector3(0.32f);
        r.Material.Color = FlashColor;
        r.Material.Unlit = true;
        r.CastsShadow = false;
        flash.SetActive(false);
        return flash;
    }

    /// <summary>True while a shot's flash shows at a muzzle.</summary>
    public bool IsFlashing => _litFlash != null;

    /// <summary>Counts a shot's flash down; the turret carrying the gun calls it every frame.</summary>
    public void TickFlash(float dt)
    {
        if (_litFlash == null) return;
        _flashLeft -= dt;
        if (_flashLeft <= 0f) HideFlash();
    }

    public void HideFlash()
    {
        _litFlash?.SetActive(false);
        _litFlash = null;
    }

    private void Flash(int barrel)
    {
        HideFlash();
        if (barrel >= _flashes.Length || _flashes[barrel] == null) return;
        _litFlash = _flashes[barrel];
        _litFlash!.Transform.LocalScale = new System.Numerics.Vector3(isBoosted ? BoostedFlashScale : 1f);
        _litFlash.SetActive(true);
        _flashLeft = FlashSeconds;
    }

    /// <summary>
    /// Fires at <paramref name="enemy"/> every interval until the turret stops it; the first shot comes
    /// one interval in. It is the weapon's own loop, aimed again, so taking a target allocates nothing:
    /// start it only while no routine runs it (<see cref="NewShootRoutine"/> is one of its own).
    /// </summary>
    public IEnumerator ShootRoutine(Enemy enemy) => (_shots ??= new ShotLoop(this)).Aim(enemy);

    /// <summary>As <see cref="ShootRoutine"/>, a loop of its own, to run beside the weapon's.</summary>
    public IEnumerator NewShootRoutine(Enemy enemy) => new ShotLoop(this).Aim(enemy);

    [NonSerializedData] private ShotLoop? _shots;

    private sealed class ShotLoop(WeaponPart weapon) : IEnumerator
    {
        private Enemy _enemy = null!;
        private bool _begun;

        public object Current => weapon._wait;

        public ShotLoop Aim(Enemy enemy)
        {
            _enemy = enemy;
            _begun = false;
            return this;
        }

        public bool MoveNext()
        {
            if (_begun) weapon.Shoot(_enemy);
            _begun = true;
            weapon._wait.Seconds = weapon.currentShootingRate * weapon.frequencyMultiplier;
            return true;
        }

        public void Reset() => _begun = false;
    }

    /// <summary>The base version only feeds a projectile; each kind then aims and sends it.</summary>
    public virtual void Shoot(Enemy enemy) => FeedProjectile();

    protected void FeedProjectile()
    {
        projectile = ArenaPoolManager.Instance?.GetAvailableProjectile(ProjType);
        if (projectile == null || barrels.Count == 0) return;
        var barrel = barrels[lastLoadedBarrelNum % barrels.Count];
        projectile.Transform.Position = barrel.Position;
        projectile.DamageMultiplier = Multiplier(GameConfig.Instance?.weaponDamageMultipliers) * UpgradeShop.Multiplier(UpgradeEffect.DAMAGE);
        if (isBoosted) projectile.BoostProjectile();
        projectile.Activate(barrel);
        Flash(lastLoadedBarrelNum % barrels.Count);
        lastLoadedBarrelNum = (lastLoadedBarrelNum + 1) % barrels.Count;
        PlayFireSound();
    }

    /// <summary>
    /// Feeds a projectile, turns it towards the enemy and sends it along its new forward: a
    /// velocity of <paramref name="speed"/>, or with <paramref name="byForce"/> a force of that size added once.
    /// </summary>
    protected void SendAt(Enemy enemy, float speed, bool byForce)
    {
        FeedProjectile();
        var body = projectile?.Body;
        if (body == null || !projectile!.SceneObject.ActiveSelf) return;
        projectile.Transform.LookAt(enemy.Transform);
        var f = projectile.Transform.Forward;
        if (byForce) body.AddForce(f * speed, ForceMode.Force);
        else body.Velocity = f * speed;
    }

    public void PlayBarrelAnimation()
    {
        for (int i = 0; i < turretAnimators.Length; i++)
            if (turretAnimators[i] != null && !turretAnimators[i].Active) turretAnimators[i].Activate();
    }

    public void StopBarrelAnimation()
    {
        for (int i = 0; i < turretAnimators.Length; i++)
            if (turretAnimators[i] != null && turretAnimators[i].Active) turretAnimators[i].Deactivate();
    }

    private void PlayFireSound()
    {
        var audio = AudioManager.Instance;
        if (audio == null) return;
        switch (ProjType)
        {
            case ProjectileType.BULLET:
                audio.Play("bullet-turret", true, 0.09f);
                break;
            case ProjectileType.LASER:
                audio.Play("laser-turret", false, 0.09f);
                break;
            case ProjectileType.GRENADE:
                audio.Play("granade-turret", false, 0.15f);
                break;
            case ProjectileType.MISSILE:
                audio.Play("missile-turret", true, 0.09f);
                break;
        }
    }
}

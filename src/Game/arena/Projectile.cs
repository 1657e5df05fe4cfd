using Lanewright.Engine;


/// <summary>A shot in flight: damages what it hits, shows its effects and returns to the pool.</summary>
public abstract class Projectile : Component, ICheckedAsset
{
    [SerializeField] protected ProjectileEffector? effector;
    [SerializeField] protected string enemyTag = "ENEMY";
    [SerializeField] protected string turretTag = "TURRET";
    [SerializeField] protected float timeUntilDestroy = 5f;
    [NonSerializedData] protected Routine? destroyRoutine;
    [SerializeField] protected float damageMultiplier = 0f;
    [SerializeField] protected bool isBoosted = false;
    [SerializeField] protected float currentDamage = 0f;

    public const string ProjectileTag = "Projectile";

    private DelayedCall? _takeBack;
    private Rigidbody? _body;

    public abstract float NormalDamage { get; }

    public abstract float BoostedDamage { get; }

    public abstract ProjectileType ProjType { get; }

    public float DamageMultiplier
    {
        get => damageMultiplier;
        set => damageMultiplier = value;
    }

    public bool IsBoosted => isBoosted;

    /// <summary>Seconds a shot that hits nothing flies before it is taken back.</summary>
    public float Lifetime => timeUntilDestroy;

    /// <summary>The damage of the current flight, fixed at launch.</summary>
    public float CurrentDamage => currentDamage;

    public Rigidbody? Body => _body ??= GetComponent<Rigidbody>();

    /// <summary>A shot needs a body to fly and a collider to hit: a template without either is named and given one.</summary>
    public void CheckLoaded(AssetCheck check)
    {
        if (GetComponent<Rigidbody>() == null)
        {
            check.Report(SceneObject.Name + ".components", "has no Rigidbody, so its shots never leave the barrel", "a light one without gravity is added");
            var body = SceneObject.AddComponent<Rigidbody>();
            body.Mass = 0.05f;
            body.UseGravity = false;
        }
        if (GetComponent<Collider>() == null)
        {
            check.Report(SceneObject.Name + ".components", "has no collider, so its shots never hit", "a small sphere is added");
            SceneObject.AddComponent<SphereCollider>().Radius = 0.1f;
        }
    }

    /// <summary>Deals this flight's damage to whom the hit collider reaches (the kinds differ).</summary>
    protected abstract void DamageEnemies(Collider hitObj);

    /// <summary>The zombie on the struck collider, if it has one, takes the flight's damage.</summary>
    protected void DamageStruck(Collider hitObj) => hitObj.GetComponent<Enemy>()?.Damage(currentDamage);

    /// <summary>Every zombie whose collider reaches within <paramref name="radius"/> of the struck collider's position, in the order the query returns them.</summary>
    protected void DamageAround(Collider hitObj, float radius)
    {
        var near = OverlapScratch.Of(World).Projectile;
        near.Clear();
        World.Physics.OverlapSphere(hitObj.Transform.Position, radius, near);
        for (int i = 0; i < near.Count; i++) near[i].GetComponent<Enemy>()?.Damage(currentDamage);
        near.Clear();
    }

    protected override void Awake()
    {
        // Shots pass through each other and through turret parts instead of bouncing off them.
        World.Physics.IgnoreCollisions(ProjectileTag, ProjectileTag);
        World.Physics.IgnoreCollisions(ProjectileTag, turretTag);
    }

    public void BoostProjectile() => isBoosted = true;

    /// <summary>The launch at a barrel: fixes the flight's damage, flashes, plays the flight effects.</summary>
    public void Activate(Transform point)
    {
        currentDamage = (isBoosted ? BoostedDamage : NormalDamage) * damageMultiplier;
        effector?.FlashEffect(point);
        SceneObject.SetActive(true);
        effector?.MainEffect();
    }

    public void Deactivate() => SceneObject.SetActive(false);

    public void Deactivate(Collision collision)
    {
        effector?.HitEffect(collision);
        Deactivate();
    }

    protected override void OnEnable()
    {
        _takeBack ??= new DelayedCall(Deactivate);
        destroyRoutine = Utils.Timer.Instance.RestartRoutine(destroyRoutine, _takeBack.Arm(timeUntilDestroy));
    }

    protected override void OnDisable()
    {
        if (destroyRoutine != null && !destroyRoutine.IsDone) destroyRoutine.Owner.StopRoutine(destroyRoutine);
        isBoosted = false;
        // A pooled shot starts its next flight from rest, whatever this one left behind.
        var body = Body;
        if (body != null) body.Velocity = System.Numerics.Vector3.Zero;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        if (other.CompareTag(ProjectileTag) || other.CompareTag(turretTag)) return;
        if (other.CompareTag(enemyTag)) DamageEnemies(other);
        Deactivate(collision);
    }
}

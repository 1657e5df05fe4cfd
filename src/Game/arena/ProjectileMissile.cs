using Lanewright.Engine;

/// <summary>A missile: hurts every zombie within its radius of the one it strikes.</summary>
public class ProjectileMissile : Projectile
{
    [SerializeField] private float damageEffectRadius = 4f;

    public override float NormalDamage => 35f;

    public override float BoostedDamage => 45f;

    public override ProjectileType ProjType => ProjectileType.MISSILE;

    protected override void DamageEnemies(Collider hitObj) => DamageAround(hitObj, damageEffectRadius);
}

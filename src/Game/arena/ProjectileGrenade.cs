using Lanewright.Engine;

/// <summary>A grenade: hurts every zombie within its radius of the one it strikes.</summary>
public class ProjectileGrenade : Projectile
{
    [SerializeField] private float damageEffectRadius = 5f;

    public override float NormalDamage => 35f;

    public override float BoostedDamage => 55f;

    public override ProjectileType ProjType => ProjectileType.GRENADE;

    protected override void DamageEnemies(Collider hitObj) => DamageAround(hitObj, damageEffectRadius);
}

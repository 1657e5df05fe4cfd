using Lanewright.Engine;

/// <summary>A bullet: hurts the zombie it strikes.</summary>
public class ProjectileBullet : Projectile
{
    public override float NormalDamage => 10f;

    public override float BoostedDamage => 20f;

    public override ProjectileType ProjType => ProjectileType.BULLET;

    protected override void DamageEnemies(Collider hitObj) => DamageStruck(hitObj);
}

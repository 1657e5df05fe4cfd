using Lanewright.Engine;

/// <summary>A laser bolt: hurts the zombie it strikes.</summary>
public class ProjectileLaser : Projectile
{
    public override float NormalDamage => 3f;

    public override float BoostedDamage => 5f;

    public override ProjectileType ProjType => ProjectileType.LASER;

    protected override void DamageEnemies(Collider hitObj) => DamageStruck(hitObj);
}

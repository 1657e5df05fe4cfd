using Lanewright.Engine;

/// <summary>A laser: fast bolts; a boosted laser fires less often, its bolts hit harder.</summary>
public class WeaponLaser : WeaponPart
{
    [SerializeField] private float speed = 35f;

    public float Speed => speed;

    public override ProjectileType ProjType => ProjectileType.LASER;

    public override float NormalShootingRate => 0.2f;

    public override float BoostedShootingRate => 0.8f;

    public override void Shoot(Enemy enemy) => SendAt(enemy, speed, byForce: false);
}

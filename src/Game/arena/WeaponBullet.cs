using Lanewright.Engine;

/// <summary>A bullet gun: sends its bullets straight at the target.</summary>
public class WeaponBullet : WeaponPart
{
    [SerializeField] private float speed = 10f;

    public float Speed => speed;

    public override ProjectileType ProjType => ProjectileType.BULLET;

    public override float NormalShootingRate => 0.2f;

    public override float BoostedShootingRate => 0.1f;

    public override void Shoot(Enemy enemy) => SendAt(enemy, speed, byForce: false);
}

using Lanewright.Engine;

/// <summary>A grenade launcher: slow shells that hurt every zombie near the one they strike.</summary>
public class WeaponGrenade : WeaponPart
{
    [SerializeField] private float speed = 25f;

    public float Speed => speed;

    public override ProjectileType ProjType => ProjectileType.GRENADE;

    public override float NormalShootingRate => 2.25f;

    public override float BoostedShootingRate => 1.7f;

    public override void Shoot(Enemy enemy) => SendAt(enemy, speed, byForce: false);
}

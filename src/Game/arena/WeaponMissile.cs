using Lanewright.Engine;

/// <summary>A missile launcher: one push of force sends each missile off.</summary>
public class WeaponMissile : WeaponPart
{
    [SerializeField] private float speed = 800f;

    public float Speed => speed;

    public override ProjectileType ProjType => ProjectileType.MISSILE;

    public override float NormalShootingRate => 0.75f;

    public override float BoostedShootingRate => 0.55f;

    public override void Shoot(Enemy enemy) => SendAt(enemy, speed, byForce: true);
}

using Lanewright.Engine;

public class WeaponLaser : WeaponPart
{
    [SerializeField] private float speed = 35f;

    public float Speed => speed;

    public override ProjectileType ProjType => ProjectileType.LASER;

    public override float NormalShootingRate => 0.2f;

    public override float BoostedShootingRate => 0.8f;
}

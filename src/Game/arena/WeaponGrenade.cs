using Lanewright.Engine;

public class WeaponGrenade : WeaponPart
{
    [SerializeField] private float speed = 25f;

    public float Speed => speed;

    public override ProjectileType ProjType => ProjectileType.GRENADE;

    public override float NormalShootingRate => 2.25f;

    public override float BoostedShootingRate => 1.7f;
}

using Lanewright.Engine;

public class WeaponMissile : WeaponPart
{
    [SerializeField] private float speed = 800f;

    public float Speed => speed;

    public override ProjectileType ProjType => ProjectileType.MISSILE;

    public override float NormalShootingRate => 0.75f;

    public override float BoostedShootingRate => 0.55f;
}

using Lanewright.Engine;

/// <summary>A bench component for trying a projectile template by hand: what to fire, how often, how fast. It does nothing by itself.</summary>
public class ProjectileTest : Component
{
    [SerializeField] private Projectile? projectile;
    [SerializeField] private float fireRate = 0.2f;
    [SerializeField] private float speed = 10f;

    public Projectile? Projectile => projectile;

    public float FireRate => fireRate;

    public float Speed => speed;
}

using Lanewright.Engine;

/// <summary>A shot in flight: damages what it hits, shows its effects and returns to the pool.</summary>
public abstract class Projectile : Component
{
    public abstract ProjectileType ProjType { get; }
}

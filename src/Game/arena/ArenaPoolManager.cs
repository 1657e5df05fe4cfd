using System.Numerics;
using Lanewright.Engine;
using Utils;

/// <summary>The arena's reusable projectiles and enemies: a free one of the asked kind, or a new copy of its template.</summary>
public class ArenaPoolManager : SingletonComponent<ArenaPoolManager>
{
    public Projectile GetAvailableProjectile(ProjectileType projectileType) => throw new NotImplementedException();

    public Enemy GetAvailableEnemy(EnemyType enemyType, Vector3 spawnPosition) => throw new NotImplementedException();
}

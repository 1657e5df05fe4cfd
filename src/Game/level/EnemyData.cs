using Lanewright.Engine;

/// <summary>One enemy of the arena and the spawner (by index) it rises at.</summary>
public sealed class EnemyData
{
    [RequiredData] public int spawnPointNumber;
    [RequiredData] public EnemyType enemyType;
}

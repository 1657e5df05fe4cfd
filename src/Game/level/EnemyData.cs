/// <summary>One enemy of the arena and the spawner (by index) it rises at.</summary>
public sealed class EnemyData
{
    public int spawnPointNumber;
    public EnemyType enemyType;
}

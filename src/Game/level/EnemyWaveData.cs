/// <summary>The enemies of a level's arena, spawned per spawner in array order.</summary>
public sealed class EnemyWaveData
{
    public EnemyData[] enemyDatas = Array.Empty<EnemyData>();
}

using Lanewright.Engine;

/// <summary>The enemies of a level's arena, spawned per spawner in array order.</summary>
public sealed class EnemyWaveData
{
    [RequiredData] public EnemyData[] enemyDatas = Array.Empty<EnemyData>();
}

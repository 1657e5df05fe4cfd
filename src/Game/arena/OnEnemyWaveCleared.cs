/// <summary>Raised once every enemy a spawner raised in this level is dead.</summary>
public delegate void OnEnemyWaveCleared(EnemySpawnerGridItem enemySpawner);

using Lanewright.Engine;

/// <summary>The cell at the far end of a lane where the level's zombies rise.</summary>
public class EnemySpawnerGridItem : GridItem
{
    [SerializeField] private List<Enemy> enemies = new();

    public override Color GridDebugColor => Color.Red;

    public List<Enemy> GetEnemies() => enemies;

    public void SpawnEnemies(List<EnemyData> enemyDatas) => throw new NotImplementedException();
}

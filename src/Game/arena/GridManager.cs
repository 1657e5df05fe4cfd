using Utils;

/// <summary>Knows the arena's turret cells and spawners; hands out the wave and decides a won fight.</summary>
public class GridManager : SingletonComponent<GridManager>
{
    public EnemySpawnerGridItem? GetEnemySpawnerOnLane(int laneNumber) => throw new NotImplementedException();

    public void ChosenGridsAccepted() => throw new NotImplementedException();

    public void CheckFinishTutorial() => throw new NotImplementedException();
}

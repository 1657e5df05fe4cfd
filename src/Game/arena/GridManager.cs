using Analytics;
using Data;
using Game.Managers;
using Lanewright.Engine;
using Larkfen.AssetManagement;
using Utils;

/// <summary>Knows the arena's turret cells and spawners; hands out the wave and decides a won fight.</summary>
public class GridManager : SingletonComponent<GridManager>
{
    [SerializeField] private List<TurretGridItem> turretGridList = new();
    [SerializeField] private List<EnemySpawnerGridItem> enemySpawnerGridList = new();
    [SerializeField] private int enemiesDeadCount;
    [SerializeField] private bool isTutorialFinishedOnce;

    // Runtime only: a copy of the platform makes its own handler and scratch lists.
    [NonSerializedData] private readonly OnEnemyWaveCleared onEnemyDead;
    [NonSerializedData] private readonly List<EnemyData> spawnerRecords = new();
    [NonSerializedData] private readonly List<TurretGridItem> chosenGrids = new();
    [NonSerializedData] private bool isFightDecided;
    [NonSerializedData] private int breachLane = -1;
    [NonSerializedData] private int waveSize;

    public GridManager() => onEnemyDead = OnEnemyDead;

    public IReadOnlyList<TurretGridItem> TurretGridList => turretGridList;

    public IReadOnlyList<EnemySpawnerGridItem> EnemySpawnerGridList => enemySpawnerGridList;

    public int EnemiesDeadCount => enemiesDeadCount;

    /// <summary>The lane a zombie reached the end of the arena by in this level; -1 while none has.</summary>
    public int BreachLane => breachLane;

    /// <summary>Zombies of this level's wave killed so far.</summary>
    public int ZombiesKilled
    {
        get
        {
            int n = 0;
            foreach (var spawner in enemySpawnerGridList)
                if (spawner != null) n += spawner.DeadEnemyCount;
            return n;
        }
    }

    /// <summary>Zombies the current level's wave raises at this arena's spawners (counted as they are handed out).</summary>
    public int WaveSize => waveSize;

    /// <summary>Remembers the lane of the first zombie that got through, for the end screen.</summary>
    public void NoteBreach(Enemy enemy)
    {
        if (breachLane >= 0) return;
        foreach (var spawner in enemySpawnerGridList)
            if (spawner != null && spawner.GetEnemies().Contains(enemy))
            {
                breachLane = spawner.LaneNumber;
                return;
            }
    }

    protected override void OnInit() => ArenaWatch.Register(World);

    protected override void OnEnable()
    {
        GameManager.AddStateListener(SetEnemiesToGrids);
        GameManager.AddStateListener(ResetGrid);
        GameManager.AddStateListener(DecideEmptyWave);
    }

    protected override void OnDisable()
    {
        GameManager.RemoveStateListener(SetEnemiesToGrids);
        GameManager.RemoveStateListener(ResetGrid);
        GameManager.RemoveStateListener(DecideEmptyWave);
    }

    public EnemySpawnerGridItem? GetEnemySpawnerOnLane(int laneNumber)
    {
        foreach (var spawner in enemySpawnerGridList)
            if (spawner != null && spawner.LaneNumber == laneNumber) return spawner;
        return null;
    }

    /// <summary>Sends the turrets to the chosen cells in list order (not tap order) and ends the selection.</summary>
    public void ChosenGridsAccepted()
    {
        chosenGrids.Clear();
        foreach (var cell in turretGridList)
            if (cell.IsChosen) chosenGrids.Add(cell);
        AssemblyManager.Instance?.SendAllAssembledTurretsToGrids(chosenGrids);
        GameManager.Instance!.UpdateGameState(GameStates.GRID_SELECTION_FINISH);
        Raise(AnalyticEventType.ON_GRID_SELECTION_PHASE_COMPLETED);
        GameManager.Instance.UpdateGameState(GameStates.PLACE_TURRET_START);
    }

    public void CheckFinishTutorial()
    {
        if (isTutorialFinishedOnce) return;
        isTutorialFinishedOnce = true;
        PlayerData.Instance.SetTutorialAsCompleted();
        foreach (var cell in turretGridList) cell.CloseFinger();
    }

    private void SetEnemiesToGrids(GameStates newState)
    {
        if (newState != GameStates.ENEMY_SPAWN_START) return;
        var records = LevelData.Instance.CurrentLevelGenerationData?.enemyWaveData?.enemyDatas ?? Array.Empty<EnemyData>();
        var assets = AssetManager.Instance;
        int usable = 0;
        for (int i = 0; i < enemySpawnerGridList.Count; i++)
        {
            spawnerRecords.Clear();
            // An enemy without a template (named at load) is left out; a wave left with none is empty, and won.
            foreach (var record in records)
                if (record.spawnPointNumber == i && (assets == null || assets.HasEnemy(record.enemyType))) spawnerRecords.Add(record);
            usable += spawnerRecords.Count;
            if (spawnerRecords.Count == 0)
            {
                enemiesDeadCount++;
                continue;
            }
            enemySpawnerGridList[i].SpawnEnemies(spawnerRecords);
            enemySpawnerGridList[i].OnEnemyWaveCleared += onEnemyDead;
        }
        waveSize = usable;
        if (usable == 0 && records.Length > 0)
            Log.Error($"Level {LevelData.Instance.CurrentLevelIndex + 1}: none of its {records.Length} enemies has a usable template; the empty wave is won once the turrets are placed");
    }

    private void OnEnemyDead(EnemySpawnerGridItem enemySpawner)
    {
        enemiesDeadCount++;
        if (enemiesDeadCount == enemySpawnerGridList.Count) Win();
    }

    /// <summary>A wave without a single enemy is won as soon as the fight starts.</summary>
    private void DecideEmptyWave(GameStates newState)
    {
        if (newState == GameStates.FIGHTING_PHASE_FINISH) isFightDecided = true;
        if (newState != GameStates.PLACE_TURRET_FINISH || isFightDecided) return;
        if (enemiesDeadCount >= enemySpawnerGridList.Count) Win();
    }

    private void Win()
    {
        LevelData.Instance.IsLevelCompleted = true;
        GameManager.Instance!.UpdateGameState(GameStates.FIGHTING_PHASE_FINISH);
        Raise(AnalyticEventType.ON_FIGHT_PHASE_COMPLETED);
        Raise(AnalyticEventType.ON_LEVEL_SUCCESS);
    }

    private void ResetGrid(GameStates newState)
    {
        if (newState != GameStates.LEVEL_GENERATED) return;
        foreach (var spawner in enemySpawnerGridList) spawner.OnEnemyWaveCleared -= onEnemyDead;
        enemiesDeadCount = 0;
        isFightDecided = false;
        breachLane = -1;
        waveSize = 0;
    }

    private static void Raise(AnalyticEventType type) => AnalyticEventManager.Instance.EventSystem.InvokeEvent(type);
}

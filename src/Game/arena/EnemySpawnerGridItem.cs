/*
 * Raises one lane's share of the wave and reports when all of it is dead. GridManager calls
 * SpawnEnemies with the records for this cell; each enemy taken from the pool joins the list and
 * is watched, and once the death count matches the list, OnEnemyWaveCleared is raised. Two state
 * listeners rely on that list: ResetGrid empties it when a level is generated, and FollowChoice
 * shows the bobbing lane mark during cell selection only if the list holds enemies.
 */
using System.Numerics;
using Game.Managers;
using Lanewright.Engine;

/// <summary>The cell at the far end of a lane where the level's zombies rise.</summary>
public class EnemySpawnerGridItem : GridItem
{
    [SerializeField] private ParticleEffect? SpawnFX;
    /// <summary>
    /// Dead enemies stay listed until ResetGrid, because the death count is compared with this
    /// list's size.
    /// </summary>
    [SerializeField] private List<Enemy> enemies = new();
    [SerializeField] private float spawnAnimDuration = 0.66f;
    [SerializeField] private bool isRightmostGrid;

    /// <summary>Stands over the lane's head while cells are chosen, when zombies rise here.</summary>
    [SerializeField] private SceneObject? laneMark;

    public event OnEnemyWaveCleared? OnEnemyWaveCleared;

    [SerializeField] private int deadEnemyCount;

    // Runtime only: a copy of the cell makes its own (a copied delegate would call the template).
    [NonSerializedData] private readonly OnEnemyDeath onEnemiesDie;

    public EnemySpawnerGridItem() => onEnemiesDie = OnEnemiesDie;

    public override Color GridDebugColor => Color.Red;

    public bool IsRightmostGrid => isRightmostGrid;

    public int DeadEnemyCount => deadEnemyCount;

    public bool IsLaneMarked => laneMark != null && laneMark.ActiveSelf;

    [NonSerializedData] private bool choosing;
    /// <summary>
    /// The mark's resting place, read before any bobbing so that each showing starts from the same
    /// height.
    /// </summary>
    [NonSerializedData] private System.Numerics.Vector3 markRest;

    public List<Enemy> GetEnemies() => enemies;

    protected override void Awake()
    {
        if (laneMark != null) markRest = laneMark.Transform.LocalPosition;
    }

    protected override void OnEnable()
    {
        GameManager.AddStateListener(ResetGrid);
        GameManager.AddStateListener(FollowChoice);
    }

    protected override void OnDisable()
    {
        GameManager.RemoveStateListener(ResetGrid);
        GameManager.RemoveStateListener(FollowChoice);
        SpawnFX?.Stop();
    }

    private void FollowChoice(GameStates newState)
    {
        if (newState == GameStates.GRID_SELECTION_START) choosing = true;
        else if (newState is GameStates.GRID_SELECTION_FINISH or GameStates.FIGHTING_PHASE_FINISH or GameStates.LEVEL_GENERATED or GameStates.LEVEL_FAIL) choosing = false;
        else return;
        ShowLaneMark();
    }

    private void ShowLaneMark()
    {
        if (laneMark == null) return;
        bool shown = choosing && enemies.Count > 0;
        // A repeat call with nothing changed leaves the running bob alone instead of snapping it
        // back to rest.
        if (shown == laneMark.ActiveSelf) return;
        World.Tweens.Kill(laneMark.Transform);
        laneMark.Transform.LocalPosition = markRest;
        laneMark.SetActive(shown);
        if (shown) laneMark.Transform.TweenLocalPositionY(markRest.Y + 0.6f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    /// <summary>Raises the enemies in a row along the cell, 5 below it, each rising to y 0.5.</summary>
    public void SpawnEnemies(List<EnemyData> enemyDatas)
    {
        int n = enemyDatas.Count;
        // With gridWidth 4 and four enemies the step is 1, and they stand at z -2, -1, 0 and 1
        // from the centre: the row ends one step short of the high edge.
        float step = gridWidth / n;
        SpawnFX?.Play();
        var pool = ArenaPoolManager.Instance;
        if (pool == null && n > 0)
        {
            Log.Error($"EnemySpawnerGridItem {Name}: no ArenaPoolManager in the scene; {n} enemies not spawned");
            return;
        }
        for (int i = 0; i < n; i++)
        {
            var p = Transform.Position;
            var enemy = pool!.GetAvailableEnemy(enemyDatas[i].enemyType,
                new Vector3(p.X, p.Y - 5f, p.Z - 0.5f * gridWidth + step * i));
            // An enemy the pool can't supply leaves a gap, since places follow the index.
            if (enemy == null) continue;
            bool last = i == n - 1;
            // The row's rises share one duration, so the last enemy's arrival stands for the row,
            // and only a cell flagged rightmost reports it.
            enemy.Transform.TweenPositionY(0.5f, spawnAnimDuration).OnComplete(() =>
            {
                // A fight decided while the wave still rose (no turret) has already taken the enemies off.
                if (last && isRightmostGrid && enemy.SceneObject.ActiveSelf && enemies.Contains(enemy))
                    GameManager.Instance!.UpdateGameState(GameStates.ENEMY_SPAWN_FINISH);
            });
            enemy.Transform.Rotation = Quaternion.Identity;
            enemies.Add(enemy);
            enemy.OnEnemyDead += onEnemiesDie;
        }
        // The choice may already have begun when the wave arrives, so the mark is checked again
        // with the list filled.
        ShowLaneMark();
    }

    private void OnEnemiesDie(Enemy deadEnemy)
    {
        deadEnemyCount++;
        if (deadEnemyCount == enemies.Count) OnEnemyWaveCleared?.Invoke(this);
    }

    public void ResetGrid(GameStates newState)
    {
        if (newState != GameStates.LEVEL_GENERATED) return;
        // Unsubscribing matters because enemies are pooled: one raised here again would otherwise
        // carry the handler twice and count as two deaths.
        foreach (var enemy in enemies)
        {
            enemy.OnEnemyDead -= onEnemiesDie;
            World.Tweens.Kill(enemy.Transform);
            enemy.SceneObject.SetActive(false);
        }
        enemies.Clear();
        deadEnemyCount = 0;
    }
}

/*
 * Plays enemy waves through the loaded scenes and checks when spawning is reported as finished,
 * when a fight ends as won or lost, and what a win pays. Each test builds its own GridArena and,
 * where it needs a particular wave, sets it before spawning starts. Some tests raise
 * ENEMY_SPAWN_START directly, so that only the spawning matters; others play a run, so that
 * assembly and the choice of cells take part. Results are read from the list of raised states, the
 * game clock and LevelData.
 */
using Data;
using Game.Managers;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Arena;

/// <summary>Waves rise at the spawners of their lanes; cleared waves win the fight.</summary>
public sealed class GridTests : IDisposable
{
    /// <summary>
    /// Assigned inside each test because the tutorial flag differs between them; it is still null
    /// in Dispose if building the arena throws.
    /// </summary>
    private GridArena _arena = null!;

    public void Dispose() => _arena?.Dispose();

    /// <summary>
    /// Skips the run and the assembly. The scenes must be loaded first, since GameManager.Instance
    /// is taken as present.
    /// </summary>
    private static void Raise(GameStates s) => GameManager.Instance!.UpdateGameState(s);

    [Fact]
    public void ThreeEnemiesRiseInARowAlongTheSpawnerAndOnlyTheRightmostReportsTheEndOfSpawning()
    {
        _arena = new GridArena();
        // Spawner 2 gets a zombie only so that the rightmost lane has someone to report the end of
        // spawning.
        _arena.SetWave((0, EnemyType.ZOMBIE_1), (0, EnemyType.ZOMBIE_2), (0, EnemyType.ZOMBIE_1), (2, EnemyType.ZOMBIE_1));
        var spawner = _arena.Grid.EnemySpawnerGridList[0];
        Assert.Equal(3f, spawner.GridWidth);
        Raise(GameStates.ENEMY_SPAWN_START);

        var centre = spawner.Transform.Position;
        var enemies = spawner.GetEnemies();
        Assert.Equal(new[] { EnemyType.ZOMBIE_1, EnemyType.ZOMBIE_2, EnemyType.ZOMBIE_1 }, enemies.Select(e => e.EnemyType));
        // The row starts at the spawner's edge, not around its centre: with width 3 the first
        // stands at -3/2 = -1.5 and each next one 1 further.
        float[] dz = { -1.5f, -0.5f, 0.5f };
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(centre.Z + dz[i], enemies[i].Transform.Position.Z, 3);
            Assert.Equal(centre.Y - 5f, enemies[i].Transform.Position.Y, 3);
        }
        // The rise ends between 0.5 s and 0.8 s, so the first check must find no report and the
        // second exactly one.
        _arena.Game.RunSeconds(0.5f);
        Assert.Equal(0, _arena.Count(GameStates.ENEMY_SPAWN_FINISH));
        _arena.Game.RunSeconds(0.3f);
        Assert.All(enemies, e => Assert.Equal(0.5f, e.Transform.Position.Y, 3));
        Assert.Equal(1, _arena.Count(GameStates.ENEMY_SPAWN_FINISH));
    }

    [Fact]
    public void WithoutARecordForTheRightmostSpawnerSpawningNeverEndsButTheTwoClearedWavesWin()
    {
        _arena = new GridArena();
        // There are three spawners, 0 to 2, so the record for 7 matches none and must not disturb
        // the others.
        _arena.SetWave((0, EnemyType.ZOMBIE_1), (1, EnemyType.ZOMBIE_1), (1, EnemyType.ZOMBIE_2), (7, EnemyType.ZOMBIE_1));
        Raise(GameStates.ENEMY_SPAWN_START);
        _arena.Game.RunSeconds(1.5f);
        Assert.Equal(0, _arena.Count(GameStates.ENEMY_SPAWN_FINISH));
        // This counts cleared waves, not zombies: nobody has been killed yet, but the empty
        // spawner 2 already counts as one.
        Assert.Equal(1, _arena.Grid.EnemiesDeadCount);
        Assert.Empty(_arena.Grid.EnemySpawnerGridList[2].GetEnemies());

        var spawners = _arena.Grid.EnemySpawnerGridList;
        spawners[0].GetEnemies()[0].Damage(1000f);
        spawners[1].GetEnemies()[0].Damage(1000f);
        // One zombie of spawner 1 still lives, so only two of the three waves are cleared. The
        // next kill must end the fight within the Damage call itself, as no time is played in
        // between.
        Assert.Equal(0, _arena.Count(GameStates.FIGHTING_PHASE_FINISH));
        spawners[1].GetEnemies()[1].Damage(1000f);
        Assert.Equal(1, _arena.Count(GameStates.FIGHTING_PHASE_FINISH));
        Assert.True(LevelData.Instance.IsLevelCompleted);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void AWaveWithoutEnemiesIsWonWhenTheFightStartsUnlessNoTurretWasBuilt(int turrets, bool won)
    {
        _arena = new GridArena();
        _arena.SetWave();
        _arena.RunToFinish(turrets, turrets, turrets);
        _arena.Game.RunSeconds(2f);
        if (turrets > 0)
        {
            Assert.Equal(0, _arena.Count(GameStates.FIGHTING_PHASE_FINISH));
            _arena.TapCell(_arena.Cells[0]);
            _arena.TapCell(_arena.Cells[1]);
            _arena.RunUntil(GameStates.PLACE_TURRET_FINISH, 5f);
            // The win comes with the placing of the turrets: it is already the last state when the
            // wait for PLACE_TURRET_FINISH returns.
            Assert.Equal(GameStates.FIGHTING_PHASE_FINISH, _arena.States[^1]);
        }
        // The extra second would expose a result raised twice. Without turrets the level is lost
        // although no zombie ever came.
        _arena.Game.RunSeconds(1f);
        Assert.Equal(1, _arena.Count(GameStates.FIGHTING_PHASE_FINISH));
        Assert.Equal(won, LevelData.Instance.IsLevelCompleted);
    }

    [Theory]
    [InlineData(2, GameStates.GRID_SELECTION_START)]
    [InlineData(0, GameStates.FIGHTING_PHASE_FINISH)]
    public void AFirstTimePlayersLevelDecidesTheAssemblyOnceWhileTheHintsShow(int turrets, GameStates decided)
    {
        _arena = new GridArena(tutorialDone: false);
        _arena.SetWave();
        string Guide() => _arena.World.FindObject("GuideText")?.GetComponent<Text>()?.Value ?? "(hidden)";
        _arena.RunToFinish(turrets, turrets, turrets);
        float finish = _arena.World.Clock.GameTime;
        _arena.RunUntil(GameStates.ENEMY_SPAWN_START, 1f);
        // Spawning starts half a second after the finish; the upper bound leaves room for the
        // length of a step.
        Assert.InRange(_arena.World.Clock.GameTime - finish, 0.49f, 0.56f);
        Assert.Equal("Zombies are rising!\nYour parts become turrets", Guide());
        _arena.Game.RunSeconds(3f);
        if (turrets > 0) Assert.Equal("Tap the glowing cells\nto place your turrets", Guide());
        // Past the camera's own check, 5.5 s after the finish.
        _arena.Game.RunSeconds(3f);
        // Some 6.5 s have passed, so both the hints and the camera's check have had their turn,
        // and the decision must still have been raised only once.
        Assert.Equal(1, _arena.Count(decided));
        Assert.Equal(0, _arena.Count(decided == GameStates.GRID_SELECTION_START ? GameStates.FIGHTING_PHASE_FINISH : GameStates.GRID_SELECTION_START));
    }

    [Fact]
    public void TheFirstLevelWithEveryLaneGuardedIsWonAndPaysForEachKill()
    {
        _arena = new GridArena();
        // The level's own wave is used here, so its size is read rather than assumed; four
        // zombies, for example, must pay 40.
        int zombies = LevelData.Instance.CurrentLevelGenerationData!.enemyWaveData.enemyDatas.Length;
        _arena.RunToSelection(3);
        foreach (int c in new[] { 0, 1, 2 }) _arena.TapCell(_arena.Cells[c]);
        _arena.RunUntil(GameStates.FIGHTING_PHASE_FINISH, 90f);
        Assert.True(LevelData.Instance.IsLevelCompleted);
        // Level 1's wave: a crowd of walkers, 10 for each, paid on the end screen.
        Assert.True(zombies >= 4, $"{zombies} zombies");
        Assert.Equal(10 * zombies, PlayerData.Instance.money);
        Assert.Equal(1, _arena.Count(GameStates.FIGHTING_PHASE_FINISH));
    }

    [Fact]
    public void ARetryDuringTheHintsLeavesTheNewLevelAlone()
    {
        _arena = new GridArena(tutorialDone: false);
        _arena.RunToFinish(0, 0, 0);
        // With no turrets the loss comes within 2 s, while the delayed hints are still pending,
        // which is the moment the retry has to hit.
        _arena.RunUntil(GameStates.FIGHTING_PHASE_FINISH, 2f);
        _arena.Game.Tap(_arena.Button("RestartButton"));
        Assert.Contains(GameStates.LEVEL_GENERATED, _arena.States.TakeLast(2));
        int raised = _arena.States.Count;
        // The hints and the camera's check were due 3.5 s and 5.5 s after the finish.
        _arena.Game.RunSeconds(6f);
        Assert.Equal(raised, _arena.States.Count);
        Assert.False(_arena.Selection.IsShown);
    }
}

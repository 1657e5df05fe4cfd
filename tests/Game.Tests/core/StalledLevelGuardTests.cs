using Data;
using Game.Managers;
using Lanewright.Engine;
using Lanewright.Game.Tests.Arena;
using static GameStates;

namespace Lanewright.Game.Tests.Core;

/// <summary>
/// A level that can no longer end by itself is ended, lost, and the end screen opens; the
/// player's own wait and a long fight that is still fought are never taken for one.
/// </summary>
public sealed class StalledLevelGuardTests : IDisposable
{
    private GameHarness? _harness;
    private GridArena? _arena;

    private GameHarness _game => _harness ??= new GameHarness();

    public void Dispose()
    {
        _arena?.Dispose();
        _harness?.Dispose();
    }

    private static readonly GameStates[] ToChoice = { RUN_PHASE_FINISH, ENEMY_SPAWN_START, ASSEMBLY_START, ASSEMBLY_FINISH, GRID_SELECTION_START };

    /// <summary>The states an assembly can stop after, in the orders they come in (the wave ends rising on its own clock).</summary>
    public static TheoryData<GameStates[]> StalledAssemblies => new()
    {
        new[] { RUN_PHASE_FINISH },
        new[] { RUN_PHASE_FINISH, ENEMY_SPAWN_START },
        new[] { RUN_PHASE_FINISH, ENEMY_SPAWN_START, ENEMY_SPAWN_FINISH },
        new[] { RUN_PHASE_FINISH, ENEMY_SPAWN_START, ASSEMBLY_START },
        new[] { RUN_PHASE_FINISH, ENEMY_SPAWN_START, ASSEMBLY_START, ENEMY_SPAWN_FINISH },
        new[] { RUN_PHASE_FINISH, ENEMY_SPAWN_START, ASSEMBLY_START, ASSEMBLY_FINISH },
        new[] { RUN_PHASE_FINISH, ENEMY_SPAWN_START, ASSEMBLY_START, ASSEMBLY_FINISH, GRID_SELECTION_START, GRID_SELECTION_FINISH },
        new[] { RUN_PHASE_FINISH, ENEMY_SPAWN_START, ASSEMBLY_START, ASSEMBLY_FINISH, GRID_SELECTION_START, GRID_SELECTION_FINISH, PLACE_TURRET_START },
        new[] { RUN_PHASE_FINISH, ENEMY_SPAWN_START, ASSEMBLY_START, ASSEMBLY_FINISH, GRID_SELECTION_START, ENEMY_SPAWN_FINISH, GRID_SELECTION_FINISH, PLACE_TURRET_START },
    };

    private GameManager Bare()
    {
        var game = _game;
        var manager = GameHarness.Spawn<GameManager>("GameManager");
        GameManager.AddStateListener(game.States.Add);
        game.Step();
        return manager;
    }

    private void Raise(GameManager manager, IEnumerable<GameStates> states)
    {
        foreach (var s in states)
        {
            manager.UpdateGameState(s);
            _game.Step();
        }
    }

    private int Ends => _game.States.Count(s => s == FIGHTING_PHASE_FINISH);

    private int GuardLines => _game.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("cannot end by itself", StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(StalledAssemblies))]
    public void AnAssemblyStoppedInAnyOfItsStatesIsLostOnceItsLimitHasPassed(GameStates[] states)
    {
        var manager = Bare();
        Raise(manager, states);
        _game.RunSeconds(StalledLevelGuard.AssemblyLimit - 1f);
        Assert.Equal(0, Ends);

        _game.RunSeconds(2f);
        Assert.Equal(1, Ends);
        Assert.False(LevelData.Instance.IsLevelCompleted);
        Assert.Single(_game.Log.Lines, l => l.Level == LogLevel.Warning
            && l.Text.Contains($"the assembly has raised no state for 60 s after {states[^1]}", StringComparison.Ordinal));
        _game.RunSeconds(2 * StalledLevelGuard.AssemblyLimit);
        Assert.Equal(1, Ends);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnOpenCellChoiceIsThePlayersAndItsClockStartsWhenItCloses(bool waveEndsDuringTheChoice)
    {
        var manager = Bare();
        Raise(manager, ToChoice);
        if (waveEndsDuringTheChoice) Raise(manager, new[] { ENEMY_SPAWN_FINISH });
        _game.RunSeconds(5 * StalledLevelGuard.AssemblyLimit);
        Assert.Equal(0, Ends);
        Assert.True(manager.GetComponent<StalledLevelGuard>()!.IsChoiceOpen);

        // Chosen; the turrets never land: the assembly's limit counts from the choice, not from its start.
        Raise(manager, new[] { GRID_SELECTION_FINISH, PLACE_TURRET_START });
        _game.RunSeconds(StalledLevelGuard.AssemblyLimit - 1f);
        Assert.Equal(0, Ends);
        _game.RunSeconds(2f);
        Assert.Equal(1, Ends);
        Assert.Equal(1, GuardLines);
    }

    [Fact]
    public void APlayerWhoTakesMinutesOverTheCellsStillPlaysTheFight()
    {
        _arena = new GridArena();
        _arena.RunToSelection(2);
        _arena.Game.RunSeconds(3 * StalledLevelGuard.AssemblyLimit);
        Assert.DoesNotContain(FIGHTING_PHASE_FINISH, _arena.RunStates);

        _arena.TapCell(_arena.Cells[0]);
        _arena.TapCell(_arena.Cells[1]);
        _arena.RunUntil(FIGHTING_PHASE_FINISH, 90f);
        Assert.DoesNotContain(_arena.World.Log.Lines, l => l.Text.Contains("cannot end by itself", StringComparison.Ordinal));
    }

    [Fact]
    public void AFightWithNothingLeftToDecideItIsLostAfterOneLine()
    {
        global::Game.Autoplay.AutoPlayer.Create(_game.World);
        _game.BootScenes();
        _game.RunUntil(() => _game.States.Contains(PLACE_TURRET_FINISH), 120f, "the turrets' landing");
        // The zombies are gone without dying: no wave is cleared and none gets through.
        foreach (var e in _game.World.FindObjectsOfType<Enemy>()) e.SceneObject.SetActive(false);
        _game.RunSeconds(StalledLevelGuard.FightLimit - 5f);
        Assert.DoesNotContain(FIGHTING_PHASE_FINISH, _game.States);

        _game.RunUntil(() => _game.States.Contains(FIGHTING_PHASE_FINISH), 10f, "the stalled fight's end");
        Assert.False(LevelData.Instance.IsLevelCompleted);
        int end = _game.States.IndexOf(FIGHTING_PHASE_FINISH);
        // The end screen opens and its retry is pressed, as after any lost level.
        _game.RunUntil(() => _game.States.Skip(end).Contains(LEVEL_FAIL), 30f, "a retry from the end screen");

        Assert.Equal(PLACE_TURRET_FINISH, _game.States[end - 1]);
        Assert.Single(_game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("nothing has happened in the fight for 100 s", StringComparison.Ordinal));
    }

    [Fact]
    public void ALongFightStillFoughtIsNeverLostButOneThatStopsIs()
    {
        _arena = new GridArena();
        _arena.SetWave((0, EnemyType.ZOMBIE_1));
        _arena.RunToSelection(1);
        _arena.TapCell(_arena.Cells[0]);
        _arena.RunUntil(PLACE_TURRET_FINISH, 10f);
        // A zombie the turret wears down for minutes and that does the turret no harm: hits go on all along.
        var zombie = _arena.Grid.EnemySpawnerGridList[0].GetEnemies().Single();
        TestObjects.SetField(zombie, "maxHealth", 1e6f);
        TestObjects.SetField(zombie, "health", 1e6f);
        TestObjects.SetField(zombie, "attackDamage", 0);
        _arena.Game.RunSeconds(3 * StalledLevelGuard.FightLimit);
        Assert.DoesNotContain(FIGHTING_PHASE_FINISH, _arena.RunStates);
        Assert.True(zombie.Health < 1e6f, "the turret kept hitting");

        // The zombie stops and the turret has nothing left to hit: that fight ends.
        zombie.SceneObject.SetActive(false);
        _arena.RunUntil(FIGHTING_PHASE_FINISH, StalledLevelGuard.FightLimit + 2f);
        Assert.False(LevelData.Instance.IsLevelCompleted);
        Assert.Single(_arena.World.Log.Lines, l => l.Text.Contains("cannot end by itself", StringComparison.Ordinal));
    }
}

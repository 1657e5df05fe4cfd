using Data;
using Game.Autoplay;
using Game.View.Menus.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Arena;

/// <summary>
/// A whole first level over the real scenes, played by the built-in player through the pointer
/// alone: start pressed, the runner dragged, cells tapped, turrets boosted, the end screen's
/// button pressed, on to the next build.
/// </summary>
public sealed class WholeLevelTests : IDisposable
{
    private GameHarness _game = null!;

    public void Dispose() => _game?.Dispose();

    private static readonly GameStates[] LevelOrder =
    {
        GameStates.LEVEL_GENERATED, GameStates.RUN_PHASE_START, GameStates.RUN_PHASE_FINISH,
        GameStates.ASSEMBLY_START, GameStates.ASSEMBLY_FINISH, GameStates.GRID_SELECTION_START,
        GameStates.GRID_SELECTION_FINISH, GameStates.PLACE_TURRET_START, GameStates.PLACE_TURRET_FINISH,
        GameStates.FIGHTING_PHASE_FINISH,
    };

    // The finger's cell lies on the lane of the first level's zombies, so the built-in player wins
    // it whatever the seed: with both turrets built (2) or with one (10). A lost level is played
    // through to its retry by the end-reason tests.
    [Theory]
    [InlineData(2, true)]
    [InlineData(10, true)]
    public void AFirstLevelIsPlayedFromStartThroughTheEndScreenToTheNextBuild(int seed, bool won)
    {
        _game = new GameHarness(seed);
        _game.BootScenes();
        var world = _game.World;
        var player = AutoPlayer.Create(world);
        var end = world.FindObjectOfType<EndMenuView>()!;
        var panel = world.FindObject("Canvas")!.Transform.Find("EndMenu/Panel")!;
        var tutorial = GridManager.Instance!.TurretGridList.Single(c => c.ChosenForTutorial);
        // The first level's wave, read before a win builds the next level in its place.
        bool rightmostHasEnemies = LevelData.Instance.CurrentLevelGenerationData!.enemyWaveData.enemyDatas
            .Any(e => GridManager.Instance!.EnemySpawnerGridList[e.spawnPointNumber].IsRightmostGrid);
        bool fingerSeen = false, endSeenShown = false, everPaused = false;
        int turrets = 0;

        _game.RunUntil(() =>
        {
            everPaused |= world.Paused;
            fingerSeen |= tutorial.IsFingerShown;
            turrets = Math.Max(turrets, AssemblyManager.Instance!.GetCreatedTurretCount());
            endSeenShown |= end.IsOpen && panel.Find(won ? "NextButton" : "RestartButton")!.SceneObject.ActiveInHierarchy
                && !panel.Find(won ? "RestartButton" : "NextButton")!.SceneObject.ActiveInHierarchy;
            return _game.States.Count(s => s == GameStates.LEVEL_GENERATED) == 2;
        }, 120f, "the next level's build");

        // The pause button stays on screen all level long; the built-in player never presses it.
        Assert.False(everPaused);
        var states = _game.States;
        var main = states.Where(s => s is not (GameStates.ENEMY_SPAWN_START or GameStates.ENEMY_SPAWN_FINISH)).ToList();
        var expected = LevelOrder.Append(won ? GameStates.LEVEL_SUCCESS : GameStates.LEVEL_FAIL).Append(GameStates.LEVEL_GENERATED);
        Assert.Equal(expected, main);

        // The wave rises once, while the assembly and the choice go on.
        int runEnd = states.IndexOf(GameStates.RUN_PHASE_FINISH), fight = states.IndexOf(GameStates.PLACE_TURRET_FINISH);
        int spawn = Assert.Single(Enumerable.Range(0, states.Count), i => states[i] == GameStates.ENEMY_SPAWN_START);
        Assert.InRange(spawn, runEnd + 1, fight - 1);
        var spawned = Enumerable.Range(0, states.Count).Where(i => states[i] == GameStates.ENEMY_SPAWN_FINISH).ToList();
        Assert.Equal(rightmostHasEnemies ? 1 : 0, spawned.Count);
        Assert.All(spawned, i => Assert.InRange(i, spawn + 1, fight - 1));

        // What the player did and saw: the finger of a first level, one tap per turret, a result, its button.
        Assert.True(fingerSeen, "the tutorial finger was shown");
        Assert.True(endSeenShown, "the end screen showed the result's button alone");
        Assert.Equal(turrets, player.Arena.CellTaps);
        // No boost is asked for: the first level's lone zombie falls, or gets past a turret on another lane, before one is due.
        Assert.Equal((won ? 1 : 0, won ? 0 : 1), (player.Arena.NextTaps, player.Arena.RetryTaps));
        Assert.Equal(won ? 1 : 0, PlayerData.Instance.levelIndex);
        Assert.False(end.IsOpen);
        _game.RunSeconds(0.5f);
        Assert.True(world.FindObjectOfType<StartMenuView>()!.IsIn);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }
}

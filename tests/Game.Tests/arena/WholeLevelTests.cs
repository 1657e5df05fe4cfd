using Data;
using Game.Autoplay;
using Game.CollectableSystem.Base;
using Game.StackSystem.Controllers;
using Game.View.Menus.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Arena;

/// <summary>
/// Whole first levels over the real scenes, played through the pointer alone: by the built-in
/// player (start pressed, the runner dragged, cells tapped, turrets boosted, the end screen's
/// button pressed, on to the next build), by a newcomer, and by a player who never steers.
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
    // it whatever the seed: with both turrets built (2) or with one (10); the newcomer follows the
    // finger too. A lost level is played through to its retry by the end-reason tests.
    [Theory]
    [InlineData(2, true, false)]
    [InlineData(10, true, false)]
    [InlineData(4, true, true)]
    public void AFirstLevelIsPlayedFromStartThroughTheEndScreenToTheNextBuild(int seed, bool won, bool newcomer)
    {
        _game = new GameHarness(seed);
        _game.BootScenes();
        var world = _game.World;
        var player = AutoPlayer.Create(world, newcomer);
        var end = world.FindObjectOfType<EndMenuView>()!;
        var panel = world.FindObject("Canvas")!.Transform.Find("EndMenu/Panel")!;
        var grid = GridManager.Instance!;
        var tutorial = grid.TurretGridList.Single(c => c.ChosenForTutorial);
        int lane = won ? tutorial.LaneNumber : (tutorial.LaneNumber + 1) % 3;
        int spawner = grid.EnemySpawnerGridList.ToList().FindIndex(s => s.LaneNumber == lane);
        var wave = LevelData.Instance.CurrentLevelGenerationData!.enemyWaveData;
        wave.enemyDatas = wave.enemyDatas.Select(e => new EnemyData { spawnPointNumber = spawner, enemyType = e.enemyType }).ToArray();
        bool rightmostHasEnemies = grid.EnemySpawnerGridList[spawner].IsRightmostGrid;
        bool fingerSeen = false, fingerChosen = false, endSeenShown = false, everPaused = false;
        int turrets = 0;

        _game.RunUntil(() =>
        {
            everPaused |= world.Paused;
            fingerSeen |= tutorial.IsFingerShown;
            fingerChosen |= tutorial.IsChosen;
            turrets = Math.Max(turrets, AssemblyManager.Instance!.GetCreatedTurretCount());
            endSeenShown |= end.IsOpen && panel.Find(won ? "NextButton" : "RestartButton")!.SceneObject.ActiveInHierarchy
                && !panel.Find(won ? "RestartButton" : "NextButton")!.SceneObject.ActiveInHierarchy;
            return _game.States.Count(s => s == GameStates.LEVEL_GENERATED) == 2;
        }, 150f, "the next level's build");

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

        // What the player did and saw: the finger of a first level, followed; one tap per turret, a result, its button.
        Assert.True(fingerSeen, "the tutorial finger was shown");
        Assert.True(fingerChosen, "the finger's cell was chosen");
        Assert.True(endSeenShown, "the end screen showed the result's button alone");
        Assert.Equal(turrets, player.Arena.CellTaps);
        Assert.Equal((won ? 1 : 0, won ? 0 : 1), (player.Arena.NextTaps, player.Arena.RetryTaps));
        // The fight lasts: a player who boosts has time to when zombies come at its turret; a newcomer
        // boosts once the first fight's hint has taught it.
        int boosts = player.Arena.BoostTaps;
        Assert.True(!won ? boosts == 0 : boosts > 0, $"{boosts} boosts");
        Assert.Equal(won ? 1 : 0, PlayerData.Instance.levelIndex);
        Assert.False(end.IsOpen);
        _game.RunSeconds(0.5f);
        Assert.True(world.FindObjectOfType<StartMenuView>()!.IsIn);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }
    // Past the first level there is no cell finger: a newcomer takes the marked lanes, nearest row first; the
    // first fight teaches it the boost, and it taps the turret the hint points at.
    [Theory]
    [InlineData(5, 3)]
    [InlineData(9, 6)]
    public void ANewcomerPutsItsTurretsOnTheLanesTheZombiesComeDown(int level, int seed)
    {
        _game = new GameHarness(seed);
        _game.ProfileAt(level);
        _game.BootScenes();
        var player = AutoPlayer.Create(_game.World, newcomer: true);
        var grid = GridManager.Instance!;
        var marked = LevelData.Instance.CurrentLevelGenerationData!.enemyWaveData.enemyDatas
            .Select(e => grid.EnemySpawnerGridList[e.spawnPointNumber].LaneNumber).ToHashSet();
        _game.RunUntil(() => _game.States.Contains(GameStates.FIGHTING_PHASE_FINISH), 150f, "the fight's end");
        // The cells stay chosen until the next build.
        var chosen = grid.TurretGridList.Where(c => c.IsChosen).ToList();

        Assert.NotEmpty(chosen);
        Assert.Equal(chosen.Count, player.Arena.CellTaps);
        Assert.True(PlayerData.Instance.boostHintShown);
        Assert.True(player.Arena.BoostTaps >= 1, "the taught newcomer never boosted");
        // Spread over the marked lanes while they have free cells, each lane filled from its nearest row.
        var perLane = chosen.GroupBy(c => c.LaneNumber).ToDictionary(g => g.Key, g => g.Count());
        if (chosen.Count <= 3 * marked.Count) Assert.All(perLane.Keys, l => Assert.Contains(l, marked));
        Assert.True(perLane.Values.Max() - perLane.Values.Min() <= 1 || perLane.Count < marked.Count, "the marked lanes share the turrets");
        foreach (var (lane, n) in perLane)
        {
            var nearest = grid.TurretGridList.Where(c => c.LaneNumber == lane).OrderBy(c => c.Transform.Position.Z).Take(n);
            Assert.Equal(nearest.ToHashSet(), chosen.Where(c => c.LaneNumber == lane).ToHashSet());
        }
    }

    // A player who never steers runs down the centre lane, where the runner starts.
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    [InlineData(3, 8)]
    public void OnTheFirstLevelsAPlayerWhoNeverSteersCarriesAWholeTurretAndWinsOnTheZombiesLane(int level, int seed)
    {
        _game = new GameHarness(seed);
        _game.ProfileAt(level);
        _game.BootScenes();
        var world = _game.World;
        var grid = GridManager.Instance!;
        var zombieLanes = LevelData.Instance.CurrentLevelGenerationData!.enemyWaveData.enemyDatas
            .Select(e => grid.EnemySpawnerGridList[e.spawnPointNumber].LaneNumber).Distinct().ToList();
        // One lane, so one turret holds it; the first level's is the rightmost.
        int lane = Assert.Single(zombieLanes);
        if (level == 1) Assert.Equal(2, lane);

        _game.RunSeconds(0.6f);
        _game.Tap(world.FindObjectOfType<StartMenuView>()!.StartButtonRect!);
        var stack = StackController.Instance!;
        int mostSets = 0, mostCarried = 0, lost = 0, last = 0;
        _game.RunUntil(() =>
        {
            var kinds = stack.stackObjects.GroupBy(p => p.ClctblType switch
            {
                CollectibleType.TURRET_BASE => 0,
                CollectibleType.TURRET_BODY => 1,
                _ => 2,
            }).ToDictionary(g => g.Key, g => g.Count());
            mostSets = Math.Max(mostSets, Enumerable.Range(0, 3).Min(k => kinds.GetValueOrDefault(k)));
            int n = stack.stackObjects.Count;
            // Knocked off on the way; the assembly takes the rest once the run is over.
            if (!_game.States.Contains(GameStates.RUN_PHASE_FINISH)) lost += Math.Max(0, last - n);
            last = n;
            mostCarried = Math.Max(mostCarried, n);
            return _game.States.Contains(GameStates.GRID_SELECTION_START);
        }, 60f, "the cell choice");
        Assert.True(mostSets >= 1, $"carried {mostCarried} parts, no whole turret");
        Assert.Equal(0, lost);

        // Each turret on the zombies' lane, nearest row first, tapped as a finger would.
        _game.RunSeconds(0.7f);
        int turrets = AssemblyManager.Instance!.GetCreatedTurretCount();
        Assert.InRange(turrets, 1, 3);
        var cam = world.Render.MainCamera!;
        foreach (var cell in grid.TurretGridList.Where(c => c.LaneNumber == lane).OrderBy(c => c.Transform.Position.Z).Take(turrets))
        {
            var p = cam.WorldToScreenPoint(cell.Transform.Position, world.Input.ScreenSize);
            _game.Tap(new System.Numerics.Vector2(p.X, p.Y));
            _game.RunSeconds(0.3f);
        }
        _game.RunUntil(() => _game.States.Contains(GameStates.FIGHTING_PHASE_FINISH), 90f, "the fight's end");
        Assert.True(LevelData.Instance.IsLevelCompleted, "the level is won");
    }
}

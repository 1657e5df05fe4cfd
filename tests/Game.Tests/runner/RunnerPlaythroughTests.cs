using Game.Autoplay;
using System.Numerics;
using CharacterSystem.Base;
using Game.CollectableSystem.Base;
using Game.LevelSystem.Controllers;
using Game.ObstacleSystem.Base;
using Game.StackSystem.Controllers;
using Game.View.Menus.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Runner;

/// <summary>The real scenes played the way a player would: tap start, drag to steer, run to the finish.</summary>
public sealed class RunnerPlaythroughTests : IDisposable
{
    private GameHarness _game = null!;
    private readonly DragSteering _drag = new();

    public void Dispose() => _game?.Dispose();

    private sealed record Break(float Time, List<(CollectibleBase Part, Vector3 At)> Fallen, bool WasTail)
    {
        /// <summary>Where the fallen parts are once their jump is over.</summary>
        public List<Vector3>? Landed;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void APlayerCollectsPartsLosesSomeToAnObstacleAndStopsAtTheFinish(int seed)
    {
        _game = new GameHarness(seed);
        // The first levels keep their obstacles away from the parts; the sixth has them in the way.
        _game.ProfileAt(6);
        _game.BootScenes();
        var world = _game.World;
        var menu = world.FindObjectOfType<StartMenuView>()!;
        Assert.True(menu.IsIn);
        Assert.Equal("Level 6", world.FindObject("LevelText")!.GetComponent<Text>()!.Value);
        Assert.Equal("0", world.FindObject("MoneyText")!.GetComponent<Text>()!.Value);

        _game.RunSeconds(0.6f);
        _game.Tap(menu.StartButtonRect!);
        Assert.Contains(GameStates.RUN_PHASE_START, _game.States);
        Assert.False(menu.IsIn);

        var player = world.FindObjectOfType<PlayerCharacter>()!;
        var child = player.Transform.Find("MainChild")!;
        var stack = StackController.Instance!;
        var pool = world.FindObjectOfType<LevelPoolManager>()!;
        var previous = new List<CollectibleBase>();
        var positions = new Dictionary<CollectibleBase, Vector3>();
        var breaks = new List<Break>();
        int mostCarried = 0;
        float startZ = player.Transform.Position.Z;

        _game.RunUntil(() =>
        {
            // What left the column since the last frame, and where it was then.
            var gone = previous.Where(p => !stack.stackObjects.Contains(p)).ToList();
            if (gone.Count > 0)
            {
                int first = previous.IndexOf(gone[0]);
                bool tail = gone.Count == previous.Count - first && gone.All(g => previous.IndexOf(g) >= first);
                breaks.Add(new Break(world.Clock.GameTime, gone.Select(g => (g, positions[g])).ToList(), tail));
            }
            foreach (var b in breaks)
                if (b.Landed == null && world.Clock.GameTime >= b.Time + 0.62f)
                    b.Landed = b.Fallen.Select(f => f.Part.Transform.Position).ToList();
            previous = stack.stackObjects.ToList();
            positions = previous.ToDictionary(p => p, p => p.Transform.Position);
            mostCarried = Math.Max(mostCarried, previous.Count);
            // Gather parts first, then run the column into an obstacle once it carries a few.
            float runnerZ = player.Transform.Position.Z;
            // With nothing carried only the runner itself picks parts up.
            float front = previous.Count == 0 ? runnerZ : runnerZ + 3f + 0.75f * previous.Count;
            float? targetX = breaks.Count == 0 && previous.Count >= 2
                ? NextObstacleX(pool, runnerZ)
                : NextPartX(pool, front);
            _drag.Step(world.Input, child.LocalPosition.X, Math.Clamp(targetX ?? 0f, -3.2f, 3.2f));
            return _game.States.Contains(GameStates.RUN_PHASE_FINISH);
        }, 60f, "the finish");

        Assert.True(player.Transform.Position.Z > startZ + 50f);
        Assert.True(mostCarried >= 3, $"carried at most {mostCarried} parts");
        Assert.NotEmpty(breaks);
        var hit = breaks[0];
        Assert.True(hit.WasTail, "a break takes the hit part and every part after it");

        // The fallen parts jump 6 to 10 ahead and land near the centre line.
        Assert.NotNull(hit.Landed);
        for (int i = 0; i < hit.Fallen.Count; i++)
        {
            var (at, now) = (hit.Fallen[i].At, hit.Landed![i]);
            Assert.InRange(now.X, -2.05f, 2.05f);
            Assert.InRange(now.Z - at.Z, 5.7f, 10.3f);
        }

        // Stopped at the finish: the runner no longer moves forward.
        float finishZ = player.Transform.Position.Z;
        _game.RunSeconds(0.5f);
        Assert.Equal(finishZ, player.Transform.Position.Z, 3);
        // The runner half's states; the camera's swing to the arena follows (ENEMY_SPAWN_START).
        Assert.Equal(new[] { GameStates.LEVEL_GENERATED, GameStates.RUN_PHASE_START, GameStates.RUN_PHASE_FINISH }, _game.States.Take(3));
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    private static float? NextPartX(LevelPoolManager pool, float columnFront)
    {
        float bestZ = float.MaxValue;
        float? x = null;
        foreach (var t in pool.Transform.Children)
        {
            var part = t.SceneObject.GetComponent<CollectibleBase>();
            if (part == null || part.Collected || !t.SceneObject.ActiveInHierarchy) continue;
            float z = t.Position.Z;
            if (z < columnFront - 0.5f || z >= bestZ) continue;
            bestZ = z;
            x = t.Position.X;
        }
        return x;
    }

    private static float? NextObstacleX(LevelPoolManager pool, float runnerZ)
    {
        float bestZ = float.MaxValue;
        float? x = null;
        foreach (var t in pool.Transform.Children)
        {
            var obstacle = t.SceneObject.GetComponent<ObstacleBase>();
            if (obstacle == null || !obstacle.Active) continue;
            float z = t.Position.Z;
            if (z < runnerZ || z >= bestZ) continue;
            bestZ = z;
            // Aim at the moving part that does the harm, not at the obstacle's base.
            x = (t.SceneObject.GetComponentInChildren<ObstacleHitDetector>()?.Transform ?? t).Position.X;
        }
        return x;
    }
}

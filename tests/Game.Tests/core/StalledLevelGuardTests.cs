using Data;
using Game.Managers;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Core;

/// <summary>A fight that can no longer end by itself is ended, lost, and the end screen opens.</summary>
public sealed class StalledLevelGuardTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AFightWithNothingLeftToDecideItIsLostAfterOneLine()
    {
        global::Game.Autoplay.AutoPlayer.Create(_game.World);
        _game.BootScenes();
        _game.RunUntil(() => _game.States.Contains(GameStates.PLACE_TURRET_FINISH), 120f, "the turrets' landing");
        // The zombies are gone without dying: no wave is cleared and none gets through.
        foreach (var e in _game.World.FindObjectsOfType<Enemy>()) e.SceneObject.SetActive(false);
        _game.RunSeconds(StalledLevelGuard.FightLimit - 5f);
        Assert.DoesNotContain(GameStates.FIGHTING_PHASE_FINISH, _game.States);

        _game.RunUntil(() => _game.States.Contains(GameStates.FIGHTING_PHASE_FINISH), 10f, "the stalled fight's end");
        Assert.False(LevelData.Instance.IsLevelCompleted);
        int end = _game.States.IndexOf(GameStates.FIGHTING_PHASE_FINISH);
        // The end screen opens and its retry is pressed, as after any lost level.
        _game.RunUntil(() => _game.States.Skip(end).Contains(GameStates.LEVEL_FAIL), 30f, "a retry from the end screen");

        Assert.Equal(GameStates.PLACE_TURRET_FINISH, _game.States[end - 1]);
        Assert.Single(_game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("the fight has raised no state for 100 s", StringComparison.Ordinal));
    }
}

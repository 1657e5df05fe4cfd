/*
 * Starts the game on a broken preference file and checks that it boots with a new profile, logs
 * one error and keeps the damaged text in a separate file.
 */
using Data;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Core;

public sealed class DamagedProfileTests : IDisposable
{
    private readonly GameHarness _game = new();
    private string Dir => _game.Folder;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ADamagedStoreFileIsKeptAsideNamedOnceAndTheGameStillStarts()
    {
        var path = Path.Combine(Dir, "prefs.json");
        // Cut off in the middle of a value, so it cannot be parsed; the 7 must not survive, and
        // levelIndex is 0 below.
        const string damaged = "{\"player_data\": \"{\\\"levelIndex\\\": 7";
        File.WriteAllText(path, damaged);
        // The store has to be swapped in before the scenes boot, as the profile is loaded from it.
        _game.World.Prefs = new FilePreferenceStore(path);

        _game.BootScenes();

        Assert.Contains(GameStates.LEVEL_GENERATED, _game.States);
        Assert.Equal(1, _game.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("prefs.json", StringComparison.Ordinal)));
        var kept = Directory.GetFiles(Dir, "prefs.json.corrupt-*");
        Assert.Single(kept);
        Assert.Equal(damaged, File.ReadAllText(kept[0]));
        // The new profile was written back as a readable store.
        Assert.Equal(0, PlayerData.Instance.levelIndex);
        Assert.Contains("player_data", File.ReadAllText(path), StringComparison.Ordinal);
    }
}

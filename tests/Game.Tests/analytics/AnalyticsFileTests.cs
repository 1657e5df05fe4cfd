/*
 * Plays levels against cloud services that write events to a file, then checks what the file
 * holds. Start creates the test's own temporary directory and swaps in FileCloudServices before
 * the game boots; the tests drive the arena, and Lines ends the world before parsing the file. A
 * remote config file has to be written before Start, since its path is handed over there. Dispose
 * removes the arena and then the directory.
 */
using System.Text.Json;
using Lanewright.Engine;
using Lanewright.Game.Tests.Arena;

namespace Lanewright.Game.Tests.Analytics;

/// <summary>analytics.jsonl as two played levels leave it, read back line by line.</summary>
public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test case its own directory, as xUnit builds a new instance of the class
    /// per case, so event files never mix.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewright-analytics-" + Guid.NewGuid().ToString("N"));
    private GridArena? _arena;

    public void Dispose()
    {
        _arena?.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the file calls below are
    /// written with their full namespace.
    /// </summary>
    private string File(string name) => Path.Combine(_dir, name);

    private GridArena Start(string? remoteConfig = null, Action<string>? onToken = null)
    {
        Directory.CreateDirectory(_dir);
        // The callback runs before boot, so the launch events already go to the file and the token
        // handler is attached before a token can arrive.
        return _arena = new GridArena(beforeBoot: w =>
        {
            w.Cloud = new FileCloudServices(w, File("analytics.jsonl"), remoteConfig);
            if (onToken != null) w.Cloud.TokenReceived += onToken;
        });
    }

    private List<JsonElement> Lines()
    {
        // Ends the world before reading, so a test must do all its playing before this call. Clone
        // detaches each element from the JsonDocument it was parsed from.
        _arena!.World.Dispose();
        return System.IO.File.ReadAllLines(File("analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    private static readonly string[] LevelEvents =
    [
        "run_phase_started", "enemy_spawn_phase_started", "assembly_phase_started", "grid_selection_phase_started",
        "grid_selection_phase_completed", "fight_phase_started", "fight_phase_completed",
    ];

    [Fact]
    public void AWonAndALostLevelLeaveTheirPhasesInOrderAfterTheLaunch()
    {
        var arena = Start();
        arena.WinLevel();
        arena.PressNext();
        arena.LoseLevel();
        var lines = Lines();
        var names = lines.Select(l => l.GetProperty("event").GetString()!).ToList();
        // Sorted before comparing, so the three launch events may come in another order; only
        // launched before loaded is pinned, by the next check.
        Assert.Equal(new[] { "app_launched", "app_loaded", "first_open" }, names.Take(3).Order());
        Assert.True(names.IndexOf("app_launched") < names.IndexOf("app_loaded"));
        Assert.Equal(LevelEvents.Append("level_finished").Concat(LevelEvents).Append("level_failed"), names.Skip(3));

        // Each line: UTC time, name, parameter with its value and type.
        var fight = lines[names.LastIndexOf("fight_phase_completed")];
        Assert.EndsWith("Z", fight.GetProperty("time").GetString());
        Assert.Equal("fight_completed_in_session", fight.GetProperty("parameter").GetString());
        // The counter runs on across levels: the won level's fight counted 1, so the lost level's
        // fight, found by LastIndexOf, counts 2.
        Assert.Equal(2, fight.GetProperty("value").GetInt32());
        Assert.Equal("int", fight.GetProperty("type").GetString());
        Assert.Equal("string", lines[names.IndexOf("app_launched")].GetProperty("type").GetString());
    }

    [Fact]
    public void AFailedDependencyCheckLeavesTheFileEmptyAndLogsItOnce()
    {
        Directory.CreateDirectory(_dir);
        System.IO.File.WriteAllText(File("remote.json"), "{ \"dependencies\": \"Missing\" }");
        var arena = Start(File("remote.json"));
        arena.WinLevel();
        Assert.Equal(1, arena.Game.Log.Count(LogLevel.Error, "Could not resolve all Firebase dependencies Missing"));
        arena.World.Dispose();
        // Passes both when the file was never created and when it exists with no bytes in it.
        Assert.False(System.IO.File.Exists(File("analytics.jsonl")) && new FileInfo(File("analytics.jsonl")).Length > 0);
    }

    /// <summary>
    /// The first text has a trailing comma and an unclosed outer object, the second a word that is
    /// not an allowed outcome, the third a number where an object belongs.
    /// </summary>
    [Theory]
    [InlineData("{ \"values\": { \"theme\": 1, }", "its text is not valid JSON")]
    [InlineData("{ \"fetch\": \"sometimes\" }", "field \"fetch\" must be one of")]
    [InlineData("{ \"values\": 3 }", "field \"values\" must be an object")]
    public void ABrokenRemoteConfigFileIsNamedOnceAndTheFetchFails(string text, string fault)
    {
        Directory.CreateDirectory(_dir);
        System.IO.File.WriteAllText(File("remote.json"), text);
        var arena = Start(File("remote.json"));
        arena.Game.RunSeconds(1f);
        var errors = arena.Game.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        var error = Assert.Single(errors);
        Assert.Contains(File("remote.json"), error.Text);
        Assert.Contains(fault, error.Text);
        Assert.True(arena.Game.Log.Contains(LogLevel.Info, "Fetch failed for unknown reason"));
        // The theme stays 0 although the first text mentions theme 1: nothing is taken from a
        // broken file.
        Assert.Equal(0, Config.GameConfig.Instance!.theme);
    }

    [Fact]
    public void TheTokenIsWrittenNowhere()
    {
        string? token = null;
        var arena = Start(onToken: t => token = t);
        arena.WinLevel();
        arena.World.Dispose();
        Assert.NotNull(token);
        // Read only after the world is disposed, and over every file in the directory, not just
        // the event file.
        foreach (var f in Directory.GetFiles(_dir)) Assert.DoesNotContain(token!, System.IO.File.ReadAllText(f));
        Assert.DoesNotContain(arena.Game.Log.Lines, l => l.Text.Contains(token!, StringComparison.Ordinal));
    }
}

/*
 * Plays seeded runs through Host.Run and checks what they leave behind: the exit code, the traced
 * states, and the preferences and analytics files in the profile folder. Play adds --headless and
 * an optional level count, and PlayWith parses the options, makes the world and session and runs
 * them without a window. The world comes back undisposed, because some tests still read its log or
 * the game's static data; the caller disposes it. Runs within one test share one profile folder,
 * so tests that compare two runs empty it in between. ThreadedPresenter covers starts where the
 * scenes or the world are made on a second thread.
 */
using Data;
using Lanewright.Engine;
using Lanewright.Game;
using Utils;

namespace Lanewright.Tests.Desktop;

/// <summary>The program's own run: --headless --autoplay --trace --levels N, as the loop plays it.</summary>
public sealed class GameSessionPlayTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance, so tests never read each other's saved progress. The
    /// run creates the folder, and Dispose removes it if it is there.
    /// </summary>
    private readonly string _profile = Path.Combine(Path.GetTempPath(), "lanewright-session-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_profile)) Directory.Delete(_profile, true);
    }

    /// <summary>
    /// The ten states expected of one level, in order. The enemy spawn states and the result
    /// (LEVEL_SUCCESS or LEVEL_FAIL) are left out, since the tests handle those separately.
    /// </summary>
    private static readonly string[] Level =
    [
        "LEVEL_GENERATED", "RUN_PHASE_START", "RUN_PHASE_FINISH", "ASSEMBLY_START", "ASSEMBLY_FINISH",
        "GRID_SELECTION_START", "GRID_SELECTION_FINISH", "PLACE_TURRET_START", "PLACE_TURRET_FINISH", "FIGHTING_PHASE_FINISH",
    ];

    private (int Code, GameSession Session, List<string> Trace, World World) Play(int seed, int? levels, params string[] more)
    {
        var args = new List<string> { "--headless" };
        // With null the option is left out altogether, so the program's own default decides how
        // many levels are played.
        if (levels is int n) args.AddRange(["--levels", n.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        args.AddRange(more);
        return PlayWith(seed, args);
    }

    // The built-in player on a seed with --trace into this test's profile folder, and whatever else is asked.
    private (int Code, GameSession Session, List<string> Trace, World World) PlayWith(int seed, List<string> more)
    {
        GameComponents.RegisterAll();
        // The arguments go through the real parser, so these tests cover the command line too. The
        // caller's extras come last.
        var options = ProgramOptions.Parse(["--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--trace", "--profile", _profile, .. more]);
        var world = World.Create(seed);
        var trace = new StringWriter();
        var session = GameSession.Start(world, options, trace)!;
        // Only the presenter ends with this method; the world stays open for the caller.
        using var presenter = new NoPresenter();
        int code = Host.Run(world, options, presenter, session);
        return (code, session, Lines(trace), world);
    }

    /// <summary>
    /// Splitting at \n leaves a \r on each line where the platform's line end is \r\n; Trim removes
    /// it, so lines compare equal on any system.
    /// </summary>
    private static List<string> Lines(StringWriter trace) => trace.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()).ToList();

    [Fact]
    public void ThreeLevelsPrintTheirStatesInTheOrderRaisedAndStopWhenTheThirdFightIsDecided()
    {
        var (code, session, trace, world) = Play(2, 3);
        using (world)
        {
            Assert.Equal(0, code);
            Assert.True(session.Finished);
            Assert.False(session.HasStalled);
            Assert.All(trace, l => Assert.StartsWith("state ", l));
            // The spawn states are taken out of the order check and their starts counted on their
            // own below.
            var states = trace.Select(l => l["state ".Length..]).Where(s => s is not ("ENEMY_SPAWN_START" or "ENEMY_SPAWN_FINISH")).ToList();
            // Each decided level is followed by the player's choice and then, nested in it, the next build.
            var results = new[] { states.ElementAtOrDefault(Level.Length), states.ElementAtOrDefault(2 * Level.Length + 1) };
            // With ten states a level, the results are expected at index 10 and 21. A trace that
            // is too short gives null there, which fails this check instead of throwing.
            Assert.All(results, r => Assert.Contains(r, new[] { "LEVEL_FAIL", "LEVEL_SUCCESS" }));
            // Whether a fight is won is not fixed by the test: the results found are put back into
            // the expected list, 10 + 1 + 10 + 1 + 10 = 32 states.
            var expected = Level.Append(results[0]!).Concat(Level).Append(results[1]!).Concat(Level);
            Assert.Equal(expected, states);
            Assert.Equal(3, trace.Count(l => l == "state ENEMY_SPAWN_START"));
            // Stopped on the last end screen: its income is already stored, and the level index counts the wins, that one's too.
            var stored = StoredProfile();
            // The third level ends the run before a result state is traced, so its win is read
            // from LevelData. A win, a loss and a win give 2.
            int wins = results.Count(r => r == "LEVEL_SUCCESS") + (Data.LevelData.Instance.IsLevelCompleted ? 1 : 0);
            Assert.Equal(wins, stored.GetProperty("levelIndex").GetInt32());
            Assert.Equal(PlayerData.Instance.money, stored.GetProperty("money").GetInt32());
            Assert.True(PlayerData.Instance.money > 0);
        }
    }

    [Fact]
    public void TwoLevelsLeaveTheirPhasesInTheAnalyticsFileInOrder()
    {
        var (code, _, trace, world) = Play(1, 2);
        var results = trace.Where(l => l is "state LEVEL_SUCCESS" or "state LEVEL_FAIL").ToList();
        // Disposed before the analytics file is read, so anything written on disposal is in it.
        // The trace is already a list of its own by then.
        world.Dispose();
        Assert.Equal(0, code);
        string[] phases =
        [
            "run_phase_started", "enemy_spawn_phase_started", "assembly_phase_started", "grid_selection_phase_started",
            "grid_selection_phase_completed", "fight_phase_started", "fight_phase_completed",
        ];
        string[] ends = ["level_finished", "level_failed"];
        var events = File.ReadLines(Path.Combine(_profile, "analytics.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!)
            .ToList();
        // Sorted before comparing: these three must come first, but their order among themselves
        // is left open.
        Assert.Equal(["app_launched", "app_loaded", "first_open"], events.Take(3).Order());
        var played = events.Where(e => phases.Contains(e) || ends.Contains(e)).ToList();
        // Seven phases and one result for each of two levels make 16 events; anything else the
        // file holds has been filtered out.
        Assert.Equal(2 * (phases.Length + 1), played.Count);
        for (int level = 0; level < 2; level++)
        {
            // Level 0 takes events 0 to 7 and level 1 takes 8 to 15, with the result last in each
            // slice.
            var these = played.Skip(level * (phases.Length + 1)).Take(phases.Length + 1).ToList();
            Assert.Equal(phases, these.Take(phases.Length));
            Assert.Contains(these[^1], ends);
        }
        // The first level's result matches what the player chose on its end screen.
        Assert.Equal(results[0] == "state LEVEL_SUCCESS" ? "level_finished" : "level_failed", played[phases.Length]);
    }

    [Fact]
    public void HeadlessAutoplayPlaysOneWholeLevelUnlessToldOtherwise()
    {
        var (code, session, trace, world) = Play(2, null);
        using (world)
        {
            Assert.Equal(0, code);
            Assert.Equal(1, session.LevelsToPlay);
            // Ending on this state shows that the run stops once the fight is decided, with no
            // result chosen and no next level built.
            Assert.Equal("state FIGHTING_PHASE_FINISH", trace[^1]);
            Assert.Single(trace, l => l == "state FIGHTING_PHASE_FINISH");
            Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
        }
    }

    // The finger is the first level's: a run started further on plays as a player who has seen it.
    [Theory]
    [InlineData("1", true)]
    [InlineData("3", false)]
    public void OnlyARunStartedAtTheFirstLevelShowsTheTutorial(string level, bool shown)
    {
        var (code, _, _, world) = Play(3, 1, "--level", level);
        world.Dispose();
        Assert.Equal(0, code);
        // The profile says completed in both cases, so it cannot tell them apart. Only the
        // analytics event shows whether the tutorial was really played in this run.
        Assert.True(StoredProfile().GetProperty("isTutorialCompleted").GetBoolean());
        bool completedHere = File.ReadLines(Path.Combine(_profile, "analytics.jsonl")).Any(l => l.Contains("\"tutorial_complete\"", StringComparison.Ordinal));
        Assert.Equal(shown, completedHere);
    }

    // The world is readied (or made) on another thread and waited for, as the window does.
    private sealed class ThreadedPresenter : IPresenter
    {
        private readonly NoPresenter _inner = new();
        public int AlongsideThread { get; private set; }
        public bool StopRequested => _inner.StopRequested;
        public bool Open(World world) => _inner.Open(world);

        public bool Open(Func<World> prepare, out World? world)
        {
            // A lambda cannot capture an out parameter, so a local carries the world from the
            // thread to the caller.
            World? made = null;
            var thread = new Thread(() =>
            {
                // Kept so that a test can prove the work did not run on its own thread.
                AlongsideThread = Environment.CurrentManagedThreadId;
                made = prepare();
            });
            thread.Start();
            // Waiting here means prepare has finished, and what it wrote is visible to this
            // thread, before the inner presenter opens.
            thread.Join();
            world = made;
            return _inner.Open(made!);
        }

        public void ReadInput(World world, bool feedPointer) => _inner.ReadInput(world, feedPointer);
        public float WaitForFrame() => _inner.WaitForFrame();
        public void Present(World world, string? screenshot) => _inner.Present(world, screenshot);
        public void Dispose() => _inner.Dispose();
    }

    [Fact]
    public void ScenesLoadedOnAnotherThreadWhileThePresenterOpensPlayTheLevelAsAWholeStartDoes()
    {
        // The reference run, started in one go by GameSession.Start. Its profile is deleted so
        // that the second run also begins as a new player; saved progress would change the level
        // played.
        var (_, _, whole, first) = Play(5, 1);
        first.Dispose();
        Directory.Delete(_profile, true);

        GameComponents.RegisterAll();
        var options = ProgramOptions.Parse(["--headless", "--autoplay", "--seed", "5", "--trace", "--levels", "1", "--profile", _profile]);
        using var world = World.Create(5);
        var trace = new StringWriter();
        // Open leaves the scenes unloaded; LoadScenes is handed to Host.Run, which has the
        // presenter call it on the other thread.
        var session = GameSession.Open(world, options, trace)!;
        using var presenter = new ThreadedPresenter();
        int code = Host.Run(world, options, presenter, session, prepare: session.LoadScenes);
        Assert.Equal(0, code);
        Assert.NotEqual(Environment.CurrentManagedThreadId, presenter.AlongsideThread);
        Assert.Equal(whole, Lines(trace));
        Assert.True(session.Finished);
    }

    [Fact]
    public void AWorldMadeOnAnotherThreadWhileThePresenterOpensIsTheOneThisThreadStepsAndPlaysTheLevelAsAWholeStartDoes()
    {
        var (_, _, whole, first) = Play(5, 1);
        first.Dispose();
        Directory.Delete(_profile, true);

        var options = ProgramOptions.Parse(["--headless", "--autoplay", "--seed", "5", "--trace", "--levels", "1", "--profile", _profile]);
        var trace = new StringWriter();
        // Both are set inside the lambda on the other thread and read here only after Host.Run
        // returns.
        World? made = null;
        GameSession? session = null;
        using var presenter = new ThreadedPresenter();
        // This form of Host.Run gets no world: the delegate makes the world and the session and
        // returns them with the outcome of loading the scenes.
        int code = Host.Run(options, presenter, () =>
        {
            made = World.Create(5);
            GameComponents.RegisterAll();
            session = GameSession.Open(made, options, trace);
            return (made, session, session.LoadScenes());
        });
        using (made)
        {
            Assert.Equal(0, code);
            Assert.NotEqual(Environment.CurrentManagedThreadId, presenter.AlongsideThread);
            // The world was created on the other thread, so this checks that it has become the
            // current one on the thread that steps it.
            Assert.Same(made, World.CurrentOrNull);
            Assert.Equal(whole, Lines(trace));
            Assert.True(session!.Finished);
        }
    }

    // A seeded stretch from the start, with or without --headless; its trace and session (the profile is in the folder).
    private (List<string> Trace, GameSession Session) PlayFrames(bool headless, int frames)
    {
        // Starts from an empty profile, so two calls with the same seed differ only in --headless.
        // PlayWith is used because Play would always add that option.
        if (Directory.Exists(_profile)) Directory.Delete(_profile, true);
        var more = new List<string> { "--level", "3", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (headless) more.Add("--headless");
        var (code, session, trace, world) = PlayWith(5, more);
        world.Dispose();
        Assert.Equal(0, code);
        return (trace, session);
    }

    [Fact]
    public async Task WhereFramesAreShownTheSplashHasTheLevelRehearsedInAWorldOfItsOwnAndThePlayAndProfileAreAsWithout()
    {
        var (alone, headless) = PlayFrames(headless: true, 400);
        Assert.Null(headless.Rehearsal);
        // Shows that 400 frames reach the run itself, so the comparison covers play and not just
        // loading.
        Assert.Contains("state RUN_PHASE_START", alone);
        // Both the text and the file names must be read now: the next PlayFrames call deletes the
        // folder.
        string aloneProfile = File.ReadAllText(Path.Combine(_profile, "prefs.json"));
        var aloneFiles = ProfileFiles();

        var (shown, session) = PlayFrames(headless: false, 400);
        Assert.NotNull(session.Rehearsal);
        // The profile's level, not a new player's first; whatever it might write is there once it has ended.
        var rehearsal = await session.Rehearsal!.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(3, rehearsal.Level);
        Assert.Empty(rehearsal.Faults);
        Assert.Equal(alone, shown);
        Assert.Equal(aloneProfile, File.ReadAllText(Path.Combine(_profile, "prefs.json")));
        Assert.Equal(aloneFiles, ProfileFiles());
    }

    /// <summary>
    /// Names only, without contents. They are sorted because Directory.GetFiles promises no order.
    /// </summary>
    private List<string?> ProfileFiles() => Directory.GetFiles(_profile).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();

    [Fact]
    public void ARehearsalWithoutTheScenesBuildsNothingAndLeavesThisThreadsWorldCurrent()
    {
        // Made first so that it is the current world; the last assertion checks that the rehearsal
        // has not replaced it.
        using var world = World.Create(1);
        var empty = Directory.CreateTempSubdirectory("lanewright-no-scenes-").FullName;
        try
        {
            // The missing scenes must come back as a fault in the result, with no level, and not
            // as an exception.
            var result = LevelWarmup.Rehearse(empty, null, StartupPlan.FramesAfterBuild, StartupPlan.RehearsalMostFrames);
            Assert.Null(result.Level);
            Assert.Contains("Scenes", Assert.Single(result.Faults));
            Assert.Same(world, World.CurrentOrNull);
        }
        finally
        {
            Directory.Delete(empty, true);
        }
    }

    [Fact]
    public void AWorldThatCannotBeReadiedRunsNoFrame()
    {
        GameComponents.RegisterAll();
        var options = ProgramOptions.Parse(["--headless", "--autoplay", "--seed", "1", "--profile", _profile]);
        using var world = World.Create(1);
        // An empty folder as the asset root makes LoadScenes fail while opening the session still
        // works.
        world.Assets.Root = Directory.CreateTempSubdirectory("lanewright-no-scenes-").FullName;
        var session = GameSession.Open(world, options)!;
        using var presenter = new ThreadedPresenter();
        Assert.Equal(1, Host.Run(world, options, presenter, session, prepare: session.LoadScenes));
        // An exit code of 1 alone could also come from a run that failed midway; a frame count of
        // zero shows that the loop never started.
        Assert.Equal(0L, world.Clock.FrameCount);
        Assert.Contains(world.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("splash and main scenes", StringComparison.Ordinal));
        Directory.Delete(world.Assets.Root, true);
    }

    private System.Text.Json.JsonElement StoredProfile()
    {
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_profile, "prefs.json")));
        // player_data is a string that itself holds JSON, so it is parsed a second time.
        using var profile = System.Text.Json.JsonDocument.Parse(prefs.RootElement.GetProperty("player_data").GetString()!);
        // The clone outlives the two documents, which are disposed on return; without it the
        // caller's reads would throw.
        return profile.RootElement.Clone();
    }
}

using Game.Autoplay;
using System.Runtime.InteropServices;
using Game.Managers;
using Lanewright.Engine;
using Utils;

namespace Lanewright.Desktop;

/// <summary>An unattended run that could not go on: no new state for too long, <paramref name="Played"/> of <paramref name="Asked"/> levels decided.</summary>
public readonly record struct RunStalled(int Played, int Asked);

/// <summary>
/// The game as the program runs it: profile and log in the user's data folder, the scenes from
/// assets/, and the options that watch or drive play (--trace, --levels, --autoplay).
/// </summary>
public sealed class GameSession
{
    private readonly World _world;
    private readonly PlayOptions _options;
    private const float StallSeconds = 120f;

    /// <summary>The lock file that marks a profile folder as taken by a running copy of the game.</summary>
    public const string LockFileName = "lanewright.lock";

    private int _levelsPlayed;
    private float _lastStateAt;
    private float _stallLimit = StallSeconds;
    private bool _stalled;
    private FileStream? _profileLock;

    private readonly TextWriter _trace;

    private GameSession(World world, PlayOptions options, TextWriter trace)
    {
        _world = world;
        _options = options;
        _trace = trace;
    }

    /// <summary>True when the built-in player, not the mouse, moves the pointer.</summary>
    public bool DrivesPointer => _options.Autoplay;

    /// <summary>
    /// True once the levels asked for with --levels have been decided. Headless, the built-in
    /// player plays one level unless told otherwise: nobody watches an endless run.
    /// </summary>
    public bool Finished => LevelsToPlay is int n && (_levelsPlayed >= n || _stalled);

    public int? LevelsToPlay => _options.Levels ?? (_options.Headless && _options.Autoplay && _options.Frames == null ? 1 : null);

    /// <summary>The first level's rehearsal (<see cref="LevelWarmup"/>) once the splash has started it; never headless.</summary>
    public Task<LevelWarmup.Result>? Rehearsal => _plan?.Rehearsal;

    private StartupPlan? _plan;

    /// <summary>True when the run stopped because the game could not go on, not because the levels were played.</summary>
    public bool HasStalled => _stalled;

    /// <summary>Opens the profile and loads the splash scene; returns null (after logging why) when the scenes cannot be found. --trace writes to <paramref name="trace"/> (the console unless given).</summary>
    public static GameSession? Start(World world, PlayOptions options, TextWriter? trace = null)
    {
        var session = Open(world, options, trace);
        return session.LoadScenes() ? session : null;
    }

    /// <summary>The profile folder, its lock, log, profile and settings: what a window needs before it opens. <see cref="LoadScenes"/> comes next.</summary>
    public static GameSession Open(World world, PlayOptions options, TextWriter? trace = null)
    {
        var session = Create(world, options, trace);
        session.OpenProfile();
        return session;
    }

    /// <summary>A session whose profile is not open yet: <see cref="OpenProfile"/>, then <see cref="LoadScenes"/>, may run while a window opens.</summary>
    public static GameSession Create(World world, PlayOptions options, TextWriter? trace = null) => new(world, options, trace ?? Console.Out);

    /// <summary>The profile folder, its lock, log, profile and settings.</summary>
    public void OpenProfile()
    {
        var world = _world;
        var options = _options;
        string? problem = null;
        var chosen = options.ProfileDirectory ?? FilePreferenceStore.DefaultDirectory(out problem);
        if (chosen == null)
        {
            OpenWithoutFolder(problem!);
            return;
        }
        var dir = Path.GetFullPath(chosen);
        bool shared = false;
        try
        {
            Directory.CreateDirectory(dir);
            _profileLock = TakeLock(dir);
            shared = _profileLock == null;
            if (shared)
                world.Log.Write(LogLevel.Warning, $"Profile folder '{dir}' is in use by another copy of the game; this copy reads the profile but keeps its changes to this run.");
            // The other copy's log is its own: this one writes to the console only.
            else world.Log.OpenFile(Path.Combine(dir, "lanewright.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Write(LogLevel.Warning, $"Profile folder '{dir}' cannot be written ({e.Message}); the profile lasts this run only.");
        }
        world.Log.Write(LogLevel.Info, $"{BuildInfo.Title} ({RuntimeInformation.RuntimeIdentifier}), profile folder '{dir}'");
        world.Prefs = new FilePreferenceStore(Path.Combine(dir, "prefs.json"), readOnly: shared);
        world.Cloud = new FileCloudServices(world, Path.Combine(dir, "analytics.jsonl"), options.RemoteConfigFile);
        // Whatever was made before the profile folder was known read the in-memory stand-ins.
        world.Services.Clear();
        GameSettings.Open(Path.Combine(dir, GameSettings.FILE_NAME)).ApplyTo(world);
    }

    // Nowhere to keep a profile: it lives in memory, the log goes to the console only, the analytics nowhere,
    // and nothing is written where the game happened to be started.
    private void OpenWithoutFolder(string problem)
    {
        var world = _world;
        world.Log.Write(LogLevel.Warning, problem);
        world.Log.Write(LogLevel.Info, $"{BuildInfo.Title} ({RuntimeInformation.RuntimeIdentifier}), no profile folder");
        world.Prefs = new InMemoryPreferenceStore { ChangesNotSaved = true };
        world.Cloud = new FileCloudServices(world, null, _options.RemoteConfigFile);
        world.Services.Clear();
        GameSettings.Instance.ApplyTo(world);
    }

    /// <summary>Registers the scenes and loads the splash (which prepares the game); false (after logging why) when the scenes cannot be found.</summary>
    public bool LoadScenes()
    {
        var world = _world;
        var options = _options;
        // The world's stream tells a state before the game's own listeners hear it, so a retry's
        // nested build prints after the state that caused it, and the first build's states are seen too.
        world.Events.Subscribe<GameStateChanged>(e => OnState(e.State));
        // The splash runs the start-up's steps; where frames are shown, they include the renderer's and the first level's rehearsal.
        _plan = new StartupPlan(framesShown: !options.Headless);
        _plan.Install(world);
        if (SceneFile.RegisterAll(world, "Scenes") == 0 || !world.Scenes.IsRegistered(0) || !world.Scenes.IsRegistered(1))
        {
            world.Log.Write(LogLevel.Error, $"The splash and main scenes (build indexes 0 and 1) were not found in '{Path.Combine(world.Assets.Root, "Scenes")}'.");
            return false;
        }
        if (options.Theme is int theme) Data.PlayerData.Instance.ChangeSelectedTheme(theme);
        if (options.Level is int level && Data.PlayerData.Instance is { } profile
            && (profile.levelIndex != level - 1 || (level > 1 && !profile.isTutorialCompleted)))
        {
            profile.levelIndex = level - 1;
            // A player who has come this far was shown the first level's finger there, not on this one.
            if (level > 1) profile.isTutorialCompleted = true;
            profile.Save();
        }
        if (options.Autoplay) AutoPlayer.Create(world, options.Newcomer);
        world.Scenes.LoadSceneNow(0);
        return true;
    }

    /// <summary>
    /// The profile folder's lock, held until the program ends (the system drops it even after a
    /// kill); null when another copy holds it. A folder where no lock can be made is not shared.
    /// </summary>
    public static FileStream? TakeLock(string dir)
    {
        try
        {
            return new FileStream(Path.Combine(dir, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException)
        {
            throw;
        }
        catch (IOException) when (File.Exists(Path.Combine(dir, LockFileName)))
        {
            return null;
        }
    }

    /// <summary>At the end of the run, however it ends (quit, window closed, levels played): the profile is written.</summary>
    public void Close()
    {
        if (GameManager.Instance != null) Data.PlayerData.Instance.Save();
    }

    /// <summary>Called after every frame: an unattended run that has seen no new state for two minutes of game time cannot go on; say so once.</summary>
    public void AfterFrame()
    {
        _plan?.AfterFrame(_world);
        if (_stalled || LevelsToPlay is not int n || _levelsPlayed >= n) return;
        if (_world.Clock.GameTime - _lastStateAt < _stallLimit) return;
        _stalled = true;
        _world.Log.Write(LogLevel.Warning, $"No game state for {_stallLimit:0} s after {_levelsPlayed} of {n} levels; stopping.");
        _world.Events.Publish(new RunStalled(_levelsPlayed, n));
    }

    /// <summary>Two minutes, plus twice the time the level's track takes at the runner's slower speed: a long level is not a stall.</summary>
    public static float StallLimit(int platformCount)
    {
        float length = (Math.Max(0, platformCount) + 2) * Config.GameConfig.PlatformScale(PlatformType.CLASSIC).Z;
        var config = Config.GameConfig.Instance;
        float speed = config == null ? 6f : MathF.Min(config.characterForwardSpeedFull, config.characterForwardSpeedLowered);
        return StallSeconds + 2f * length / MathF.Max(Config.GameConfig.MinForwardSpeed, speed);
    }

    /// <summary>The one state that ends a level: the fight is decided, won or lost.</summary>
    private static bool EndsLevel(GameStates state) => state == GameStates.FIGHTING_PHASE_FINISH;

    private long _runStartedTicks;
    private float _runStartedAt;

    private void OnState(GameStates state)
    {
        // Headless, how fast a level steps from the run's start to the fight's end (game seconds per wall second).
        if (state == GameStates.RUN_PHASE_START)
            (_runStartedTicks, _runStartedAt) = (System.Diagnostics.Stopwatch.GetTimestamp(), _world.Clock.GameTime);
        if (EndsLevel(state) && _options.Headless && _runStartedTicks != 0)
        {
            double wall = System.Diagnostics.Stopwatch.GetElapsedTime(_runStartedTicks).TotalSeconds;
            float game = _world.Clock.GameTime - _runStartedAt;
            _world.Log.Write(LogLevel.Info, $"Level stepped from the run's start to the fight's end: {game:0.0} game s in {wall * 1000:0} ms ({game / Math.Max(1e-6, wall):0} game s per wall s)");
            _runStartedTicks = 0;
        }
        _lastStateAt = _world.Clock.GameTime;
        if (state == GameStates.LEVEL_GENERATED)
            _stallLimit = StallLimit(Data.LevelData.Instance.CurrentLevelGenerationData?.platformCount ?? 0);
        if (_options.Trace) _trace.WriteLine("state " + state);
        if (EndsLevel(state)) _levelsPlayed++;
    }
}

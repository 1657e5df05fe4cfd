using Game.Autoplay;
using Game.Managers;
using Lanewright.Engine;
using Utils;

namespace Lanewright;

/// <summary>
/// The game as the program runs it: profile and log in the user's data folder, the scenes from
/// assets/, and the options that watch or drive play (--trace, --levels, --autoplay).
/// </summary>
public sealed class GameSession
{
    private readonly World _world;
    private readonly ProgramOptions _options;
    private const float StallSeconds = 120f;
    private int _levelsPlayed;
    private float _lastStateAt;
    private bool _stalled;

    private readonly TextWriter _trace;
    private GameStateUpdate? _listenedTo;

    private GameSession(World world, ProgramOptions options, TextWriter trace)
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

    /// <summary>True when the run stopped because the game could not go on, not because the levels were played.</summary>
    public bool HasStalled => _stalled;

    /// <summary>Loads the splash scene; returns null (after logging why) when the scenes cannot be found. --trace writes to <paramref name="trace"/> (the console unless given).</summary>
    public static GameSession? Start(World world, ProgramOptions options, TextWriter? trace = null)
    {
        var dir = options.ProfileDirectory ?? FilePreferenceStore.DefaultDirectory();
        try
        {
            Directory.CreateDirectory(dir);
            world.Log.OpenFile(Path.Combine(dir, "lanewright.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Write(LogLevel.Warning, $"Profile folder '{dir}' cannot be written ({e.Message}); the profile lasts this run only.");
        }
        world.Prefs = new FilePreferenceStore(Path.Combine(dir, "prefs.json"));
        GameStatics.ResetAll();

        var session = new GameSession(world, options, trace ?? Console.Out);
        // The game manager is made with the splash scene, where nothing listens yet: listening from
        // there puts this first, before the level generator, so a retry's nested build prints after
        // the state that caused it, and the first build's states are seen too.
        world.Scenes.ActiveSceneChanged += session.OnSceneChanged;
        if (SceneFile.RegisterAll(world, "Scenes") == 0 || !world.Scenes.IsRegistered(0) || !world.Scenes.IsRegistered(1))
        {
            world.Log.Write(LogLevel.Error, $"The splash and main scenes (build indexes 0 and 1) were not found in '{Path.Combine(world.Assets.Root, "Scenes")}'.");
            return null;
        }
        if (options.Theme is int theme) Data.PlayerData.Instance.ChangeSelectedTheme(theme);
        if (options.Autoplay) AutoPlayer.Create(world);
        world.Scenes.LoadSceneNow(0);
        return session;
    }

    private void OnSceneChanged(Scene previous, Scene next)
    {
        if (GameManager.Instance?.OnGameStateUpdated is not { } states || ReferenceEquals(states, _listenedTo)) return;
        states.AddListener(OnState);
        _listenedTo = states;
    }

    /// <summary>Called after every frame: an unattended run that has seen no new state for two minutes of game time cannot go on; say so once.</summary>
    public void AfterFrame()
    {
        if (_stalled || LevelsToPlay is not int n || _levelsPlayed >= n) return;
        if (_world.Clock.GameTime - _lastStateAt < StallSeconds) return;
        _stalled = true;
        _world.Log.Write(LogLevel.Warning, $"No game state for {StallSeconds:0} s after {_levelsPlayed} of {n} levels; stopping.");
    }

    /// <summary>The one state that ends a level: the fight is decided, won or lost.</summary>
    private static bool EndsLevel(GameStates state) => state == GameStates.FIGHTING_PHASE_FINISH;

    private void OnState(GameStates state)
    {
        _lastStateAt = _world.Clock.GameTime;
        if (_options.Trace) _trace.WriteLine("state " + state);
        if (EndsLevel(state)) _levelsPlayed++;
    }
}

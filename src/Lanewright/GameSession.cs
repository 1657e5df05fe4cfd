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
    private int _levelsPlayed;

    private GameSession(World world, ProgramOptions options)
    {
        _world = world;
        _options = options;
    }

    /// <summary>True when the built-in player, not the mouse, moves the pointer.</summary>
    public bool DrivesPointer => _options.Autoplay;

    /// <summary>
    /// True once the levels asked for with --levels have been played. Headless, the built-in
    /// player plays one level unless told otherwise: nobody watches an endless run.
    /// </summary>
    public bool Finished => LevelsToPlay is int n && _levelsPlayed >= n;

    public int? LevelsToPlay => _options.Levels ?? (_options.Headless && _options.Autoplay && _options.Frames == null ? 1 : null);

    public int LevelsPlayed => _levelsPlayed;

    /// <summary>Loads the splash scene; returns null (after logging why) when the scenes cannot be found.</summary>
    public static GameSession? Start(World world, ProgramOptions options)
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

        var session = new GameSession(world, options);
        // Subscribed before the level generator, so the first build's states are seen too.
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
        if (next.BuildIndex != 1 || GameManager.Instance?.OnGameStateUpdated is not { } states) return;
        states.AddListener(OnState);
    }

    private void OnState(GameStates state)
    {
        if (_options.Trace) Console.Out.WriteLine("state " + state);
        // The runner half ends a level at the finish until the arena decides it.
        if (state == GameStates.RUN_PHASE_FINISH) _levelsPlayed++;
    }
}

using Data;
using Game.Managers;
using Lanewright.Engine;

namespace Lanewright.Desktop;

/// <summary>
/// Builds the level the player is about to get once beforehand, in a world of its own on a thread of
/// its own, while the splash waits out its bar. The first build in a process pays for loading the
/// game's types and readying their code, and would otherwise pay it in the frame the main scene
/// arrives. The rehearsal's world has the player's profile in memory and its own log, preferences
/// and services: nothing it does reaches the game's world or its files, only what the runtime keeps
/// for the whole process (loaded types, compiled code).
/// </summary>
public static class LevelWarmup
{
    // Thirty seconds of game time: the splash takes under one.
    private const int MaxFrames = 1800;
    private const float FrameTime = 1f / 60f;
    // The frames after the build: the new objects' starts and the menu's first updates.
    private const int FramesAfter = 2;

    /// <summary>Starts the rehearsal of the level <paramref name="world"/>'s profile is on and returns at once; the task tells the level built (1 the first), or null.</summary>
    public static Task<int?> Start(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Read here, on the thread that owns the world.
        string root = world.Assets.Root;
        string? profile = world.Prefs.GetString(PlayerData.PLAYER_PREFS_KEY);
        var done = new TaskCompletionSource<int?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() => done.SetResult(Rehearse(root, profile))) { IsBackground = true, Name = "Level warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return done.Task;
    }

    /// <summary>Builds the level a profile (null: a new player's) is on from the scenes under an assets folder, on this thread; the level built (1 the first), or null.</summary>
    public static int? Rehearse(string assetRoot, string? profile)
    {
        var previous = World.CurrentOrNull;
        try
        {
            using var world = World.Create();
            world.Assets.Root = assetRoot;
            if (profile != null) world.Prefs.SetString(PlayerData.PLAYER_PREFS_KEY, profile);
            int? built = null;
            world.Events.Subscribe<LevelStarted>(e => built ??= e.Level);
            if (SceneFile.RegisterAll(world, "Scenes") == 0 || !world.Scenes.IsRegistered(0) || !world.Scenes.IsRegistered(1)) return null;
            world.Scenes.LoadSceneNow(0);
            for (int frame = 0; frame < MaxFrames && built == null; frame++) world.Step(FrameTime);
            if (built != null) world.Run(FramesAfter, FrameTime);
            return built;
        }
        catch (Exception)
        {
            // Only a head start is lost: the game's own build does the same work in its frame.
            return null;
        }
        finally
        {
            if (previous != null) World.Current = previous;
        }
    }
}

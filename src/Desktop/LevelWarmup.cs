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
/// for the whole process (loaded types, compiled code). When and for how long: <see cref="StartupPlan"/>.
/// </summary>
public static class LevelWarmup
{
    private const float FrameTime = 1f / 60f;
    // A fault repeated every frame says no more after the first few.
    private const int MostFaults = 10;

    /// <summary>What a rehearsal came to: the level it built (1 the first), or null; and what went wrong in it, a line each.</summary>
    public sealed record Result(int? Level, IReadOnlyList<string> Faults);

    /// <summary>Starts the rehearsal of the level <paramref name="world"/>'s profile is on and returns at once.</summary>
    /// <param name="framesAfter">Frames stepped after the build.</param>
    /// <param name="mostFrames">Frames it may take to reach the build.</param>
    public static Task<Result> Start(World world, int framesAfter, int mostFrames)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Read here, on the thread that owns the world.
        string root = world.Assets.Root;
        string? profile = world.Prefs.GetString(PlayerData.PLAYER_PREFS_KEY);
        var done = new TaskCompletionSource<Result>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() => done.SetResult(Rehearse(root, profile, framesAfter, mostFrames))) { IsBackground = true, Name = "Level warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return done.Task;
    }

    /// <summary>Builds the level a profile (null: a new player's) is on from the scenes under an assets folder, on this thread.</summary>
    public static Result Rehearse(string assetRoot, string? profile, int framesAfter, int mostFrames)
    {
        var previous = World.CurrentOrNull;
        var faults = new List<string>();
        int faultCount = 0;
        void Fault(string line)
        {
            if (++faultCount <= MostFaults) faults.Add(line);
        }
        int? built = null;
        try
        {
            using var world = World.Create();
            world.Log.LineWritten += l =>
            {
                if (l.Level >= LogLevel.Error) Fault(l.Text);
            };
            world.Assets.Root = assetRoot;
            if (profile != null) world.Prefs.SetString(PlayerData.PLAYER_PREFS_KEY, profile);
            world.Events.Subscribe<LevelStarted>(e => built ??= e.Level);
            if (SceneFile.RegisterAll(world, "Scenes") == 0 || !world.Scenes.IsRegistered(0) || !world.Scenes.IsRegistered(1)) return new Result(null, faults);
            world.Scenes.LoadSceneNow(0);
            for (int frame = 0; frame < mostFrames && built == null; frame++) world.Step(FrameTime);
            if (built != null) world.Run(framesAfter, FrameTime);
            else Fault($"no level was built in {mostFrames} frames");
        }
        catch (Exception e)
        {
            // Only a head start is lost: the game's own build does the same work in its frame.
            Fault($"stopped by {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            if (previous != null) World.Current = previous;
        }
        if (faultCount > MostFaults) faults.Add($"{faultCount - MostFaults} more faults");
        return new Result(built, faults);
    }
}

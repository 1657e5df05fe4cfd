using Game.Managers;
using Lanewright.Engine;
using Lanewright.Game;
using Utils;

namespace Lanewright.Bench;

/// <summary>The game world both benches play: seeded, on the repository's assets, with an in-memory profile and a fixed date.</summary>
internal static class BenchWorld
{
    public static World Create(int seed)
    {
        GameComponents.RegisterAll();
        var world = World.Create(seed);
        world.Prefs = new InMemoryPreferenceStore();
        world.Assets.Root = FindAssets();
        world.WallClock.Fix(new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Local));
        return world;
    }

    /// <summary>
    /// A world with the game's scenes registered, not yet loaded. <paramref name="onState"/> hears every
    /// game state from the main scene's first frame on (it is subscribed before the level generator),
    /// <paramref name="onMainScene"/> is called as the main scene arrives.
    /// </summary>
    public static World Boot(int seed, Action<GameStates>? onState = null, Action? onMainScene = null)
    {
        var world = Create(seed);
        if (onState != null || onMainScene != null)
            world.Scenes.ActiveSceneChanged += (_, next) =>
            {
                if (next.BuildIndex != 1) return;
                onMainScene?.Invoke();
                if (onState != null) GameManager.AddStateListener(onState);
            };
        if (SceneFile.RegisterAll(world, "Scenes") < 2) throw new InvalidOperationException("scene files missing from " + world.Assets.Root);
        return world;
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lanewright.slnx"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("repository root (Lanewright.slnx) not found above " + AppContext.BaseDirectory);
    }
}

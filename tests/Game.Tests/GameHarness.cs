using Lanewright.Engine;
using Utils;

namespace Lanewright.Game.Tests;

/// <summary>A fresh game per test: seeded world, in-memory preferences, the repository's assets, fixed 1/60 frames.</summary>
public sealed class GameHarness : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public GameHarness(int seed = 1)
    {
        GameStatics.ResetAll();
        World = World.Create(seed);
        Prefs = new InMemoryPreferenceStore();
        World.Prefs = Prefs;
        World.Assets.Root = AssetsRoot;
        World.WallClock.Fix(new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Local));
    }

    public World World { get; }

    public InMemoryPreferenceStore Prefs { get; }

    public GameLog Log => World.Log;

    /// <summary>The repository's assets/ folder, found upwards from the test binaries.</summary>
    public static string AssetsRoot { get; } = FindAssets();

    public void Step() => World.Step(FrameSeconds);

    public void Run(int frames) => World.Run(frames, FrameSeconds);

    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameSeconds - 1e-3f));

    /// <summary>Loads the splash and main scenes from assets/Scenes.</summary>
    public void BootScenes() => throw new NotSupportedException("scene files not authored yet");

    /// <summary>A live object carrying a new component of type T.</summary>
    public static T Spawn<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

    public void Dispose()
    {
        World.Dispose();
        GameStatics.ResetAll();
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lanewright.slnx"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("repository root (Lanewright.slnx) not found above " + AppContext.BaseDirectory);
    }
}

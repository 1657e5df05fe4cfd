using Lanewright.Engine;

namespace Lanewright.Game.Tests;

/// <summary>A fresh game per test: seeded world, in-memory preferences, the repository's assets, fixed 1/60 frames.</summary>
public sealed class GameHarness : FreshWorld
{
    public const float FrameSeconds = 1f / 60f;

    public GameHarness(int seed = 1) : base(seed)
    {
        Prefs = new InMemoryPreferenceStore();
        World.Prefs = Prefs;
        World.Assets.Root = AssetsRoot;
        World.WallClock.Fix(new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Local));
    }

    public InMemoryPreferenceStore Prefs { get; }

    public GameLog Log => World.Log;

    /// <summary>The repository's assets/ folder, found upwards from the test binaries.</summary>
    public static string AssetsRoot { get; } = FindAssets();

    public void Step() => World.Step(FrameSeconds);

    public void Run(int frames) => World.Run(frames, FrameSeconds);

    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameSeconds - 1e-3f));

    /// <summary>Every game state raised since the scenes were loaded, in the order raised.</summary>
    public List<GameStates> States { get; } = new();

    /// <summary>
    /// Loads the splash scene from assets/Scenes and plays until the main scene has built its
    /// first level; from then on every raised state is recorded in <see cref="States"/>.
    /// </summary>
    public void BootScenes()
    {
        if (SceneFile.RegisterAll(World, "Scenes") < 2) throw new InvalidOperationException("scene files missing from " + AssetsRoot);
        // The manager comes with the splash scene, before anything listens: recorded first, a
        // retry's nested build comes after the state that caused it, as the program traces it.
        World.Scenes.ActiveSceneChanged += (_, next) =>
        {
            if (next.BuildIndex == 0) global::Game.Managers.GameManager.AddStateListener(States.Add);
        };
        World.Scenes.LoadSceneNow(0);
        RunUntil(() => States.Contains(GameStates.LEVEL_GENERATED), 5f, "the first level build");
    }

    /// <summary>Before <see cref="BootScenes"/>: the stored profile of a player who has reached <paramref name="level"/> (1 for the first), its tutorial seen past the first.</summary>
    public void ProfileAt(int level) =>
        Prefs.SetString("player_data", $"{{\"levelIndex\": {level - 1}, \"isTutorialCompleted\": {(level > 1 ? "true" : "false")}}}");

    /// <summary>Steps frames until the condition holds; fails the test after <paramref name="maxSeconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        int frames = (int)(maxSeconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new Xunit.Sdk.XunitException($"{what} did not happen within {maxSeconds} s");
    }

    /// <summary>A press and release at a screen point, one frame each, as a finger would tap.</summary>
    public void Tap(System.Numerics.Vector2 screen)
    {
        World.Input.Press(screen);
        Step();
        World.Input.Release();
        Step();
    }

    /// <summary>Taps the middle of a widget.</summary>
    public void Tap(RectTransform widget)
    {
        var r = widget.GetScreenRect();
        Tap(new System.Numerics.Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
    }

    private string? _sharedProfileDir;

    /// <summary>
    /// The profile as a second copy of the game sees it: <paramref name="record"/> stored in a file
    /// that this run reads but never writes. Call before the profile is first used.
    /// </summary>
    public void ProfileOwnedByAnotherCopy(string record)
    {
        _sharedProfileDir = Directory.CreateTempSubdirectory("lanewright-shared-").FullName;
        var file = Path.Combine(_sharedProfileDir, "prefs.json");
        new FilePreferenceStore(file).SetString(Data.PlayerData.PLAYER_PREFS_KEY, record);
        World.Prefs = new FilePreferenceStore(file, readOnly: true);
    }

    /// <summary>A live object carrying a new component of type T.</summary>
    /// <summary>A copy of the repository's assets under <paramref name="root"/>, to damage without touching the real ones.</summary>
    public static void CopyAssets(string root)
    {
        foreach (var src in Directory.GetFiles(AssetsRoot, "*", SearchOption.AllDirectories))
        {
            var dst = Path.Combine(root, Path.GetRelativePath(AssetsRoot, src));
            Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
            File.Copy(src, dst, overwrite: true);
        }
    }

    public static T Spawn<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

    private string? _folder;

    /// <summary>A folder of the test's own, made at first use and deleted with the harness.</summary>
    public string Folder => _folder ??= Directory.CreateTempSubdirectory("lanewright-test-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        if (_sharedProfileDir != null) Directory.Delete(_sharedProfileDir, true);
        if (_folder != null && Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Lanewright.slnx"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("repository root (Lanewright.slnx) not found above " + AppContext.BaseDirectory);
    }
}

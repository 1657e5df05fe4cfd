namespace Lanewright.Engine;

/// <summary>
/// Scenes by build index. Loading one replaces every loaded scene except the objects marked to
/// survive loading; the load happens at the end of the frame that asked for it.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, (string Name, Action<World, Scene> Build)> _buildList = new();
    private readonly List<Scene> _loaded = new();
    private int? _pendingLoad;

    internal SceneManager(World world)
    {
        _world = world;
        Survivors = new Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scene("Untitled", -1);
        _loaded.Add(ActiveScene);
    }

    /// <summary>Raised after a load with the previous and the new active scene.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects that survive loading.</summary>
    public Scene Survivors { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>Puts a scene into the build list; <paramref name="build"/> creates its objects in order.</summary>
    public void Register(int buildIndex, string name, Action<World, Scene> build) => _buildList[buildIndex] = (name, build);

    public bool IsRegistered(int buildIndex) => _buildList.ContainsKey(buildIndex);

    /// <summary>Asks for a load at the end of this frame, in place of the loaded scenes.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_buildList.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"Scene {buildIndex} is not in the build list.");
        _pendingLoad = buildIndex;
    }

    /// <summary>Loads at once (start-up and tests); in-game code uses <see cref="LoadScene"/>.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        _pendingLoad = null;
        var (name, build) = _buildList[buildIndex];
        var old = ActiveScene;
        foreach (var scene in _loaded.ToArray())
        {
            foreach (var root in scene.Roots.ToArray()) _world.Lifecycle.DestroyNow(root);
            scene.IsLoaded = false;
        }
        _loaded.Clear();
        var next = new Scene(name, buildIndex);
        _loaded.Add(next);
        ActiveScene = next;
        build(_world, next);
        // Each listener on its own: one that fails must not keep the others from the new scene.
        if (ActiveSceneChanged is { } changed)
            foreach (var d in changed.GetInvocationList())
            {
                var listener = (Action<Scene, Scene>)d;
                try { listener(old, next); } catch (Exception e) when (CallinGuard.Fault(listener.Target, "ActiveSceneChanged", e)) { }
            }
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingLoad is int index) LoadSceneNow(index);
    }

    /// <summary>Marks a root object (and its hierarchy) to survive scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (!root.IsLive || root.RootScene == Survivors) return;
        root.RootScene?.Roots.Remove(root);
        root.RootScene = Survivors;
        Survivors.Roots.Add(root);
    }

    internal void AttachRoot(SceneObject obj, Scene? scene)
    {
        if (!obj.IsLive) return;
        var target = scene ?? ActiveScene;
        if (obj.RootScene == target) return;
        obj.RootScene?.Roots.Remove(obj);
        obj.RootScene = target;
        target.Roots.Add(obj);
    }

    internal void DetachRoot(SceneObject obj)
    {
        obj.RootScene?.Roots.Remove(obj);
        obj.RootScene = null;
    }

    /// <summary>Number of root lists <see cref="RootList"/> serves: the survivors, then each loaded scene.</summary>
    internal int RootListCount => 1 + _loaded.Count;

    /// <summary>The live roots of one scene, survivors first (index 0), then the loaded scenes in order; indexed so searches allocate nothing.</summary>
    internal List<SceneObject> RootList(int index) => index == 0 ? Survivors.Roots : _loaded[index - 1].Roots;
}

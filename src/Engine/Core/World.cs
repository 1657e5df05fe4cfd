namespace Lanewright.Engine;

/// <summary>
/// All engine state of one running game: clock, scenes, call-ins, routines, tweens, physics,
/// input, UI, audio, rendering data, log, randomness, storage, assets and the game's managers
/// (<see cref="Services"/>). A test makes a new one. One thread steps a world at a time; two
/// threads may each step a world of their own, each making its own current.
/// </summary>
/// <remarks>
/// One <see cref="Step"/> is one frame, in this order:
/// <list type="number">
/// <item>advance the clock (scaled by <see cref="FrameClock.TimeScale"/>) and read the input;</item>
/// <item>start call-ins of components enabled since the last frame;</item>
/// <item>as many fixed physics steps as the accumulated game time holds, each: fixed call-ins,
/// then the physics step with its trigger and collision call-ins;</item>
/// <item>the pointer: UI widgets first, then taps on scene objects;</item>
/// <item>frame call-ins;</item>
/// <item>routines;</item>
/// <item>work handed back by outside services (<see cref="Frames"/>);</item>
/// <item>tweens;</item>
/// <item>late call-ins;</item>
/// <item>audio bookkeeping;</item>
/// <item>pending destruction, then a pending scene load.</item>
/// </list>
/// </remarks>
public sealed partial class World : IDisposable
{
    // Follows the thread that made the world current and the work it hands on (a task started
    // from there sees it too), so each thread of a process can step a world of its own.
    private static readonly AsyncLocal<World?> s_current = new();

    public World(int seed = 0)
    {
        Clock = new FrameClock();
        Log = new GameLog();
        Random = new RandomSource(seed);
        WallClock = new WallClock();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld();
        Input = new InputSystem(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem();
        Render = new RenderSettings();
        Assets = new AssetStore(this);
        Prefs = new InMemoryPreferenceStore();
        Frames = new FrameQueue();
        Cloud = new InMemoryCloudServices(this);
        Services = new WorldServices(this);
    }

    /// <summary>The world that game code on this thread reaches through the static helpers.</summary>
    public static World Current
    {
        get => s_current.Value ?? throw new InvalidOperationException("No world is running.");
        set => s_current.Value = value;
    }

    public static bool HasCurrent => s_current.Value != null;

    /// <summary>The current world, or null when this thread has none.</summary>
    public static World? CurrentOrNull => s_current.Value;

    /// <summary>Makes a new world and makes it current.</summary>
    public static World Create(int seed = 0)
    {
        var w = new World(seed);
        Current = w;
        return w;
    }

    public FrameClock Clock { get; }
    public GameLog Log { get; }
    public RandomSource Random { get; }
    public WallClock WallClock { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; }
    public InputSystem Input { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public RenderSettings Render { get; }
    public AssetStore Assets { get; }
    public IPreferenceStore Prefs { get; set; }

    public FrameQueue Frames { get; }

    /// <summary>The game's managers, one of each type, owned by this world.</summary>
    public WorldServices Services { get; }

    /// <summary>The cloud services; an in-memory stand-in unless the program installs another.</summary>
    public ICloudServices Cloud { get; set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>What the game publishes for its watchers (tools, tests): states, levels, parts, deaths.</summary>
    public EventStream Events { get; } = new();

    /// <summary>
    /// While paused a frame reads input, lets the widgets take clicks and calls <see cref="PausedFrame"/>;
    /// game time, physics, call-ins, routines, tweens and sound effects stand still (the music plays on), and the picture stays.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            Audio.Paused = value;
        }
    }

    private bool _paused;

    /// <summary>Called once in every paused frame, after the widgets.</summary>
    public event Action? PausedFrame;

    /// <summary>The player switched to another window; the game decides what that means (it pauses).</summary>
    public event Action? FocusLost;

    /// <summary>The host says the player switched away; the listeners hear it before the next step.</summary>
    public void ReportFocusLost()
    {
        if (FocusLost is { } lost) CallinGuard.Run(lost, "FocusLost");
    }

    /// <summary>The player asked to leave the game; the program's loop ends after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Room in the frame's call-in lists for <paramref name="components"/> more components than are on
    /// now, so switching on that many made ahead (a pool's copies) allocates nothing.
    /// </summary>
    public void ReserveComponents(int components) => Lifecycle.Reserve(components);

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void Step(float deltaSeconds)
    {
        var c = Clock;
        if (_paused)
        {
            StepPaused(deltaSeconds);
            return;
        }
        c.FrameCount++;
        c.UnscaledDeltaTime = deltaSeconds;
        c.UnscaledTime += deltaSeconds;
        c.FrameDeltaTime = deltaSeconds * c.TimeScale;
        c.DeltaTime = c.FrameDeltaTime;
        c.GameTime += c.FrameDeltaTime;

        Input.BeginFrame();
        Lifecycle.RunStarts();

        c.FixedAccumulator += c.FrameDeltaTime;
        // Tolerance keeps 1/60 frames from drifting a step late through rounding.
        while (c.FixedAccumulator >= c.FixedDeltaTime - 1e-6f)
        {
            c.FixedAccumulator -= c.FixedDeltaTime;
            c.InFixedStep = true;
            c.DeltaTime = c.FixedDeltaTime;
            Input.BeginFixedStep();
            RunList(Lifecycle.Fixeds, CallinKinds.Kind.Fixed);
            Physics.Step(c.FixedDeltaTime);
            c.FixedTime += c.FixedDeltaTime;
            c.InFixedStep = false;
            c.DeltaTime = c.FrameDeltaTime;
            Lifecycle.RunStarts();
        }

        DispatchPointer();
        Ui.Update();
        RunList(Lifecycle.Updates, CallinKinds.Kind.Update);
        Routines.Update();
        Frames.Run(deltaSeconds);
        Tweens.Update(c.FrameDeltaTime, deltaSeconds);
        RunList(Lifecycle.Lates, CallinKinds.Kind.Late);
        Audio.Update(deltaSeconds);

        Lifecycle.FlushDestroyed();
        Scenes.ApplyPendingLoad();
        Lifecycle.FlushDestroyed();
        Input.EndFrame();
    }

    // Widgets take the pointer first; a touch begun over none of them taps the scene.
    private void DispatchPointer()
    {
        Ui.ProcessInput(Input);
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase != TouchPhase.Began) continue;
            if (Ui.Raycast(t.Position) != null) continue;
            Input.TapScene(t.Position);
        }
    }

    /// <summary>A transform the backend marked moved: the renderer's list of moved transforms takes it.</summary>
    internal void ReportMoved(Transform t) => Render.ReportMoved(t);

    private void StepPaused(float deltaSeconds)
    {
        var c = Clock;
        c.UnscaledDeltaTime = deltaSeconds;
        c.UnscaledTime += deltaSeconds;
        c.FrameDeltaTime = 0f;
        c.DeltaTime = 0f;
        Input.BeginFrame();
        Input.DiscardStepDrag();
        Ui.ProcessInput(Input);
        Ui.Update();
        PausedFrame?.Invoke();
        Audio.Update(deltaSeconds);
        Input.EndFrame();
    }

    private static void RunList(HoleList<Component> list, CallinKinds.Kind kind)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var comp = list[i];
            if (comp == null) continue;
            try
            {
                switch (kind)
                {
                    case CallinKinds.Kind.Fixed:
                        comp.FixedUpdate();
                        break;
                    case CallinKinds.Kind.Update:
                        comp.Update();
                        break;
                    default:
                        comp.LateUpdate();
                        break;
                }
            }
            catch (Exception e) when (CallinGuard.Fault(comp, CallinName(kind), e))
            {
            }
        }
        list.Compact();
    }

    private static string CallinName(CallinKinds.Kind kind) =>
        kind == CallinKinds.Kind.Fixed ? "FixedUpdate" : kind == CallinKinds.Kind.Update ? "Update" : "LateUpdate";

    /// <summary>Runs <paramref name="frames"/> frames of a fixed length.</summary>
    public void Run(int frames, float deltaSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(deltaSeconds);
    }

    /// <summary>Makes a detached hierarchy live, under a parent or at the root of a scene (the active one by default).</summary>
    public void Attach(SceneObject detachedRoot, Transform? parent = null, Scene? scene = null) =>
        Lifecycle.Attach(detachedRoot, parent, scene);

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject obj) => obj.World.Lifecycle.QueueDestroy(obj);

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component component) => component.World.Lifecycle.QueueDestroy(component);

    /// <summary>Destroys at once, with the call-ins; for tests and teardown.</summary>
    public static void DestroyImmediate(SceneObject obj) => obj.World.Lifecycle.DestroyNow(obj);

    public static void DontDestroyOnLoad(SceneObject obj) => obj.World.Scenes.DontDestroyOnLoad(obj);

    /// <summary>The first component of type T on an active object of the loaded scenes (and survivors).</summary>
    /// <remarks>
    /// Looks only at the live components of the types that are a T, so a search allocates nothing
    /// and game code may search every frame. Where more than one would do, the scenes are walked
    /// so the first in the hierarchy is the one returned.
    /// </remarks>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var tracker = Lifecycle.Tracker;
        if (tracker.Incomplete) return WalkFind<T>(includeInactive);
        var buckets = tracker.BucketsOf(typeof(T));
        Component? only = null;
        for (int b = 0; b < buckets.Count; b++)
        {
            var items = buckets[b].Items;
            for (int i = 0; i < items.Count; i++)
            {
                if (!Findable(items[i], includeInactive)) continue;
                if (only != null) return WalkFind<T>(includeInactive);
                only = items[i];
            }
        }
        return only as T;
    }

    /// <summary>Every component of type T in the loaded scenes (and survivors), in hierarchy order; disabled ones too.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        var tracker = Lifecycle.Tracker;
        if (!tracker.Incomplete)
        {
            // The walk sorts them; with none or one there is nothing to sort.
            var buckets = tracker.BucketsOf(typeof(T));
            Component? only = null;
            int n = 0;
            for (int b = 0; b < buckets.Count && n < 2; b++)
            {
                var items = buckets[b].Items;
                for (int i = 0; i < items.Count && n < 2; i++)
                {
                    if (!Findable(items[i], includeInactive, enabledOnly: false)) continue;
                    only = items[i];
                    n++;
                }
            }
            if (n < 2)
            {
                if (only is T t) list.Add(t);
                return list;
            }
        }
        for (int s = 0; s < Scenes.RootListCount; s++)
        {
            var roots = Scenes.RootList(s);
            for (int i = 0; i < roots.Count; i++) roots[i].CollectInChildren(list, includeInactive);
        }
        return list;
    }

    /// <summary>Whether a walk of the loaded scenes would take this component.</summary>
    private static bool Findable(Component c, bool includeInactive, bool enabledOnly = true)
    {
        if (c.Destroyed || (enabledOnly && !includeInactive && !c.Enabled)) return false;
        var t = c.Transform;
        while (true)
        {
            if (!includeInactive && !t.SceneObject.ActiveSelf) return false;
            var parent = t.Parent;
            if (parent == null) break;
            t = parent;
        }
        return t.SceneObject.RootScene is { IsLoaded: true };
    }

    private T? WalkFind<T>(bool includeInactive) where T : class
    {
        for (int s = 0; s < Scenes.RootListCount; s++)
        {
            var roots = Scenes.RootList(s);
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindIn<T>(roots[i], includeInactive);
                if (found != null) return found;
            }
        }
        return null;
    }

    /// <summary>The first live object with this name, searched depth-first.</summary>
    public SceneObject? FindObject(string name)
    {
        for (int s = 0; s < Scenes.RootListCount; s++)
        {
            var roots = Scenes.RootList(s);
            for (int i = 0; i < roots.Count; i++)
            {
                var f = FindByName(roots[i], name);
                if (f != null) return f;
            }
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        if (o.Name == name && o.ActiveInHierarchy) return o;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var f = FindByName(t.GetChild(i).SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    private static T? FindIn<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveSelf) return null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is T t && !comp.Destroyed && (includeInactive || comp.Enabled)) return t;
        }
        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var f = FindIn<T>(tr.GetChild(i).SceneObject, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public void Dispose()
    {
        (Cloud as IDisposable)?.Dispose();
        Log.Dispose();
        if (s_current.Value == this) s_current.Value = null;
    }
}

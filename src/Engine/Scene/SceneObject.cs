namespace Lanewright.Engine;

/// <summary>
/// A named object in a scene: a transform, a tag, an active flag and components.
/// </summary>
/// <remarks>
/// An object is either live (in a scene of its world, taking call-ins) or detached (a template or
/// an object being built, taking none). <see cref="World.Attach"/> makes a detached hierarchy live.
/// </remarks>
public sealed class SceneObject
{
    /// <summary>
    /// The constructor puts the transform in first, so it is always found ahead of the other
    /// components.
    /// </summary>
    private readonly List<Component> _components;
    private bool _activeSelf = true;

    /// <summary>Creates a live, active object at the root of the world's active scene.</summary>
    public SceneObject(string name) : this(World.Current, name, live: true)
    {
    }

    internal SceneObject(World world, string name, bool live, int components = 4)
    {
        _components = new List<Component>(components);
        World = world;
        Name = name;
        Transform = new Transform { SceneObject = this };
        // Must precede tracking: the tracker ignores a component whose Track slot is 0 or more,
        // and a default struct holds 0.
        Transform.Slots = ComponentSlots.None;
        _components.Add(Transform);
        if (live)
        {
            // Set before AttachRoot, which ignores objects that are not live. A detached object
            // skips this block and is tracked and placed later by Lifecycle.Attach.
            IsLive = true;
            world.Lifecycle.Tracker.Add(Transform);
            world.Scenes.AttachRoot(this, null);
        }
    }

    /// <summary>Creates an object that takes no call-ins until attached.</summary>
    public static SceneObject CreateDetached(string name, World? world = null) => new(world ?? World.Current, name, live: false);

    /// <summary>A detached object with room for <paramref name="components"/> components, the transform included.</summary>
    internal static SceneObject CreateDetached(string name, World world, int components) => new(world, name, live: false, Math.Max(1, components));

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>
    /// This is the list itself, not a copy, so it changes as components are added or removed.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    public bool IsLive { get; internal set; }

    /// <summary>
    /// Set by Lifecycle after the object's own components have had OnDestroy; from then on
    /// ActiveInHierarchy is false.
    /// </summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// Only keeps the object from being queued twice; a pending object still counts as active.
    /// </summary>
    internal bool DestroyPending;

    /// <summary>The scene the object's root belongs to (null while detached).</summary>
    public Scene? Scene => Transform.Root.SceneObject.RootScene;

    /// <summary>
    /// Kept on root objects only. Re-parenting under another object clears it, so Scene asks the
    /// topmost object instead.
    /// </summary>
    internal Scene? RootScene;

    public bool ActiveInHierarchy
    {
        get
        {
            if (!IsLive || IsDestroyed) return false;
            // One switched-off ancestor is enough: with A on, B off beneath it and C on beneath B,
            // both B and C are inactive though C's own flag is on.
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        // Before the call-ins, so one that takes from a pool already finds this copy free.
        if (!active) SwitchedOff?.Invoke();
        World.Lifecycle.ActiveChanged(this, was);
    }

    /// <summary>Raised after the object's own switch goes off (not when a parent's does): a pool's hint that a copy may be free again.</summary>
    public event Action? SwitchedOff;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The type needs a public parameterless constructor and must derive from Component, otherwise
    /// this throws.
    /// </summary>
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>Adds a component instance made elsewhere (a copy or a deserialised one).</summary>
    public Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        // The component's constructor has already run without a scene object, so code that needs
        // one belongs in Awake.
        component.SceneObject = this;
        component.Slots = ComponentSlots.None;
        _components.Add(component);
        // Raised before the call-ins below, so a lookup kept by version is already out of date
        // when Awake runs.
        World.Lifecycle.StructureVersion++;
        // Tracked even while the object is inactive. Components of a detached object are tracked
        // when MarkLive reaches it.
        if (IsLive) World.Lifecycle.Tracker.Add(component);
        // On an active object Awake, and OnEnable if enabled, run here, before the caller gets the
        // component back. Values that Awake reads must be set earlier, for example by building the
        // object detached.
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>
    /// Used when a single component is destroyed; destroying the whole object leaves its list
    /// alone.
    /// </summary>
    internal void RemoveComponentInternal(Component c)
    {
        _components.Remove(c);
        World.Lifecycle.StructureVersion++;
    }

    /// <summary>
    /// Returns the first match in the order of adding. T may be an interface or a base class, so
    /// GetComponent of Component gives the transform.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    /// <summary>
    /// On false the out value is null, despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing, which lets CollectInChildren gather a whole tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A detached object is never active in the hierarchy, so the IsLive test lets templates be
        // searched too, while a live inactive object yields null.
        if (!includeInactive && !ActiveInHierarchy && IsLive) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            // Own flags are enough below the starting point, since each level above has already
            // passed. The search goes depth first, finishing one child's subtree before the next
            // child.
            if (!includeInactive && !child.SceneObject._activeSelf) continue;
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, added to <paramref name="results"/>, so a list kept for it allocates nothing.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => CollectInChildren(results, includeInactive);

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Looks at own flags from the starting object downwards, not at its ancestors; a
        // switched-off object drops its whole subtree.
        if (!includeInactive && !_activeSelf) return;
        GetComponents(list);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts with this object itself and ignores active flags, so the nearest match wins even on
    /// an inactive parent.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => Name;
}

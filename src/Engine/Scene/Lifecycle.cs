/*
 * Turns changes in activity, enablement and liveness into call-ins, and decides which components
 * the frame and physics lists hold. Activation walks a hierarchy parents first through
 * AwakeAndEnable and Enable; deactivation takes the same path through Disable. The flags on each
 * component (Awoken, Started, OnEnableDelivered, Destroyed) record what was delivered, so call-ins
 * that re-enter this code do not get repeats. Destruction is queued and carried out by
 * FlushDestroyed, while DestroyNow acts at once. Exceptions from call-ins go to CallinGuard, which
 * disables the component and lets the walk continue.
 */
namespace Lanewright.Engine;

/// <summary>
/// Delivers the lifecycle call-ins (awake, enable, start, disable, destroy) and keeps the
/// per-frame call-in lists of the world.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<SceneObject> _destroyScratch = new();
    private readonly List<Component> _destroyComponentScratch = new();

    // A busy level has a few hundred components with call-ins on at once; the lists start with that room.
    private const int CallinRoom = 512;

    /// <summary>
    /// Each list keeps its index in its own slot field, so one component can sit in all four at
    /// once.
    /// </summary>
    internal readonly HoleList<Component> Starts = new(c => c.Slots.Start, (c, i) => c.Slots.Start = i, capacity: CallinRoom);
    internal readonly HoleList<Component> Fixeds = new(c => c.Slots.Fixed, (c, i) => c.Slots.Fixed = i, capacity: CallinRoom);
    internal readonly HoleList<Component> Updates = new(c => c.Slots.Update, (c, i) => c.Slots.Update = i, capacity: CallinRoom);
    internal readonly HoleList<Component> Lates = new(c => c.Slots.Late, (c, i) => c.Slots.Late = i, capacity: CallinRoom);

    /// <summary>Room in every call-in list for <paramref name="components"/> more components.</summary>
    internal void Reserve(int components)
    {
        Starts.Reserve(components);
        Fixeds.Reserve(components);
        Updates.Reserve(components);
        Lates.Reserve(components);
    }

    internal readonly ComponentTracker Tracker = new();

    /// <summary>Bumped whenever a component is added or removed or an object changes parent, so lookups up the hierarchy can be kept.</summary>
    internal int StructureVersion;

    public Lifecycle(World world) => _world = world;

    public void ComponentAdded(Component c)
    {
        // On a detached or inactive object nothing is delivered yet; Activate awakens the
        // component later.
        if (!c.SceneObject.ActiveInHierarchy) return;
        AwakeAndEnable(c);
    }

    /// <summary>
    /// The caller must read wasActive before making its change, since only the difference between
    /// then and now triggers call-ins. Switching on a child of an inactive parent gives false and
    /// false, so nothing runs.
    /// </summary>
    public void ActiveChanged(SceneObject obj, bool wasActive)
    {
        bool now = obj.ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) Activate(obj);
        else Deactivate(obj);
    }

    public void HierarchyChanged(SceneObject obj, bool wasActive) => ActiveChanged(obj, wasActive);

    public void RefreshEnabled(Component c)
    {
        // Before Awake a change of Enabled is only stored; AwakeAndEnable reads it later, so a
        // component disabled early still awakens but gets no OnEnable.
        if (!c.Awoken || c.Destroyed || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.OnEnableDelivered) Enable(c);
        else if (!c.Enabled && c.OnEnableDelivered) Disable(c);
    }

    /// <summary>Makes a detached hierarchy live and delivers its call-ins, parents before children.</summary>
    public void Attach(SceneObject root, Transform? parent, Scene? scene)
    {
        // Must come first: AttachRoot ignores an object that is not live, and ActiveInHierarchy is
        // false for one.
        MarkLive(root);
        if (parent != null)
        {
            root.Transform.ClearParentInternal();
            parent.AddChildDetached(root.Transform);
        }
        else
        {
            _world.Scenes.AttachRoot(root, scene);
        }
        if (root.ActiveInHierarchy) Activate(root);
    }

    private void MarkLive(SceneObject obj)
    {
        obj.IsLive = true;
        Tracker.AddAll(obj);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkLive(children[i].SceneObject);
    }

    private void Activate(SceneObject obj)
    {
        var comps = obj.Components;
        // Count is read afresh each turn, so a component added by an Awake is visited too; its
        // flags make that second visit do nothing.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            // A call-in may have switched the object off; the remaining components then wait for
            // the next activation.
            if (!obj.ActiveInHierarchy) return;
            AwakeAndEnable(c);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf && obj.ActiveInHierarchy) Activate(child);
        }
    }

    private void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            // Set before the call so that re-entry cannot awaken twice. If Awake turns Enabled off
            // and on again, RefreshEnabled already delivers OnEnable, and the check below then
            // skips it.
            c.Awoken = true;
            try { c.Awake(); } catch (Exception e) when (CallinGuard.Fault(c, "Awake", e)) { }
        }
        if (c.Enabled && !c.OnEnableDelivered && !c.Destroyed && c.SceneObject.ActiveInHierarchy) Enable(c);
    }

    private void Enable(Component c)
    {
        // The flag and the lists are settled before OnEnable runs, so a component that disables
        // itself there is taken out again by Disable.
        c.OnEnableDelivered = true;
        var kinds = CallinKinds.Of(c.GetType());
        if (!c.Started)
        {
            if ((kinds & CallinKinds.Kind.Start) != 0) Starts.Add(c);
            else c.Started = true;
        }
        if ((kinds & CallinKinds.Kind.Fixed) != 0) Fixeds.Add(c);
        if ((kinds & CallinKinds.Kind.Update) != 0) Updates.Add(c);
        if ((kinds & CallinKinds.Kind.Late) != 0) Lates.Add(c);
        try { c.OnEnable(); } catch (Exception e) when (CallinGuard.Fault(c, "OnEnable", e)) { }
    }

    private void Disable(Component c)
    {
        // Leaving Starts keeps Started false, so a component disabled before its Start is queued
        // again by the next Enable.
        c.OnEnableDelivered = false;
        Starts.Remove(c);
        Fixeds.Remove(c);
        Updates.Remove(c);
        Lates.Remove(c);
        try { c.OnDisable(); } catch (Exception e) when (CallinGuard.Fault(c, "OnDisable", e)) { }
    }

    private void Deactivate(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.OnEnableDelivered) Disable(c);
            // Routines stop here even for disabled components, whereas Disable by itself leaves
            // them alone.
            _world.Routines.StopAll(c);
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // A child switched off itself was already inactive, so its subtree has no OnDisable
            // due.
            if (child.ActiveSelf) Deactivate(child);
        }
    }

    /// <summary>Runs the start call-in of every component waiting for it.</summary>
    public void RunStarts()
    {
        // A start may enable further components; they start in the same pass.
        for (int i = 0; i < Starts.Count; i++)
        {
            var c = Starts[i];
            if (c == null) continue;
            // Removed and marked started before the call, so a Start that toggles Enabled does not
            // queue itself again. Compacting waits until after the loop because it would shift
            // entries under the index.
            Starts.Remove(c);
            c.Started = true;
            try { c.Start(); } catch (Exception e) when (CallinGuard.Fault(c, "Start", e)) { }
        }
        Starts.Compact();
    }

    public void QueueDestroy(SceneObject obj)
    {
        if (obj.DestroyPending || obj.IsDestroyed) return;
        obj.DestroyPending = true;
        _destroyObjects.Add(obj);
    }

    public void QueueDestroy(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("Destroy the object, not its transform.");
        if (c.DestroyPending || c.Destroyed) return;
        c.DestroyPending = true;
        _destroyComponents.Add(c);
    }

    public void FlushDestroyed()
    {
        // Call-ins may queue more destruction, so each round works on a copy and the loop ends
        // once a round adds nothing. An object queued from an OnDestroy goes in the same flush.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            _destroyComponentScratch.Clear();
            _destroyComponentScratch.AddRange(_destroyComponents);
            _destroyComponents.Clear();
            foreach (var c in _destroyComponentScratch) DestroyComponentNow(c);
            _destroyScratch.Clear();
            _destroyScratch.AddRange(_destroyObjects);
            _destroyObjects.Clear();
            foreach (var o in _destroyScratch) DestroyNow(o);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        // Its object may have been destroyed while the component was still queued.
        if (c.Destroyed) return;
        if (c.OnEnableDelivered) Disable(c);
        _world.Routines.StopAll(c);
        // OnDestroy runs before the flag is set and the component removed, so GetComponent still
        // finds it during the call.
        if (c.Awoken) Destroyed(c);
        c.Destroyed = true;
        Tracker.Remove(c);
        c.SceneObject.RemoveComponentInternal(c);
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Runs over the whole hierarchy first, so the active components get OnDisable before the
        // first OnDestroy.
        if (obj.ActiveInHierarchy) Deactivate(obj);
        DeliverDestroy(obj);
        var parent = obj.Transform.Parent;
        if (parent != null)
        {
            parent.RemoveChildInternal(obj.Transform);
            obj.Transform.ClearParentInternal();
        }
        else _world.Scenes.DetachRoot(obj);
    }

    /// <summary>
    /// Only delivers OnDestroy; the callers check Awoken and set the Destroyed flag themselves.
    /// </summary>
    private static void Destroyed(Component c)
    {
        try { c.OnDestroy(); } catch (Exception e) when (CallinGuard.Fault(c, "OnDestroy", e)) { }
    }

    private void DeliverDestroy(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            // Needed again because Deactivate skips inactive objects.
            _world.Routines.StopAll(c);
            if (c.Awoken) Destroyed(c);
            // The component stays in the object's list, unlike in DestroyComponentNow, and lookups
            // pass over it by this flag.
            c.Destroyed = true;
            Tracker.Remove(c);
        }
        obj.IsDestroyed = true;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DeliverDestroy(children[i].SceneObject);
    }
}

/*
 * Checks the world's searches by type and by name: their order, what they leave out, that repeated
 * searches allocate nothing, and that they stay right while the world changes. Build makes one
 * small hierarchy for the first two tests, and a third follows a lookup through single changes.
 * The last applies seeded random changes and after each one compares the searches with Walk, a
 * plain recursion over survivors and loaded scenes that serves as the reference. A deliberate
 * change to the search rules therefore has to be made in Walk as well.
 */
namespace Lanewright.Engine.Tests;

public sealed class SceneSearchTests : IDisposable
{
    private readonly World _world = World.Create();

    public void Dispose() => _world.Dispose();

    private sealed class Marker : Component
    {
        public string Id = "";
    }

    /// <summary>
    /// Makes an object with one Marker carrying the id. The parent is set before the Marker is
    /// added, so the component arrives at its final place in the hierarchy.
    /// </summary>
    private SceneObject Add(string name, string id, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.AddComponent<Marker>().Id = id;
        return o;
    }

    /// <summary>
    /// scene: a (inactive) > a1; b > b1 (disabled marker) > b2; survivor s (added last, searched first).
    /// The single search skips disabled components; the list, like GetComponentsInChildren, keeps them.
    /// </summary>
    private void Build()
    {
        var a = Add("a", "a");
        Add("a1", "a1", a.Transform);
        // a1's own flag stays on; it drops out of searches only because its parent is off.
        a.SetActive(false);
        var b = Add("b", "b");
        var b1 = Add("b1", "b1", b.Transform);
        // Turns off the component, not the object, so b2 underneath can still be found.
        b1.GetComponent<Marker>()!.Enabled = false;
        Add("b2", "b2", b1.Transform);
        World.DontDestroyOnLoad(Add("s", "s"));
    }

    [Fact]
    public void SearchesGoSurvivorsFirstThenDepthFirstAndSkipWhatIsOff()
    {
        Build();
        // s was created last, so finding it first shows that survivors are searched ahead of the
        // scene, whatever the order of creation.
        Assert.Equal("s", _world.FindObjectOfType<Marker>()!.Id);
        Assert.Equal("s", _world.FindObjectOfType<Marker>(includeInactive: true)!.Id);
        // b1 is listed although its Marker is disabled, whereas a and a1 are missing because a is
        // inactive.
        Assert.Equal(new[] { "s", "b", "b1", "b2" }, _world.FindObjectsOfType<Marker>().Select(m => m.Id));
        Assert.Equal(new[] { "s", "a", "a1", "b", "b1", "b2" }, _world.FindObjectsOfType<Marker>(true).Select(m => m.Id));
        Assert.Equal("b2", _world.FindObject("b2")!.Name);
        // Search by name also passes over objects beneath an inactive parent.
        Assert.Null(_world.FindObject("a1"));
        Assert.Null(_world.FindObjectOfType<Camera>());
    }

    [Fact]
    public void FindingOrMissingAnObjectAllocatesNothing()
    {
        Build();
        // Game code searches every frame while what it waits for is not there yet.
        for (int round = 0; round < 3; round++)
        {
            // The counter covers the current thread only, so work on other threads cannot disturb
            // the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var hit = _world.FindObjectOfType<Marker>(true);
            var miss = _world.FindObjectOfType<Camera>();
            var named = _world.FindObject("b2");
            var child = _world.FindObject("b")!.GetComponentInChildren<Marker>();
            // Read before the asserts, whose own allocations would otherwise be counted.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.NotNull(hit);
            Assert.Null(miss);
            Assert.NotNull(named);
            Assert.NotNull(child);
            // Round 0 may allocate, for instance for first-time setup; the two later rounds must
            // come out at exactly 0 bytes.
            if (round > 0) Assert.Equal(0, allocated);
        }
    }

    /// <summary>
    /// Not a Component itself, so a search for it has to match what a component implements and not
    /// just its class.
    /// </summary>
    private interface IMarked
    {
    }

    private sealed class OtherMarker : Component, IMarked
    {
    }

    [Fact]
    public void TheLookupFollowsAddsRemovalsActivityAndTheEndOfTheFrame()
    {
        Assert.Null(_world.FindObjectOfType<Marker>());
        // Follows a search that found nothing, so an empty answer must not be remembered once a
        // Marker has been added.
        var first = Add("first", "first");
        Assert.Same(first.GetComponent<Marker>(), _world.FindObjectOfType<Marker>());

        // A second one earlier in the hierarchy (survivors come first) is the one found.
        var survivor = Add("survivor", "survivor");
        World.DontDestroyOnLoad(survivor);
        Assert.Equal("survivor", _world.FindObjectOfType<Marker>()!.Id);
        Assert.Equal(new[] { "survivor", "first" }, _world.FindObjectsOfType<Marker>().Select(m => m.Id));

        // With the survivor off, the search has to fall through to the next match instead of
        // reporting none.
        survivor.SetActive(false);
        Assert.Equal("first", _world.FindObjectOfType<Marker>()!.Id);
        Assert.Equal("survivor", _world.FindObjectOfType<Marker>(includeInactive: true)!.Id);

        // Destroyed ones answer until the frame ends.
        World.Destroy(first.GetComponent<Marker>()!);
        Assert.Equal("first", _world.FindObjectOfType<Marker>()!.Id);
        _world.Step(1f / 60f);
        Assert.Null(_world.FindObjectOfType<Marker>());
        // The one left is the inactive survivor's, which the search without includeInactive has
        // just passed over.
        Assert.Single(_world.FindObjectsOfType<Marker>(true));

        // Found by a type it is, and only once attached.
        var detached = SceneObject.CreateDetached("detached", _world);
        detached.AddComponent<OtherMarker>();
        Assert.Null(_world.FindObjectOfType<IMarked>());
        _world.Attach(detached);
        Assert.Same(detached.GetComponent<OtherMarker>(), _world.FindObjectOfType<IMarked>());
        // Takes effect at once, with no step needed before the search misses it.
        World.DestroyImmediate(detached);
        Assert.Null(_world.FindObjectOfType<IMarked>());
    }

    /// <summary>Random changes to a world; after each, every search answers as a walk of the scenes does.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheLookupAnswersAsAWalkOfTheScenes(int seed)
    {
        // The same seed repeats the same changes, so a failing case can be replayed.
        var rng = new Random(seed);
        var objects = new List<SceneObject>();
        // An empty scene: loading it clears away whatever is not among the survivors.
        _world.Scenes.Register(1, "next", (_, _) => { });
        for (int step = 0; step < 400; step++)
        {
            // Objects passed to Destroy stay in this list until a step ends the frame, so later
            // changes may also hit objects that are due to go.
            var live = objects.Where(o => !o.IsDestroyed).ToList();
            var pick = live.Count > 0 ? live[rng.Next(live.Count)] : null;
            // With nothing alive, only cases 0 and 1 can be drawn, and both create objects.
            // Otherwise the draw is 0 to 10, so default stands for 10 and pick is not null from
            // case 2 on.
            switch (rng.Next(pick == null ? 2 : 11))
            {
                case 0:
                    objects.Add(Add("o" + step, "o" + step, live.Count > 0 && rng.Next(2) == 0 ? live[rng.Next(live.Count)].Transform : null));
                    break;
                // Attaches a ready-made pair, a parent with an OtherMarker and a child with a
                // Marker, so the lookup must take in a whole subtree in one go, either at the root
                // or below a live object.
                case 1:
                    var d = SceneObject.CreateDetached("d" + step, _world);
                    d.AddComponent<OtherMarker>();
                    var dc = SceneObject.CreateDetached("dc" + step, _world);
                    dc.AddComponent<Marker>().Id = "dc" + step;
                    dc.Transform.SetParent(d.Transform, false);
                    objects.Add(d);
                    objects.Add(dc);
                    _world.Attach(d, live.Count > 0 && rng.Next(2) == 0 ? live[rng.Next(live.Count)].Transform : null);
                    break;
                case 2: pick!.SetActive(!pick.ActiveSelf); break;
                case 3: if (pick!.GetComponent<Marker>() is { } m) m.Enabled = !m.Enabled; break;
                // Leaves the object findable until a later case 9 steps the world, or until
                // another change removes it sooner.
                case 4: World.Destroy(pick!); break;
                case 5: if (pick!.GetComponent<Marker>() is { } dm) World.Destroy(dm); break;
                case 6: pick!.AddComponent<OtherMarker>(); break;
                case 7: World.DontDestroyOnLoad(pick!); break;
                case 8:
                    var parent = live[rng.Next(live.Count)].Transform;
                    // Moving an object under itself or a descendant would close a loop, so such
                    // draws are skipped. One allowed draw in three makes the object a root
                    // instead.
                    if (!IsUnder(parent, pick!.Transform)) pick!.Transform.SetParent(rng.Next(3) == 0 ? null : parent);
                    break;
                case 9: _world.Step(1f / 60f); break;
                // One in eight of these draws loads the empty scene, and the rest destroy the
                // picked object on the spot.
                default: if (rng.Next(8) == 0) _world.Scenes.LoadSceneNow(1); else World.DestroyImmediate(pick!); break;
            }
            foreach (bool inactive in new[] { false, true })
            {
                // Same also accepts null on both sides, so a search that should find nothing is
                // checked too.
                Assert.Same(Walk<Marker>(inactive, enabledOnly: true).FirstOrDefault(), _world.FindObjectOfType<Marker>(inactive));
                Assert.Same(Walk<IMarked>(inactive, enabledOnly: true).FirstOrDefault(), _world.FindObjectOfType<IMarked>(inactive));
                // Compares the sequence, so a right set of components in the wrong order fails.
                Assert.Equal(Walk<Marker>(inactive, enabledOnly: false), _world.FindObjectsOfType<Marker>(inactive));
                Assert.Equal(Walk<Component>(inactive, enabledOnly: false), _world.FindObjectsOfType<Component>(inactive));
            }
        }
    }

    /// <summary>
    /// Climbs from t through its parents to the root. It starts at t itself, so an object counts as
    /// being under itself.
    /// </summary>
    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Lists matches depth-first, an object's own components before its children's. It keeps no
    /// state between calls, so its answer cannot go stale as a lookup's could.
    /// </summary>
    private List<T> Walk<T>(bool includeInactive, bool enabledOnly) where T : class
    {
        var found = new List<T>();
        void Visit(SceneObject o)
        {
            // Returning here drops the whole subtree, so testing ActiveSelf is enough to leave out
            // children of an inactive parent.
            if (!includeInactive && !o.ActiveSelf) return;
            // Disabled components are left out only when enabledOnly is set and includeInactive is
            // not; a single search that includes the inactive accepts them as well.
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed && (!enabledOnly || includeInactive || c.Enabled)) found.Add(t);
            for (int i = 0; i < o.Transform.ChildCount; i++) Visit(o.Transform.GetChild(i).SceneObject);
        }
        // Survivors before scenes; swapping the two loops would contradict the order the searches
        // keep.
        foreach (var root in _world.Scenes.Survivors.RootObjects) Visit(root);
        foreach (var scene in _world.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects) Visit(root);
        return found;
    }
}

namespace Lanewright.Engine.Tests;

public sealed class SceneSearchTests : IDisposable
{
    private readonly World _world = World.Create();

    public void Dispose() => _world.Dispose();

    private sealed class Marker : Component
    {
        public string Id = "";
    }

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
        a.SetActive(false);
        var b = Add("b", "b");
        var b1 = Add("b1", "b1", b.Transform);
        b1.GetComponent<Marker>()!.Enabled = false;
        Add("b2", "b2", b1.Transform);
        World.DontDestroyOnLoad(Add("s", "s"));
    }

    [Fact]
    public void SearchesGoSurvivorsFirstThenDepthFirstAndSkipWhatIsOff()
    {
        Build();
        Assert.Equal("s", _world.FindObjectOfType<Marker>()!.Id);
        Assert.Equal("s", _world.FindObjectOfType<Marker>(includeInactive: true)!.Id);
        Assert.Equal(new[] { "s", "b", "b1", "b2" }, _world.FindObjectsOfType<Marker>().Select(m => m.Id));
        Assert.Equal(new[] { "s", "a", "a1", "b", "b1", "b2" }, _world.FindObjectsOfType<Marker>(true).Select(m => m.Id));
        Assert.Equal("b2", _world.FindObject("b2")!.Name);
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
            long before = GC.GetAllocatedBytesForCurrentThread();
            var hit = _world.FindObjectOfType<Marker>(true);
            var miss = _world.FindObjectOfType<Camera>();
            var named = _world.FindObject("b2");
            var child = _world.FindObject("b")!.GetComponentInChildren<Marker>();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.NotNull(hit);
            Assert.Null(miss);
            Assert.NotNull(named);
            Assert.NotNull(child);
            if (round > 0) Assert.Equal(0, allocated);
        }
    }
}

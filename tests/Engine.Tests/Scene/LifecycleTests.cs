/*
 * Pins down when the world calls a component and how transforms and Euler angles behave. The
 * lifecycle tests add Recorder components, which append "id.callin" to one static list, then step
 * the world and compare the whole list, so a missing, extra or reordered call fails. As that list
 * outlives a test, those tests clear it first and again wherever earlier calls would blur the
 * result. The remaining tests check positions under a parent and the direction and order of
 * rotations, within small tolerances.
 */
using System.Numerics;
using Lanewright.Engine;

namespace Lanewright.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly World _world = World.Create();

    public void Dispose() => _world.Dispose();

    private sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by the recorders of a world so that calls on different objects fall into one
        /// sequence; separate lists would lose the order between them.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Id = "";

        protected internal override void Awake() => Calls.Add(Id + ".awake");
        protected internal override void OnEnable() => Calls.Add(Id + ".enable");
        protected internal override void Start() => Calls.Add(Id + ".start");
        protected internal override void FixedUpdate() => Calls.Add(Id + ".fixed");
        protected internal override void Update() => Calls.Add(Id + ".update");
        protected internal override void LateUpdate() => Calls.Add(Id + ".late");
        protected internal override void OnDisable() => Calls.Add(Id + ".disable");
        protected internal override void OnDestroy() => Calls.Add(Id + ".destroy");
    }

    /// <summary>
    /// Id is set before the component is handed over, because Awake runs during AddComponent and
    /// would otherwise record ".awake" without a name.
    /// </summary>
    private static Recorder Add(SceneObject o, string id)
    {
        var r = new Recorder { Id = id };
        o.AddComponent(r);
        return r;
    }

    [Fact]
    public void CallinsWithinAFrameFollowTheLoopOrder()
    {
        Recorder.Calls.Clear();
        var o = new SceneObject("a");
        Add(o, "a");
        // One step of 0.02 is enough for exactly one FixedUpdate, as the single "a.fixed" below
        // shows. Awake and OnEnable were already recorded when the component was added; Start
        // waits for this step.
        _world.Step(0.02f);
        Assert.Equal(new[] { "a.awake", "a.enable", "a.start", "a.fixed", "a.update", "a.late" }, Recorder.Calls);
    }

    [Fact]
    public void DestroyedObjectAnswersUntilTheFrameEnds()
    {
        Recorder.Calls.Clear();
        var o = new SceneObject("a");
        var r = Add(o, "a");
        _world.Step(0.02f);
        Recorder.Calls.Clear();
        World.Destroy(o);
        // Destroy only schedules the removal: the flag, GetComponent and the world's search keep
        // answering until the step below has finished.
        Assert.False(o.IsDestroyed);
        Assert.Same(r, o.GetComponent<Recorder>());
        Assert.NotNull(_world.FindObjectOfType<Recorder>());
        _world.Step(0.02f);
        Assert.True(o.IsDestroyed);
        Assert.Null(_world.FindObjectOfType<Recorder>());
        // It still ran this frame, then went away at its end.
        Assert.Equal(new[] { "a.fixed", "a.update", "a.late", "a.disable", "a.destroy" }, Recorder.Calls);
    }

    [Fact]
    public void InactiveObjectAwakesOnFirstActivationAndChildrenFollowParent()
    {
        Recorder.Calls.Clear();
        // Built detached so that adding the recorders wakes nothing; with a plain SceneObject the
        // Awake calls would come before SetActive(false).
        var parent = SceneObject.CreateDetached("p");
        var child = SceneObject.CreateDetached("c");
        child.Transform.SetParent(parent.Transform, false);
        Add(parent, "p");
        Add(child, "c");
        parent.SetActive(false);
        _world.Attach(parent);
        Assert.Empty(Recorder.Calls);
        // The child's own flag was on throughout; it was held back by the parent alone. Waking
        // goes object by object, Awake and OnEnable of the parent before those of the child, not
        // all Awakes first.
        parent.SetActive(true);
        Assert.Equal(new[] { "p.awake", "p.enable", "c.awake", "c.enable" }, Recorder.Calls);
        Recorder.Calls.Clear();
        // Switching off again reaches the child too, parent first, and Awake is not repeated for a
        // mere change of activity.
        parent.SetActive(false);
        Assert.Equal(new[] { "p.disable", "c.disable" }, Recorder.Calls);
    }

    [Fact]
    public void SceneLoadReplacesSceneButKeepsSurvivors()
    {
        Recorder.Calls.Clear();
        Scene? changedTo = null;
        _world.Scenes.Register(0, "first", (w, s) => Add(new SceneObject("x"), "x"));
        _world.Scenes.Register(1, "second", (w, s) => Add(new SceneObject("y"), "y"));
        // Writing the announcement into the same list fixes its place among the call-ins, which a
        // separate flag could not show.
        _world.Scenes.ActiveSceneChanged += (_, next) =>
        {
            changedTo = next;
            Recorder.Calls.Add("scene-changed");
        };
        // LoadSceneNow builds the scene at once, so x exists before the keeper is created;
        // LoadScene further down only takes effect at the end of the next step.
        _world.Scenes.LoadSceneNow(0);
        var keeper = new SceneObject("keeper");
        Add(keeper, "k");
        // Moves the keeper out of the active scene; left there, it would be disabled and destroyed
        // together with x.
        World.DontDestroyOnLoad(keeper);
        _world.Step(0.02f);
        Recorder.Calls.Clear();
        _world.Scenes.LoadScene(1);
        _world.Step(0.02f);
        Assert.Equal(1, changedTo!.BuildIndex);
        // The old scene goes at the end of the frame, then the new one wakes, then the change is announced.
        Assert.Equal(new[] { "x.fixed", "k.fixed", "x.update", "k.update", "x.late", "k.late", "x.disable", "x.destroy", "y.awake", "y.enable", "scene-changed" }, Recorder.Calls);
        Recorder.Calls.Clear();
        _world.Step(0.02f);
        // y woke during the previous step but starts only now, ahead of the first FixedUpdate. The
        // keeper runs before y here and ran after x in the step before, which matches the order in
        // which the three were added.
        Assert.Equal(new[] { "y.start", "k.fixed", "y.fixed", "k.update", "y.update", "k.late", "y.late" }, Recorder.Calls);
        Assert.False(keeper.IsDestroyed);
        // The keeper's recorder and y's; x no longer counts.
        Assert.Equal(2, _world.FindObjectsOfType<Recorder>().Count);
    }

    [Fact]
    public void SetParentKeepsWorldPosition()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(10, 0, 0);
        a.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(10, 0, 5);
        // Without the second argument the world position is kept and the local one recalculated.
        b.Transform.SetParent(a.Transform);
        AssertClose(new Vector3(10, 0, 5), b.Transform.Position);
        // A yaw of 90 turns local +X towards world -Z. The world offset from a to b is (0, 0, 5),
        // so it becomes -5 along a's local X.
        AssertClose(new Vector3(-5, 0, 0), b.Transform.LocalPosition);
        // b now follows its parent: the unchanged offset (0, 0, 5) added to (0, 1, 0) gives (0, 1,
        // 5).
        a.Transform.Position = new Vector3(0, 1, 0);
        AssertClose(new Vector3(0, 1, 5), b.Transform.Position);
    }

    [Theory]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    public void EulerTurnsForwardTheWorldsWay(float x, float y, float z, float fx, float fy, float fz)
    {
        // Forward is +Z. A positive X angle tips it down to -Y, and a positive Y angle swings it
        // right to +X.
        AssertClose(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(x, y, z)));
    }

    [Fact]
    public void EulerRoundTripsAndComposesYxz()
    {
        var q = MathUtil.Euler(30, 40, 50);
        // In a quaternion product the right factor acts first, so this rolls about Z, then pitches
        // about X, then yaws about Y. With three different angles, any other order would give a
        // different rotation.
        var composed = MathUtil.Euler(0, 40, 0) * MathUtil.Euler(30, 0, 0) * MathUtil.Euler(0, 0, 50);
        Assert.True(MathUtil.Angle(q, composed) < 0.01f);
        AssertClose(new Vector3(30, 40, 50), MathUtil.ToEuler(q), 0.01f);
    }

    /// <summary>
    /// Compares by distance, since rotations leave rounding errors that would break exact equality
    /// of the vectors.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}

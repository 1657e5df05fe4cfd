/*
 * Checks how JSON templates become scene object trees and how those trees are copied.
 * TemplateLoader.FromJson builds a detached tree from text, and World.Instantiate turns a template
 * or a live object into a new live copy. The tests compare references with Same and NotSame,
 * because the main question is whether each one points into the copy, back into its source, or at
 * something outside both. Loader problems are read from the log of the world that the tests share.
 * The turret fixtures record Awake and Start in static lists, which have to be empty before a test
 * begins.
 */
using System.Numerics;

namespace Lanewright.Engine.Tests;

public sealed class TemplateAndCopyTests : IDisposable
{
    private readonly World _world = World.Create();

    public TemplateAndCopyTests()
    {
        // The lists are static and outlive a test, while xUnit builds a new instance of this class
        // for each one. Without clearing here, turrets from an earlier test would break the
        // assertions that compare the whole list.
        TplTurret.AwokenLog.Clear();
        TplTurret.StartedLog.Clear();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Reference paths start at the template's root: "Head/Muzzle" walks down two children, while
    /// both "." and "" give the root itself. A reference may name the component it wants; otherwise
    /// the type of the field decides, so "Head" yields a TplBarrel in one field and a Transform in
    /// another. TplBarrel is written once by short name and once with its namespace, so both
    /// lookups are exercised.
    /// </summary>
    private const string TurretJson = """
        {
          "name": "Turret", "tag": "Turret", "scale": [2, 2, 2],
          "components": [
            { "type": "TplTurret", "fields": {
                "Muzzle": { "ref": "Head/Muzzle" },
                "Owner": { "ref": "." },
                "Head": { "ref": "Head" },
                "Barrels": [ { "ref": "Head" }, { "ref": "Head/Muzzle" } ],
                "Points": [ { "ref": "" }, { "ref": "Head" } ],
                "Aim": { "Target": { "ref": "Head/Muzzle", "component": "Transform" }, "Spread": 2 },
                "OnFire": [ { "Target": { "ref": "Head", "component": "TplBarrel" }, "Method": "Click" } ] } },
            { "type": "Renderer", "fields": { "Material": { "Color": "#FF0000" } } }
          ],
          "children": [
            { "name": "Head", "position": [0, 1, 0], "rotation": [0, 90, 0],
              "components": [ { "type": "TplBarrel", "fields": { "Length": 2 } } ],
              "children": [ { "name": "Muzzle", "active": false, "components": [ { "type": "Lanewright.Engine.Tests.TplBarrel", "enabled": false } ] } ] }
          ]
        }
        """;

    /// <summary>
    /// The path is relative to the given root, so the same call fetches the matching barrel from a
    /// template or from its copy. A missing child or component ends the test with a null reference.
    /// </summary>
    private static TplBarrel Barrel(SceneObject root, string path) => root.Transform.Find(path)!.SceneObject.GetComponent<TplBarrel>()!;

    /// <summary>
    /// Each row misspells one name at a different depth, and the expected path grows with it:
    /// object, then component type, then field, then the member inside a reference or nested value.
    /// </summary>
    [Theory]
    [InlineData("\"chidren\": []", "'Turret.chidren' is not a field of an object")]
    [InlineData("\"components\": [ { \"type\": \"TplBarrel\", \"feilds\": {} } ]", "'Turret.TplBarrel.feilds' is not a field of a component")]
    [InlineData("\"components\": [ { \"type\": \"TplBarrel\", \"fields\": { \"Lenght\": 2 } } ]", "'Turret.TplBarrel.Lenght' is not a field of TplBarrel")]
    [InlineData("\"components\": [ { \"type\": \"TplTurret\", \"fields\": { \"Owner\": { \"ref\": \".\", \"componnet\": \"TplBarrel\" } } } ]", "'Turret.TplTurret.Owner.componnet' is not a field of a reference")]
    [InlineData("\"components\": [ { \"type\": \"TplTurret\", \"fields\": { \"Aim\": { \"Sprad\": 1 } } } ]", "'Turret.TplTurret.Aim.Sprad' is not a field of TplAim")]
    public void ANameThatMatchesNothingIsNamedWithFileAndPath(string member, string expected)
    {
        // With two dollar signs, single braces are literal JSON and only the doubled ones insert
        // the member.
        TemplateLoader.FromJson(_world, $$"""{ "name": "Turret", {{member}} }""", "Turret.json");

        // The filter takes warnings and everything above, so an additional error caused by the
        // same typo would fail the test too.
        var warning = Assert.Single(_world.Log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal($"Data file 'Turret.json': {expected}; ignored.", warning.Text);
    }

    [Fact]
    public void TemplateReferencesResolveByPathAndTheTemplateStaysDetached()
    {
        var root = TemplateLoader.FromJson(_world, TurretJson, "Turret.json");
        var turret = root.GetComponent<TplTurret>()!;
        var head = Barrel(root, "Head");
        var muzzle = Barrel(root, "Head/Muzzle");

        // Loading alone must not bring the tree to life: it is not live and no Awake has run, even
        // though its components and references are complete.
        Assert.False(root.IsLive);
        Assert.Empty(TplTurret.AwokenLog);
        Assert.Equal(("Turret", new Vector3(2, 2, 2)), (root.Tag, root.Transform.LocalScale));
        Assert.Equal(new Vector3(0, 1, 0), head.Transform.LocalPosition);
        Assert.Equal(2f, head.Length);
        Assert.False(muzzle.SceneObject.ActiveSelf);
        Assert.False(muzzle.Enabled);
        Assert.Same(muzzle.Transform, turret.Muzzle);
        Assert.Same(root, turret.Owner);
        Assert.Same(head, turret.Head);
        Assert.Equal(new[] { head, muzzle }, turret.Barrels);
        Assert.Equal(new[] { root.Transform, head.Transform }, turret.Points);
        Assert.Same(muzzle.Transform, turret.Aim.Target);
        Assert.Same(head, turret.OnFire[0].Target);
        Assert.Equal(Color.Red, root.GetComponent<Renderer>()!.Material.Color);
        // An empty log shows that the root references, the full type name and the inactive child
        // are all accepted without a warning.
        Assert.Empty(_world.Log.Lines);
    }

    [Fact]
    public void BadTypesAndPathsAreReportedAndTheRestIsBuilt()
    {
        // There are three separate faults here: an unknown component type, a path that leads
        // nowhere, and a path that resolves to the root, which has no TplBarrel. The valid Spread
        // beside them must still arrive as 3.
        var root = TemplateLoader.FromJson(_world, """
            { "name": "R", "components": [
                { "type": "NoSuchComponentType" },
                { "type": "TplTurret", "fields": { "Muzzle": { "ref": "Missing" }, "Head": { "ref": "." }, "Aim": { "Spread": 3 } } } ] }
            """, "Bad.json");
        var turret = root.GetComponent<TplTurret>()!;
        Assert.Equal(3f, turret.Aim.Spread);
        Assert.Null(turret.Muzzle);
        Assert.Null(turret.Head);
        Assert.Equal(1, _world.Log.Count(LogLevel.Error, "'NoSuchComponentType' is unknown"));
        Assert.Equal(1, _world.Log.Count(LogLevel.Error, "'R.TplTurret.Muzzle' refers to 'Missing'"));
        Assert.Equal(1, _world.Log.Count(LogLevel.Error, "'R.TplTurret.Head' refers to a TplBarrel"));
        // The total of three matches the three checks above, so each fault is reported once and
        // each report names the file.
        Assert.Equal(3, _world.Log.Count(LogLevel.Error, "Bad.json"));
    }

    [Fact]
    public void ACopyPointsIntoItselfAndLeavesOutsideReferencesAlone()
    {
        var template = TemplateLoader.FromJson(_world, TurretJson, "Turret.json");
        // This object is not part of the template's tree, so the copy has no counterpart for it
        // and must keep the same reference.
        var outside = new SceneObject("Base");
        var src = template.GetComponent<TplTurret>()!;
        src.Outside = outside;
        // TplSharedInfo lacks the Serializable attribute that TplAim carries, so the copy shares
        // this instance but gets its own Aim.
        src.Info = new TplSharedInfo { Text = "shared" };

        var copy = _world.Instantiate(template);
        var turret = copy.GetComponent<TplTurret>()!;
        var head = Barrel(copy, "Head");
        var muzzle = Barrel(copy, "Head/Muzzle");

        Assert.True(copy.IsLive);
        Assert.NotSame(template, copy);
        Assert.Same(muzzle.Transform, turret.Muzzle);
        Assert.Same(copy, turret.Owner);
        Assert.Same(head, turret.Head);
        Assert.Equal(new[] { head, muzzle }, turret.Barrels);
        Assert.NotSame(src.Barrels, turret.Barrels);
        Assert.Equal(new[] { copy.Transform, head.Transform }, turret.Points);
        Assert.NotSame(src.Aim, turret.Aim);
        Assert.Same(muzzle.Transform, turret.Aim.Target);
        Assert.Equal(2f, turret.Aim.Spread);
        Assert.Same(outside, turret.Outside);
        Assert.Same(src.Info, turret.Info);
        Assert.NotSame(src.OnFire[0], turret.OnFire[0]);
        // Invoking the copied binding shows where its target points: the copy's head counts one
        // click and the template's head stays at zero.
        turret.OnFire[0].Invoke();
        Assert.Equal((1, 0), (head.Clicks, Barrel(template, "Head").Clicks));

        var renderer = copy.GetComponent<Renderer>()!;
        Assert.NotSame(template.GetComponent<Renderer>()!.Material, renderer.Material);
        Assert.Equal(Color.Red, renderer.Material.Color);
        Assert.Equal((false, false), (muzzle.SceneObject.ActiveSelf, muzzle.Enabled));
        // The list holds the copy's turret alone, so instantiating wakes the copy and leaves the
        // template asleep.
        Assert.Equal(new[] { turret }, TplTurret.AwokenLog);
    }

    [Fact]
    public void ACopyThroughAMethodMadeAheadPointsIntoItselfAndCopiesItsData()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        var barrel = child.AddComponent<TplBarrel>();
        var outside = new SceneObject("Outside");
        var src = root.AddComponent<TplPrepared>();
        (src.Child, src.Offset, src.Outside, src.Barrels) = (child.Transform, new Vector3(1, 2, 3), outside, [barrel]);
        src.Numbers.AddRange([4, 5]);
        src.Look.Color = Color.Red;
        // The counter is a private field, so finding 1 in the copy shows that private state is
        // carried over as well.
        src.Bump();

        // Prepare has to come before Instantiate, since the test is about the first copy of
        // TplPrepared already using the method made for it. The expected results follow the same
        // rules as for the turret: inner references move, the list and material are duplicated,
        // the outside object is shared.
        ObjectCopier.Prepare([root]);
        var copy = _world.Instantiate(root).GetComponent<TplPrepared>()!;

        var copiedChild = copy.SceneObject.Transform.Find("Child")!;
        Assert.Same(copiedChild, copy.Child);
        Assert.Equal(new[] { copiedChild.SceneObject.GetComponent<TplBarrel>() }, copy.Barrels);
        Assert.Equal(new[] { 4, 5 }, copy.Numbers);
        Assert.NotSame(src.Numbers, copy.Numbers);
        Assert.Equal(new Vector3(1, 2, 3), copy.Offset);
        Assert.NotSame(src.Look, copy.Look);
        Assert.Equal(Color.Red, copy.Look.Color);
        Assert.Same(outside, copy.Outside);
        Assert.Equal(1, copy.Count);
    }

    [Fact]
    public void ACopyOfALiveObjectKeepsItsStateButIsAFreshComponent()
    {
        var live = new SceneObject("Gun");
        var gun = live.AddComponent<TplTurret>();
        gun.Fire();
        gun.Fire();
        // The step lets Start run on the original before it is copied. The copy must then take
        // over the two shots but not the fact of having been started.
        _world.Step(0.02f);
        var parent = new SceneObject("Rack");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);

        // The parent is moved and turned so that world and local pose differ. The checks read the
        // world Position and Rotation, so the arguments are a world pose even when a parent is
        // given.
        var copy = _world.Instantiate(live, new Vector3(1, 2, 3), MathUtil.Euler(0, 45, 0), parent.Transform);
        var twin = copy.GetComponent<TplTurret>()!;

        Assert.Equal(2, twin.Shots);
        Assert.Equal(new[] { gun, twin }, TplTurret.AwokenLog);
        Assert.Equal(new[] { gun }, TplTurret.StartedLog);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.Position) < 1e-4f);
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 45, 0), copy.Transform.Rotation) < 0.01f);
        // The twin was awake as soon as it was made, but its Start waits for this step. The
        // original appears once in the list, so it is not started a second time.
        _world.Step(0.02f);
        Assert.Equal(new[] { gun, twin }, TplTurret.StartedLog);
        // One more shot on the twin gives 3 against 2, which shows that the counters are
        // independent after the copy.
        twin.Fire();
        Assert.Equal((2, 3), (gun.Shots, twin.Shots));
    }
}

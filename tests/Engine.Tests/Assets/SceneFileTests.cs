/*
 * Checks how scene files become live objects: SceneFile registers the JSON files of a folder by
 * build index, may build a scene ahead of time, and the world's Scenes loads it. The tests write
 * their scenes to a temporary folder, register them, load build index 1 and then look at the
 * objects. SceneProbe notes each wake and enable call in a static list and counts clicks, while
 * SceneButton carries the bindings that reach a probe through a reference in the JSON. Registering
 * must come before preparing or loading, since both find the scene by its index.
 */
namespace Lanewright.Engine.Tests;

public sealed class SceneFileTests : IDisposable
{
    private readonly World _world = World.Create();
    private readonly string _dir = Directory.CreateTempSubdirectory("lanewright-scenes-").FullName;

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    public sealed class SceneProbe : Component
    {
        /// <summary>
        /// The loader creates the probes, so the tests have no instance to listen to and the list
        /// is static. It outlives a test, so a test that reads it clears it first. xUnit runs the
        /// tests of one class one after another, so they don't mix their calls.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Id = "";
        public int Clicks;

        /// <summary>
        /// The scene JSON names this method as text, so renaming it here alone would break the
        /// bindings.
        /// </summary>
        public void OnStartBtnClicked() => Clicks++;

        protected internal override void Awake() => Calls.Add(Id + ".awake");

        protected internal override void OnEnable() => Calls.Add(Id + ".enable");
    }

    public sealed class SceneButton : Component
    {
        /// <summary>
        /// Filled from the "OnClick" field of the JSON, where each entry gives a target by object
        /// path and component type, and a method name.
        /// </summary>
        public List<ActionBinding> OnClick = new();
    }

    [Fact]
    public void RegisteredSceneBuildsRootsInOrderAndBindsAcrossThem()
    {
        SceneProbe.Calls.Clear();
        // The button sits under the second root and its target under the first, so the reference
        // has to be resolved from the scene's roots and not from the button's own parent.
        File.WriteAllText(Path.Combine(_dir, "Main.json"), """
            { "name": "Main", "buildIndex": 1, "objects": [
              { "name": "Game", "components": [ { "type": "SceneProbe", "fields": { "Id": "game" } } ],
                "children": [ { "name": "Child", "components": [ { "type": "SceneProbe", "fields": { "Id": "child" } } ] } ] },
              { "name": "Canvas", "components": [ { "type": "SceneProbe", "fields": { "Id": "canvas" } } ],
                "children": [ { "name": "Start", "components": [ { "type": "SceneButton", "fields": {
                  "OnClick": [ { "Target": { "ref": "Game/Child", "component": "SceneProbe" }, "Method": "OnStartBtnClicked" } ] } } ] } ] }
            ] }
            """);
        // The build index can still be read before the text breaks off, yet a half-read scene must
        // not take that index.
        File.WriteAllText(Path.Combine(_dir, "Broken.json"), "{ \"buildIndex\": 2, ");

        // The result counts the scenes that were registered: two files, one of them broken, give
        // 1.
        Assert.Equal(1, SceneFile.RegisterAll(_world, _dir));
        Assert.Equal(1, _world.Log.Count(LogLevel.Error, "Broken.json"));
        Assert.False(_world.Scenes.IsRegistered(2));

        _world.Scenes.LoadSceneNow(1);
        Assert.Equal("Main", _world.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { "Game", "Canvas" }, _world.Scenes.ActiveScene.RootObjects.Select(r => r.Name));
        // Each object is woken and enabled before the next one is touched, a parent before its
        // child and one root after another. A loader that woke the whole scene first and enabled
        // it afterwards would fail here.
        Assert.Equal(new[] { "game.awake", "game.enable", "child.awake", "child.enable", "canvas.awake", "canvas.enable" }, SceneProbe.Calls);

        var button = _world.FindObjectOfType<SceneButton>()!;
        // The click must land on the live Child in the scene, which shows that the path and the
        // method name were both bound.
        button.OnClick[0].Invoke();
        Assert.Equal(1, _world.FindObject("Child")!.GetComponent<SceneProbe>()!.Clicks);
    }

    [Fact]
    public void APreparedSceneWakesOnlyAtItsLoadAndServesOneLoad()
    {
        SceneProbe.Calls.Clear();
        File.WriteAllText(Path.Combine(_dir, "Main.json"), """
            { "name": "Main", "buildIndex": 1, "objects": [
              { "name": "Game", "components": [ { "type": "SceneProbe", "fields": { "Id": "game" } } ] },
              { "name": "Start", "components": [ { "type": "SceneButton", "fields": {
                "OnClick": [ { "Target": { "ref": "Game", "component": "SceneProbe" }, "Method": "OnStartBtnClicked" } ] } } ] }
            ] }
            """);
        SceneFile.RegisterAll(_world, _dir);
        // No scene has index 2, so there is nothing to prepare and the answer is false.
        Assert.False(SceneFile.Prepare(_world, 2));

        // Preparing must leave no trace: no probe has been called and the world cannot find the
        // objects until the scene is loaded.
        Assert.True(SceneFile.Prepare(_world, 1));
        Assert.Empty(SceneProbe.Calls);
        Assert.Null(_world.FindObject("Game"));

        _world.Scenes.LoadSceneNow(1);
        var first = _world.FindObject("Game")!;
        Assert.Equal(new[] { "game.awake", "game.enable" }, SceneProbe.Calls);
        _world.FindObjectOfType<SceneButton>()!.OnClick[0].Invoke();
        Assert.Equal(1, first.GetComponent<SceneProbe>()!.Clicks);

        // The prepared objects were used up by the first load, so this one builds new ones. The
        // new probe has no clicks, and the list holds two calls from each load, 4 in all.
        _world.Scenes.LoadSceneNow(1);
        var second = _world.FindObject("Game")!;
        Assert.NotSame(first, second);
        Assert.Equal(0, second.GetComponent<SceneProbe>()!.Clicks);
        Assert.Equal(4, SceneProbe.Calls.Count);
    }

    // A splash readies the scene a step a frame and may load it before the last step: the load is the same.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(99)]
    public void ASceneReadiedInStepsArrivesWholeWhateverStepItsLoadComesAt(int stepsBeforeLoad)
    {
        SceneProbe.Calls.Clear();
        // More objects than a step builds, so a step ends inside the middle root's children.
        var children = string.Join(",", Enumerable.Range(0, 30).Select(i => $$"""{ "name": "C{{i}}", "children": [ { "name": "G{{i}}" } ] }"""));
        // The button is in the first root and its target in the last, so with the build cut into
        // steps the binding has to reach an object that a later step makes.
        File.WriteAllText(Path.Combine(_dir, "Main.json"), $$"""
            { "name": "Main", "buildIndex": 1, "objects": [
              { "name": "Start", "components": [ { "type": "SceneButton", "fields": {
                "OnClick": [ { "Target": { "ref": "Game", "component": "SceneProbe" }, "Method": "OnStartBtnClicked" } ] } } ] },
              { "name": "Middle", "children": [ {{children}} ] },
              { "name": "Game", "components": [ { "type": "SceneProbe", "fields": { "Id": "game" } } ] }
            ] }
            """);
        SceneFile.RegisterAll(_world, _dir);
        Assert.False(SceneFile.PrepareStep(_world, 2, 48, 28));
        // Counts the steps that had work to do. The scene has 3 roots, 30 C objects and 30 G
        // objects, so the first step builds 48 and the second the other 15. Asked for 3 or 99
        // steps, the loop ends at 2 because the next call returns false. Asked for 0, it leaves
        // the whole build to the load.
        int taken = 0;
        while (taken < stepsBeforeLoad && SceneFile.PrepareStep(_world, 1, 48, 28)) taken++;
        // 63 objects at 48 a step and no templates to make copy methods for: two steps in all.
        Assert.Equal(Math.Min(stepsBeforeLoad, 2), taken);
        // However far the steps got, nothing may be awake or findable before the load.
        Assert.Empty(SceneProbe.Calls);
        Assert.Null(_world.FindObject("Game"));

        _world.Scenes.LoadSceneNow(1);
        Assert.Equal(new[] { "Start", "Middle", "Game" }, _world.Scenes.ActiveScene.RootObjects.Select(r => r.Name));
        var middle = _world.FindObject("Middle")!.Transform;
        // The first step ends among these children, so their order and the single G under each C
        // show that none was lost, doubled or hung under the wrong parent when the build went on.
        Assert.Equal(Enumerable.Range(0, 30).Select(i => $"C{i}"), middle.Children.Select(c => c.SceneObject.Name));
        Assert.All(Enumerable.Range(0, 30), i => Assert.Equal($"G{i}", Assert.Single(middle.Children[i].Children).SceneObject.Name));
        Assert.Equal(new[] { "game.awake", "game.enable" }, SceneProbe.Calls);
        _world.FindObjectOfType<SceneButton>()!.OnClick[0].Invoke();
        Assert.Equal(1, _world.FindObject("Game")!.GetComponent<SceneProbe>()!.Clicks);
    }

    [Fact]
    public void ASceneObjectCanBeACopyOfATemplateWithItsOwnPlaceAndName()
    {
        SceneProbe.Calls.Clear();
        // Template names are looked up from the asset root, so the scene folder serves as that
        // root too and "Templates/Thing" leads to the file written below.
        _world.Assets.Root = _dir;
        Directory.CreateDirectory(Path.Combine(_dir, "Templates"));
        File.WriteAllText(Path.Combine(_dir, "Templates", "Thing.json"), """
            { "name": "Thing", "components": [ { "type": "SceneProbe", "fields": { "Id": "thing" } } ],
              "children": [ { "name": "Part" } ] }
            """);
        // The third object names a template that does not exist. It must cost one error in the log
        // and leave the two good copies alone.
        File.WriteAllText(Path.Combine(_dir, "Main.json"), """
            { "name": "Main", "buildIndex": 1, "objects": [
              { "template": "Templates/Thing", "name": "Left", "position": [-2, 0, 0] },
              { "template": "Templates/Thing", "name": "Right", "position": [2, 0, 0] },
              { "template": "Templates/Missing" }
            ] }
            """);
        SceneFile.RegisterAll(_world, _dir);
        _world.Scenes.LoadSceneNow(1);

        var left = _world.FindObject("Left")!;
        var right = _world.FindObject("Right")!;
        Assert.Equal(-2f, left.Transform.Position.X);
        Assert.Equal(2f, right.Transform.Position.X);
        Assert.NotNull(right.Transform.Find("Part"));
        // Two copies give four calls. The template they are copied from must stay asleep, or its
        // own wake and enable would show up here as well.
        Assert.Equal(new[] { "thing.awake", "thing.enable", "thing.awake", "thing.enable" }, SceneProbe.Calls);
        Assert.Equal(1, _world.Log.Count(LogLevel.Error, "Templates/Missing"));
    }

    [Fact]
    public void ATemplateCopyCanBeAChildAndTheSceneCanReferToItsParts()
    {
        _world.Assets.Root = _dir;
        Directory.CreateDirectory(Path.Combine(_dir, "Templates"));
        File.WriteAllText(Path.Combine(_dir, "Templates", "Panel.json"), """
            { "name": "Panel", "children": [ { "name": "Close", "components": [ { "type": "SceneProbe", "fields": { "Id": "close" } } ] } ] }
            """);
        // The reference goes through EndPanel, the name given to the copy, and not through Panel,
        // the template's own name. It can be resolved only after the template's children have been
        // copied into the scene.
        File.WriteAllText(Path.Combine(_dir, "Main.json"), """
            { "name": "Main", "buildIndex": 1, "objects": [
              { "name": "Canvas", "children": [ { "template": "Templates/Panel", "name": "EndPanel", "active": false } ],
                "components": [ { "type": "SceneButton", "fields": { "OnClick": [
                  { "Target": { "ref": "Canvas/EndPanel/Close", "component": "SceneProbe" }, "Method": "OnStartBtnClicked" } ] } } ] }
            ] }
            """);
        SceneFile.RegisterAll(_world, _dir);
        _world.Scenes.LoadSceneNow(1);

        var button = _world.FindObjectOfType<SceneButton>()!;
        var panel = button.Transform.Find("EndPanel")!.SceneObject;
        // The panel starts inactive, but it can still be found through its parent, and the binding
        // to the probe inside it still works.
        Assert.False(panel.ActiveSelf);
        button.OnClick[0].Invoke();
        Assert.Equal(1, panel.Transform.Find("Close")!.SceneObject.GetComponent<SceneProbe>()!.Clicks);
        // A reference that failed to bind could leave only a log line behind, so the log must hold
        // nothing from Warning up.
        Assert.DoesNotContain(_world.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}

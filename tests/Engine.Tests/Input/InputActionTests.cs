/*
 * Checks input actions from the JSON layout to the callbacks: InputActionAsset reads maps, actions
 * and bindings, and enabled actions follow the world's pointer and touches. A test loads the
 * shared Layout, enables a map or the whole asset, feeds raw input and steps the world with Frame.
 * Record writes the Started, Performed and Canceled calls into one list, so their order can be
 * compared as well as their values. Input fed between two steps is seen by the actions only at the
 * next one.
 */
using System.Numerics;

namespace Lanewright.Engine.Tests;

public sealed class InputActionTests : IDisposable
{
    /// <summary>
    /// The order of the bindings matters to the tests. Counted over both maps, the two of Run are 0
    /// and 1, the OneModifier composite is 2, and its parts follow it as 3 and 4.
    /// </summary>
    private const string Layout = """
    {
      "name": "Controls",
      "maps": [
        {
          "name": "Steer", "id": "2919cafd-7436-403e-8084-37492d0be230",
          "actions": [
            { "name": "Run", "type": "Value", "id": "43d6bfd3-ddb1-4862-ab09-e4a277c80481", "expectedControlType": "Axis",
              "processors": "", "interactions": "", "initialStateCheck": true }
          ],
          "bindings": [
            { "name": "", "id": "fa1", "path": "<Touchscreen>/delta/x", "interactions": "", "processors": "", "groups": "",
              "action": "Run", "isComposite": false, "isPartOfComposite": false },
            { "name": "", "id": "5ce", "path": "<Mouse>/delta/x", "interactions": "", "processors": "", "groups": "",
              "action": "Run", "isComposite": false, "isPartOfComposite": false }
          ]
        },
        {
          "name": "Aim", "id": "c1f9",
          "actions": [
            { "name": "Drag", "type": "Value", "id": "fceb", "expectedControlType": "Vector2", "processors": "", "interactions": "", "initialStateCheck": true }
          ],
          "bindings": [
            { "name": "DragModifier", "id": "ad0a", "path": "OneModifier", "interactions": "", "processors": "", "groups": "",
              "action": "Drag", "isComposite": true, "isPartOfComposite": false },
            { "name": "modifier", "id": "627a", "path": "<Pointer>/press", "interactions": "", "processors": "", "groups": "",
              "action": "Drag", "isComposite": false, "isPartOfComposite": true },
            { "name": "binding", "id": "d47e", "path": "<Pointer>/position", "interactions": "", "processors": "", "groups": "",
              "action": "Drag", "isComposite": false, "isPartOfComposite": true }
          ]
        }
      ],
      "controlSchemes": []
    }
    """;

    /// <summary>
    /// The assets are never handed this world, yet they follow its input and write to its log, so
    /// it has to exist before a layout is loaded.
    /// </summary>
    private readonly World _world = World.Create();
    private readonly List<string> _events = new();

    public void Dispose() => _world.Dispose();

    private void Record(InputAction action)
    {
        action.Started += c => _events.Add("started " + Describe(c));
        action.Performed += c => _events.Add("performed " + Describe(c));
        action.Canceled += c => _events.Add("canceled " + Describe(c));
    }

    /// <summary>
    /// The value has to be read as the type the action delivers, so the expected control type
    /// chooses between a vector and a single number. The number is written in the invariant culture
    /// to match the expected text on a machine with any language.
    /// </summary>
    private static string Describe(InputActionContext c) =>
        c.Action.ExpectedControlType == "Vector2" ? c.ReadValue<Vector2>().ToString() : c.ReadValue<float>().ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Frame() => _world.Step(1f / 60f);

    [Fact]
    public void LayoutLoadsMapsActionsAndBindings()
    {
        using var asset = InputActionAsset.FromJson(Layout);
        Assert.Equal("Controls", asset.Name);
        Assert.Equal(new[] { "Steer", "Aim" }, asset.ActionMaps.Select(m => m.Name));
        // An action can be found by its id, by its name alone or as "map/name". The lookup of
        // "run" below shows that case does not count.
        var run = asset.FindAction("43d6bfd3-ddb1-4862-ab09-e4a277c80481", throwIfNotFound: true)!;
        Assert.Equal(("Run", InputActionType.Value, "Axis", true), (run.Name, run.Type, run.ExpectedControlType, run.InitialStateCheck));
        Assert.Same(run, asset.FindActionMap("Steer")!.FindAction("run"));
        Assert.Same(asset.FindAction("Drag"), asset.FindAction("Aim/Drag"));
        Assert.Equal(new[] { "Run", "Drag" }, asset.Select(a => a.Name));
        Assert.Equal(5, asset.Bindings.Count);
        var drag = asset.FindAction("Drag")!;
        Assert.Equal(new[] { (true, false), (false, true), (false, true) }, drag.Bindings.Select(b => (b.IsComposite, b.IsPartOfComposite)));
        // Only the path is given, so it alone picks the binding. The result is the index over the
        // whole asset, where "<Pointer>/press" is number 3, and the action it belongs to comes
        // back through the out parameter.
        Assert.Equal(3, asset.FindBinding(new InputBinding { Path = "<Pointer>/press" }, out var found));
        Assert.Same(drag, found);
        // A missing action throws only because the caller asked for it, while a missing map simply
        // gives null.
        Assert.Throws<ArgumentException>(() => asset.FindAction("Jump", throwIfNotFound: true));
        Assert.Null(asset.FindActionMap("Nope"));
        Assert.Empty(_world.Log.Lines);
    }

    [Fact]
    public void MouseDeltaStartsPerformsAndCancelsOnlyWhileTheMapIsEnabled()
    {
        using var asset = InputActionAsset.FromJson(Layout);
        var run = asset.FindAction("Run")!;
        Record(run);
        var input = _world.Input;
        // Puts the pointer down at a known place and lets a frame pass, so that the moves after it
        // are measured from 100.
        input.SetPointer(false, new Vector2(100, 100));
        Frame();

        input.MoveTo(new Vector2(110, 100));
        Frame();
        // The pointer did move by 10, but the map is not enabled yet, so nobody may hear of it.
        Assert.Empty(_events);

        asset.FindActionMap("Steer")!.Enable();
        input.MoveTo(new Vector2(120, 100));
        Frame();
        input.MoveTo(new Vector2(125, 100));
        Frame();
        Frame();
        // The move from 110 to 120 starts and performs with 10, the one to 125 only performs with
        // 5, and the frame without a move brings the delta back to 0, which cancels.
        Assert.Equal(new[] { "started 10", "performed 10", "performed 5", "canceled 0" }, _events);

        asset.FindActionMap("Steer")!.Disable();
        _events.Clear();
        input.MoveTo(new Vector2(200, 100));
        Frame();
        Assert.Empty(_events);
        Assert.False(run.Enabled);
    }

    private void SwipeLeftByTwenty()
    {
        // A delta needs two frames. The first puts the finger down at 300, and the second moves
        // the same touch to 280, which gives -20.
        _world.Input.SetTouches(new[] { new RawTouch(1, new Vector2(300, 500)) });
        Frame();
        _world.Input.SetTouches(new[] { new RawTouch(1, new Vector2(280, 500)) });
        Frame();
    }

    [Fact]
    public void TouchDeltaDrivesTheSameAction()
    {
        using var asset = InputActionAsset.FromJson(Layout);
        var run = asset.FindAction("Run")!;
        asset.Enable();
        SwipeLeftByTwenty();
        Assert.Equal(-20f, run.ReadValue<float>());
    }

    [Theory]
    [InlineData(null, -20f)]
    [InlineData("Touchscreen", -20f)]
    [InlineData("<touchscreen>", -20f)]
    [InlineData("Mouse", 0f)]
    public void TheDeviceListLimitsWhichBindingsTakeEffect(string? device, float expected)
    {
        using var asset = InputActionAsset.FromJson(Layout);
        IInputActionCollection actions = asset;
        // Null sets no limit. Otherwise a binding counts only if its device is listed, with or
        // without the angle brackets and in any case of letters. With "Mouse" alone the touch
        // binding is left out and the swipe reads as 0.
        actions.Devices = device == null ? null : [device];
        var run = asset.FindAction("Run")!;
        asset.Enable();
        SwipeLeftByTwenty();
        Assert.Equal(expected, run.ReadValue<float>());
        Assert.Same(asset.Devices, actions.Devices);
    }

    [Fact]
    public void OneModifierPassesTheValueOnlyWhilePressed()
    {
        using var asset = InputActionAsset.FromJson(Layout);
        var drag = asset.FindAction("Drag")!;
        Record(drag);
        asset.Enable();
        var input = _world.Input;
        input.SetPointer(false, new Vector2(50, 60));
        Frame();
        input.MoveTo(new Vector2(70, 60));
        Frame();
        // The position changed, but the modifier was not pressed, so the composite lets nothing
        // through.
        Assert.Empty(_events);

        input.Press(new Vector2(70, 60));
        Frame();
        input.MoveTo(new Vector2(80, 90));
        Frame();
        input.Release();
        Frame();
        // The value is the pointer's position and not its movement, so the press itself starts the
        // action at <70, 60>. The release brings the value back to zero and cancels, although the
        // pointer stays where it is.
        Assert.Equal(new[] { "started <70, 60>", "performed <70, 60>", "performed <80, 90>", "canceled <0, 0>" }, _events);
    }

    [Fact]
    public void BadFieldsAreLoggedWithSourceAndFieldAndTheRestLoads()
    {
        // Spoils only the second binding of the first map, so the log must name
        // maps[0].bindings[1], with both indexes counted from 0.
        var json = Layout.Replace("<Mouse>/delta/x", "<Gamepad>/stick", StringComparison.Ordinal);
        using var asset = InputActionAsset.FromJson(json, "PlayerInput.json");
        Assert.True(_world.Log.Contains(LogLevel.Error, "PlayerInput.json: field maps[0].bindings[1].path"));
        Assert.NotNull(asset.FindAction("Drag"));

        // Text that breaks off gives an empty asset and a logged error instead of an exception, so
        // the caller can go on using the result.
        using var broken = InputActionAsset.FromJson("{ \"maps\": [", "broken.json");
        Assert.True(_world.Log.Contains(LogLevel.Error, "broken.json"));
        Assert.Empty(broken.ActionMaps);
    }
}

/*
 * Drives keyboard, pad and pointer focus over UI panels through a whole World: a scene test builds
 * a canvas, panels and buttons, feeds input into the world's Input, then steps a frame so that the
 * focus and the widgets react. Results are read from Ui.Focus, Ui.Raycast and _clicks, where a
 * button built by ButtonAt records its name when clicked. Input must be set before the step that
 * is to see it, and assertions about it come after that step. The last test needs no scene and
 * checks Navigation.Step on bare points.
 */
using System.Numerics;

namespace Lanewright.Engine.Tests;

/// <summary>Keys and the pad over panels: the topmost open panel has the focus, its widgets are stepped between and pressed, Back goes to it, and a covering panel takes the clicks.</summary>
public sealed class FocusTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World _world = World.Create();
    private readonly List<string> _clicks = new();

    public FocusTests()
    {
        _world.Input.ScreenWidth = 540;
        _world.Input.ScreenHeight = 960;
    }

    public void Dispose() => _world.Dispose();

    private void Step() => _world.Step(Frame);

    private sealed class Marker : Component, IFocusDefault
    {
    }

    public sealed class BackCounter : Component
    {
        public int Backs;

        public void Back() => Backs++;
    }

    /// <summary>
    /// Stretched over its parent, so two panels made on one canvas overlap fully and the later
    /// sibling lies on top.
    /// </summary>
    private static SceneObject Panel(Component parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    /// <summary>
    /// Positions are in canvas units with y up. The name serves both as the object's name, which
    /// the focus assertions compare, and as the entry in _clicks.
    /// </summary>
    private Button ButtonAt(SceneObject panel, string name, float x, float y)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(panel.Transform, false);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(200, 100);
        o.AddComponent<Image>().RaycastTarget = true;
        var b = o.AddComponent<Button>();
        b.Clicked += () => _clicks.Add(name);
        return b;
    }

    private Canvas MakeCanvas()
    {
        var o = new SceneObject("Canvas");
        o.AddComponent<RectTransform>();
        return o.AddComponent<Canvas>();
    }

    [Fact]
    public void TheFocusStartsOnTheObviousButtonStepsByPlaceAndPressesWhatItIsOn()
    {
        var canvas = MakeCanvas();
        var menu = Panel(canvas, "Menu");
        menu.AddComponent<UiPanel>();
        ButtonAt(menu, "Left", -300, 0);
        var start = ButtonAt(menu, "Start", 0, 0);
        // Marks Start as the default: Left was added before it, so creation order alone would not
        // show that the marker decides.
        start.SceneObject.AddComponent<Marker>();
        ButtonAt(menu, "Right", 300, -40);
        ButtonAt(menu, "Above", 20, 300);
        var input = _world.Input;

        Step();
        Assert.Same(start, _world.Ui.Focus.Focused);
        (NavMove Move, string Lands)[] walk = [(NavMove.Right, "Right"), (NavMove.Right, "Right"), (NavMove.Up, "Above"), (NavMove.Left, "Left"), (NavMove.Down, "Left")];
        // From Right a second step right finds nothing and stays. From Left, Down stays too: Right
        // is 40 units lower but 600 to the side, so it does not count as lying below.
        foreach (var (move, lands) in walk)
        {
            input.PressKey(move switch { NavMove.Up => Key.Up, NavMove.Down => Key.Down, NavMove.Left => Key.Left, _ => Key.Right });
            Step();
            Assert.Equal(lands, _world.Ui.Focus.Focused!.Name);
        }
        input.PressKey(Key.Enter);
        Step();
        // A single entry shows that the arrow steps moved the focus without clicking anything.
        Assert.Equal(["Left"], _clicks);
        Assert.True(_world.Ui.Focus.ConfirmHandled);
    }

    [Fact]
    public void ACoveringPanelOnTopTakesTheFocusTheBackAndEveryClickUntilItCloses()
    {
        var canvas = MakeCanvas();
        var menu = Panel(canvas, "Menu");
        menu.AddComponent<UiPanel>();
        var start = ButtonAt(menu, "Start", 0, 0);
        start.SceneObject.AddComponent<Marker>();
        var top = Panel(canvas, "Settings");
        var counter = top.AddComponent<BackCounter>();
        var panel = top.AddComponent<UiPanel>();
        panel.Covers = true;
        // The binding finds Back by its method name on the target, so the counter shows that the
        // panel's own OnBack ran.
        panel.OnBack.Add(new ActionBinding { Target = counter, Method = nameof(BackCounter.Back) });
        ButtonAt(top, "Plus", 300, 400);
        ButtonAt(top, "Minus", 300, 200);
        var input = _world.Input;

        Step();
        Assert.Same(panel, _world.Ui.Focus.Scope);
        // No button here carries a marker; Plus is both the first added and the highest of the
        // two.
        Assert.Equal("Plus", _world.Ui.Focus.Focused!.Name);
        input.SetPad(true, Vector2.Zero);
        input.PressPadButton(PadButton.DpadDown);
        Step();
        Assert.Equal("Minus", _world.Ui.Focus.Focused!.Name);

        // The start button lies under the open panel: a click on it does not reach it.
        var r = start.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // Plus and Minus start 200 units right of the centre while Start reaches only 100, so the
        // hit is the covering panel itself and not one of its buttons.
        Assert.Same(panel, _world.Ui.Raycast(centre));
        input.Press(centre);
        Step();
        input.Release();
        Step();
        Assert.Empty(_clicks);

        input.PressPadButton(PadButton.East);
        Step();
        Assert.Equal(1, counter.Backs);
        Assert.True(_world.Ui.Focus.BackHandled);

        // Closing the panel hands the scope back to the menu, whose marked button has the focus
        // again after the next step.
        top.SetActive(false);
        Step();
        Assert.Same(start, _world.Ui.Focus.Focused);
        input.PressPadButton(PadButton.East);
        Step();
        // The menu has no OnBack binding, so the flag, true after the earlier press, must read
        // false for this one.
        Assert.False(_world.Ui.Focus.BackHandled, "the menu leaves Back to the game");
        input.PressPadButton(PadButton.South);
        Step();
        Assert.Equal(["Start"], _clicks);
    }

    [Fact]
    public void ABackdropIsDrawnUnderThePanelAndTheFocusFrameShowsOnlyAfterKeysOrAPad()
    {
        var canvas = MakeCanvas();
        // As a scene file sets it up: the panel's fields are in place before it wakes.
        var top = Panel(canvas, "Pause");
        var resume = ButtonAt(top, "Resume", 0, 0);
        top.SetActive(false);
        var panel = top.AddComponent<UiPanel>();
        panel.Covers = true;
        panel.Backdrop = new Color(0, 0, 0, 0.7f);
        // Activation wakes the panel with Covers and Backdrop already set. Resume was a child
        // before that, so finding the backdrop at index 0 proves it is put beneath existing
        // children.
        top.SetActive(true);
        var frameObject = new SceneObject("FocusFrame");
        frameObject.Transform.SetParent(canvas.Transform, false);
        var frame = frameObject.AddComponent<FocusFrame>();
        Step();
        Assert.Equal("Backdrop", top.Transform.GetChild(0).SceneObject.Name);
        Assert.Equal(0.7f, top.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Color.A);
        Assert.False(frame.Shown);

        // Resume is the only button, so the key has nowhere to go; pressing it is still enough to
        // show the frame.
        _world.Input.PressKey(Key.Down);
        Step();
        Assert.True(frame.Shown);
        var inside = frameObject.GetComponent<RectTransform>()!.GetCanvasRect();
        var button = resume.SceneObject.GetComponent<RectTransform>()!.GetCanvasRect();
        // The frame must reach past the button on all four sides, not merely match its rectangle.
        Assert.True(inside.X < button.X && inside.XMax > button.XMax && inside.Y < button.Y && inside.YMax > button.YMax);

        _world.Input.MoveTo(new Vector2(100, 100));
        Step();
        _world.Input.MoveTo(new Vector2(200, 300));
        Step();
        Assert.False(frame.Shown);
    }

    [Fact]
    public void SteppingAndPressingThroughPanelsWithThePadAllocatesNothing()
    {
        var canvas = MakeCanvas();
        var menu = Panel(canvas, "Menu");
        menu.AddComponent<UiPanel>();
        // Two rows of three: x is -300, 0 or 300 and y is 0 or 200, so i = 4 lands at (0, 200).
        for (int i = 0; i < 6; i++) ButtonAt(menu, "B" + i, (i % 3 - 1) * 300, (i / 3) * 200);
        var top = Panel(canvas, "Over");
        top.AddComponent<UiPanel>().Covers = true;
        ButtonAt(top, "Only", 0, -300);
        var frameObject = new SceneObject("FocusFrame");
        frameObject.Transform.SetParent(canvas.Transform, false);
        frameObject.AddComponent<FocusFrame>();
        var input = _world.Input;
        input.SetPad(true, Vector2.Zero);
        PadButton[] presses = [PadButton.DpadRight, PadButton.DpadUp, PadButton.DpadLeft, PadButton.South, PadButton.DpadDown, PadButton.East];
        // Room for every click the buttons record, so only the focus could allocate.
        _clicks.Capacity = 256;
        for (int frame = 0; frame < 240; frame++)
        {
            // Frames 0 to 120 are warm-up, and the collection falls on the last of them; only
            // frames 121 to 239 must allocate nothing.
            if (frame == 120) GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            input.PressPadButton(presses[frame % presses.Length]);
            // The covering panel opens and closes now and then: the scope changes with it.
            if (frame % 40 == 0) top.SetActive(!top.ActiveSelf);
            _world.Step(Frame);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame > 120) Assert.Equal(0, allocated);
        }
        // Guards against a hollow pass: without clicks, the loop would have measured presses that
        // reached no button.
        Assert.NotEmpty(_clicks);
    }

    // A 3 x 2 grid, x right and y up: (0,0) (1,0) (2,0) / (0,1) (1,1) (2,1).
    [Theory]
    [InlineData(0, NavMove.Right, 1)]
    [InlineData(2, NavMove.Right, -1)]
    [InlineData(1, NavMove.Up, 4)]
    [InlineData(4, NavMove.Down, 1)]
    [InlineData(5, NavMove.Left, 4)]
    [InlineData(3, NavMove.Down, 0)]
    [InlineData(0, NavMove.Down, -1)]
    [InlineData(0, NavMove.None, -1)]
    public void AStepGoesToTheNearestNeighbourThatWayInLineFirst(int from, NavMove move, int expected)
    {
        // Index is row * 3 + column, with rows 1.2 apart. Up from 1 picks 4, straight above at
        // 1.2, over 3 and 5 at about 1.56 on the diagonal; -1 means there is no point that way.
        Vector2[] grid = [new(0, 0), new(1, 0), new(2, 0), new(0, 1.2f), new(1, 1.2f), new(2, 1.2f)];
        Assert.Equal(expected, Navigation.Step(grid, from, move));
    }
}

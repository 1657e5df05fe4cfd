/*
 * Checks the UI from layout to input: where rectangles land on screen, how layout groups and
 * scroll views place and clip their children, what a raycast hits, and how buttons, toggles and
 * sprite names respond. Each test builds a canvas in a fresh World through the helpers, then reads
 * rectangles or raycasts directly, or steps the world to run layout and feed it pointer input.
 * Canvas rectangles have y up from the bottom, while screen points have y down from the top, so
 * expected values flip between the two. With the constructor's 540x960 screen and the default
 * match, one canvas unit is half a pixel.
 */
using System.Numerics;

namespace Lanewright.Engine.Tests;

public sealed class UiTests : IDisposable
{
    private readonly World _world = World.Create();

    public UiTests()
    {
        _world.Input.ScreenWidth = 540;
        _world.Input.ScreenHeight = 960;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A match of 0 scales the canvas by screen width against the reference and 1 by height. A
    /// higher sort order puts the canvas on top.
    /// </summary>
    private static Canvas MakeCanvas(float match = 0, int sortOrder = 0)
    {
        var o = new SceneObject("Canvas");
        o.AddComponent<RectTransform>();
        var c = o.AddComponent<Canvas>();
        c.MatchWidthOrHeight = match;
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>
    /// The size is added to the span between the anchors: with equal anchors it is the size itself,
    /// with stretched anchors a negative value insets the rectangle.
    /// </summary>
    private static RectTransform Widget(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return rt;
    }

    private static RectTransform Centered(Component parent, string name, float x, float y, float w, float h) =>
        Widget(parent, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(x, y), new(w, h));

    /// <summary>
    /// Press and release get a frame each, so the widgets see the pointer go down before it comes
    /// up.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _world.Input.Press(at);
        _world.Step(1f / 60f);
        _world.Input.Release();
        _world.Step(1f / 60f);
    }

    // Reference 1080x1920; the screen is half of it unless a case says otherwise.
    [Theory]
    [InlineData(540, 960, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 220, 455, 100, 50)]
    [InlineData(540, 960, 0f, 0, 1, 0, 1, 0, 1, 20, -30, 100, 50, 10, 15, 50, 25)]
    [InlineData(540, 960, 0f, 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -100, 10, 25, 520, 910)]
    [InlineData(540, 960, 0f, 1, 0, 1, 0, 1, 0, -10, 10, 100, 100, 485, 905, 50, 50)]
    // Wide screen matched on height: the canvas is 2160 units wide at half scale.
    [InlineData(1080, 960, 1f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 490, 455, 100, 50)]
    // Same screen matched on width: scale 1, the canvas is 1080x960.
    [InlineData(1080, 960, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 440, 430, 200, 100)]
    public void ScreenRectFollowsAnchorsPivotAndCanvasScale(
        float sw, float sh, float match,
        float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY,
        float posX, float posY, float sizeX, float sizeY,
        float ex, float ey, float ew, float eh)
    {
        // First case: scale 0.5 gives a 1080x1920 canvas, and a centred 200x100 rectangle spans x
        // 440 to 640 and y 910 to 1010. On screen that is x 440 / 2 = 220 and, with y flipped,
        // (1920 - 1010) / 2 = 455. In the stretched case, size -40 by -100 leaves 1040x1820 units,
        // hence 520x910 pixels.
        _world.Input.ScreenWidth = sw;
        _world.Input.ScreenHeight = sh;
        var canvas = MakeCanvas(match);
        var rt = Widget(canvas, "w", new(aminX, aminY), new(amaxX, amaxY), new(pivX, pivY), new(posX, posY), new(sizeX, sizeY));
        AssertRect(new UiRect(ex, ey, ew, eh), rt.GetScreenRect());
    }

    [Fact]
    public void NestedRectIsRelativeToItsParentRect()
    {
        var canvas = MakeCanvas();
        var panel = Widget(canvas, "panel", new(0, 0), new(0, 0), new(0, 0), new(100, 200), new(400, 300));
        // A plain object between them does not count as a parent rectangle.
        var holder = new SceneObject("holder");
        holder.Transform.SetParent(panel.Transform, false);
        // Anchor and pivot are both the top right corner, so the child's right edge is 400 - 10 =
        // 390 and its top 300 - 20 = 280, giving (340, 240) within the panel. The canvas rectangle
        // adds the panel's origin (100, 200).
        var child = Widget(holder.Transform, "child", new(1, 1), new(1, 1), new(1, 1), new(-10, -20), new(50, 40));
        AssertRect(new UiRect(340, 240, 50, 40), child.GetRect());
        AssertRect(new UiRect(440, 440, 50, 40), child.GetCanvasRect());
    }

    [Fact]
    public void VerticalLayoutStacksActiveChildrenAndFitsHeight()
    {
        var canvas = MakeCanvas();
        // Height starts at 0, so the 300 found later can only come from the group.
        var content = Widget(canvas, "content", new(0, 1), new(0, 1), new(0, 1), new(0, 0), new(500, 0));
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 5;
        group.Padding = new UiPadding(10, 20, 30, 40);
        // The offset of 99 and the width of 10 must both be overruled by the group; only the
        // height of 100 is kept.
        var a = Centered(content, "a", 99, 99, 10, 100);
        var hidden = Centered(content, "hidden", 0, 0, 10, 1000);
        hidden.SceneObject.SetActive(false);
        var b = Centered(content, "b", 0, 0, 10, 50);
        // Anchored at the bottom left, unlike its siblings, to show that the group places a child
        // whatever its anchors were.
        var c = Widget(content, "c", new(0, 0), new(0, 0), new(0, 0), Vector2.Zero, new(10, 70));
        _world.Step(1f / 60f);

        var top = content.GetCanvasRect().YMax;
        // 30 top + 100 + 5 + 50 + 5 + 70 + 40 bottom = 300. The hidden child adds neither its 1000
        // nor a spacing. The width of 470 below is 500 less 10 left and 20 right.
        Assert.Equal(300f, content.GetCanvasRect().Height, 3);
        AssertRect(new UiRect(10, top - 30 - 100, 470, 100), a.GetCanvasRect());
        AssertRect(new UiRect(10, top - 135 - 50, 470, 50), b.GetCanvasRect());
        AssertRect(new UiRect(10, top - 190 - 70, 470, 70), c.GetCanvasRect());
    }

    private (ScrollRect scroll, List<Button> buttons, Image backdrop) MakeList(Canvas canvas, List<int> clicks)
    {
        var backdrop = Centered(canvas, "backdrop", 0, 0, 1080, 1920).SceneObject.AddComponent<Image>();
        // Viewport 400x300 canvas units centred: screen x 170..370, y 405..555.
        var view = Centered(canvas, "view", 0, 0, 400, 300);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        // Hangs from the top of the viewport at its full width. The layout group gives it its
        // height, ten items of 100 making 1000 units.
        var content = Widget(view, "content", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 0));
        content.SceneObject.AddComponent<VerticalLayoutGroup>();
        scroll.Content = content;
        var buttons = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            var item = Centered(content, "item" + i, 0, 0, 0, 100);
            item.SceneObject.AddComponent<Image>();
            var button = item.SceneObject.AddComponent<Button>();
            // A for loop shares one variable between its closures; without this copy, each button
            // would record 10.
            int index = i;
            button.Clicked += () => clicks.Add(index);
            buttons.Add(button);
        }
        // Runs the layout once, so that callers can raycast and scroll at once without a step of
        // their own.
        _world.Step(1f / 60f);
        return (scroll, buttons, backdrop);
    }

    [Fact]
    public void ScrollViewClipsHitsAndScrollsByPositionAndDrag()
    {
        var clicks = new List<int>();
        var canvas = MakeCanvas();
        var (scroll, buttons, backdrop) = MakeList(canvas, clicks);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        // Item 0 spans screen y 405..455 at the top of the viewport; item 4 sits just below it, clipped.
        Assert.Same(buttons[0].GetComponent<Image>(), _world.Ui.Raycast(new Vector2(270, 430)));
        // Items are 50 pixels high, so three fill the viewport and the next lies at y 555 to 605.
        // This point is inside that item but outside the viewport, and the hit goes through to the
        // backdrop.
        Assert.Same(backdrop, _world.Ui.Raycast(new Vector2(270, 580)));
        AssertRect(new UiRect(170, 405, 200, 150), scroll.ClipRect);

        // 0 is the bottom of the content and 1 the top; the last item now fills y 505 to 555, and
        // the raycast sees it without a step.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Same(buttons[9].GetComponent<Image>(), _world.Ui.Raycast(new Vector2(270, 530)));

        // From the bottom, dragging down by 60 pixels shows content 120 units higher; the press clicks nothing.
        var input = _world.Input;
        // The press lands on item 7, at y 405 to 455. The content follows the drag, so the release
        // at 480 is over the same item, now at 465 to 515: it is the drag that prevents the click.
        input.Press(new Vector2(270, 420));
        _world.Step(1f / 60f);
        input.MoveTo(new Vector2(270, 450));
        _world.Step(1f / 60f);
        input.MoveTo(new Vector2(270, 480));
        _world.Step(1f / 60f);
        input.Release();
        _world.Step(1f / 60f);
        Assert.Empty(clicks);
        // 60 pixels are 120 units, and the scrollable range is the content's 1000 less the
        // viewport's 300.
        Assert.Equal(120f / 700f, scroll.VerticalNormalizedPosition, 3);

        var drawn = new List<UiDrawable>();
        canvas.CollectDrawables(drawn);
        // The backdrop and ten item images: items outside the viewport are still collected, and
        // carry the clip rectangle for the drawing to apply.
        Assert.Equal(11, drawn.Count);
        Assert.Same(backdrop, drawn[0].Graphic);
        Assert.True(drawn[^1].Clipped);
        AssertRect(scroll.ClipRect, drawn[^1].ClipRect);
    }

    [Fact]
    public void ButtonClicksOnPressAndReleaseOverItAndBlocksThePointer()
    {
        var canvas = MakeCanvas();
        var rt = Centered(canvas, "button", 0, 0, 200, 100);
        rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<Button>();
        // The label covers the button completely and lies over it, yet a tap at the centre must
        // count for the button.
        var label = Centered(rt, "label", 0, 0, 200, 100).SceneObject.AddComponent<Text>();
        label.Value = "Play";
        int clicks = 0;
        button.Clicked += () => clicks++;
        var center = new Vector2(270, 480);

        Tap(center);
        Assert.Equal(1, clicks);

        // Pressed over it, released elsewhere: no click.
        _world.Input.Press(center);
        _world.Step(1f / 60f);
        Assert.True(_world.Ui.IsPointerOverUi);
        // The button spans x 220 to 320 and y 455 to 505, so this point is well clear of it.
        _world.Input.MoveTo(new Vector2(10, 10));
        _world.Step(1f / 60f);
        _world.Input.Release();
        _world.Step(1f / 60f);
        Assert.Equal(1, clicks);
        Assert.False(_world.Ui.IsPointerOverUi);

        button.Interactable = false;
        Tap(center);
        Assert.Equal(1, clicks);
        // Still a widget: it keeps the tap from the scene.
        Assert.NotNull(_world.Ui.Raycast(center));
    }

    [Fact]
    public void HigherSortOrderAndLaterSiblingsAreOnTop()
    {
        var low = MakeCanvas(sortOrder: 5);
        var lowImage = Centered(low, "low", 0, 0, 100, 100).SceneObject.AddComponent<Image>();
        var high = MakeCanvas(sortOrder: 9);
        var under = Centered(high, "under", 0, 0, 100, 100).SceneObject.AddComponent<Image>();
        var over = Centered(high, "over", 0, 0, 100, 100).SceneObject.AddComponent<Image>();
        var center = new Vector2(270, 480);
        Assert.Same(over, _world.Ui.Raycast(center));
        // Each change from here on takes away the current top hit, and the next raycast must find
        // what lies beneath. No step comes between, so the raycast has to read the present state.
        over.RaycastTarget = false;
        Assert.Same(under, _world.Ui.Raycast(center));
        high.SceneObject.SetActive(false);
        Assert.Same(lowImage, _world.Ui.Raycast(center));
        // An inactive canvas leaves the list itself, not only the raycast.
        Assert.Equal(new[] { low }, _world.Ui.Canvases);
        lowImage.Enabled = false;
        Assert.Null(_world.Ui.Raycast(center));
    }

    [Fact]
    public void ToggleFlipsOnClickShowsItsGraphicAndReportsTheNewValue()
    {
        var canvas = MakeCanvas();
        var rt = Centered(canvas, "toggle", 0, 0, 100, 100);
        rt.SceneObject.AddComponent<Image>();
        var check = Centered(rt, "check", 0, 0, 50, 50).SceneObject.AddComponent<Image>();
        // The graphic is set before the component is added, so the toggle already has it when it
        // joins the object and can hide the check mark for its initial off state.
        var toggle = new Toggle { Graphic = check };
        rt.SceneObject.AddComponent(toggle);
        var receiver = new SceneObject("receiver").AddComponent<BoolReceiver>();
        // The same change is observed along two routes, the binding that calls by method name and
        // the plain event, and both must report the new value in order.
        toggle.OnValueChanged.Add(new ActionBinding { Target = receiver, Method = nameof(BoolReceiver.Receive) });
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;
        Assert.False(check.Enabled);

        Tap(new Vector2(270, 480));
        Tap(new Vector2(270, 480));
        Assert.Equal(new[] { true, false }, seen);
        Assert.Equal(new[] { true, false }, receiver.Values);
        Assert.False(check.Enabled);
        // Setting the value from code must update the graphic too, without a tap or a step.
        toggle.IsOn = true;
        Assert.True(check.Enabled);
    }

    private sealed class BoolReceiver : Component
    {
        public readonly List<bool> Values = new();

        public void Receive(bool value) => Values.Add(value);
    }

    /// <summary>
    /// Compares within 0.001 on each side, since scaling leaves rounding errors, and prints both
    /// rectangles on failure.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        const float eps = 1e-3f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < eps && MathF.Abs(expected.Y - actual.Y) < eps
            && MathF.Abs(expected.Width - actual.Width) < eps && MathF.Abs(expected.Height - actual.Height) < eps,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void SpriteNamesAreOneVocabularyAndAnUnknownNameWarnsOnce()
    {
        var canvas = MakeCanvas();
        // Built detached so that the sprite name is in place before the object joins the world.
        // The warning can then name the full path under the canvas.
        Image Add(string name, string sprite)
        {
            var o = SceneObject.CreateDetached(name, _world);
            o.AddComponent<RectTransform>();
            var image = o.AddComponent<Image>();
            image.SpriteName = sprite;
            _world.Attach(o, canvas.Transform);
            return image;
        }

        var coin = Add("Coin", "coin");
        var typo = Add("Typo", "rounderd");
        Add("Again", "rounderd");
        var sprite = new SceneObject("Marker").AddComponent<SpriteRenderer>();
        sprite.SpriteName = "arrow";

        // An unknown name falls back to the square shape instead of failing.
        Assert.Equal((SpriteShape.Coin, SpriteShape.Square, SpriteShape.Arrow), (coin.Shape, typo.Shape, sprite.Shape));
        // Typo and Again share the misspelt name, so a single warning shows that it is reported
        // once per name, for the first object that used it.
        var warning = Assert.Single(_world.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.StartsWith("Sprite 'rounderd' on 'Canvas/Typo' is not one of square, rounded, circle", warning.Text);
    }
}

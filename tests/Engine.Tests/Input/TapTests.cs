/*
 * Checks where a tap is delivered, using a world with a 540 by 960 screen and a main camera. Box
 * puts counting colliders in front of the camera, and Tap plays a whole press and release through
 * the world's input. Each test then compares the counts on colliders and buttons, which add up
 * over successive taps.
 */
using System.Numerics;

namespace Lanewright.Engine.Tests;

/// <summary>Taps go to the widget under the pointer first, else to the nearest collider under it.</summary>
public sealed class TapTests : IDisposable
{
    private readonly World _world = World.Create();
    /// <summary>
    /// Half of the 540 by 960 screen set in the constructor, so it points straight ahead of the
    /// camera at the boxes on the z axis.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    public TapTests()
    {
        _world.Input.ScreenWidth = 540;
        _world.Input.ScreenHeight = 960;
        var cam = new SceneObject("cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
    }

    public void Dispose() => _world.Dispose();

    private sealed class TapCounter : Component
    {
        public int Taps;

        protected internal override void OnTapped() => Taps++;
    }

    private TapCounter Box(string name, float z)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, 0, z);
        o.AddComponent<BoxCollider>();
        return o.AddComponent<TapCounter>();
    }

    /// <summary>
    /// Press and release each get their own step, so the world sees the pointer down in one frame
    /// and up in a later one.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _world.Input.Press(at);
        _world.Step(1f / 60f);
        _world.Input.Release();
        _world.Step(1f / 60f);
    }

    [Fact]
    public void TapReachesOnlyTheNearestColliderUnderThePointer()
    {
        var far = Box("far", 10);
        var near = Box("near", 5);
        Tap(Centre);
        Assert.Equal(1, near.Taps);
        Assert.Equal(0, far.Taps);
        // Near the screen's corner the pointer misses both boxes, so the count must stay at 1.
        Tap(new Vector2(10, 10));
        Assert.Equal(1, near.Taps);
    }

    [Fact]
    public void AWidgetUnderThePointerKeepsTheTapFromTheScene()
    {
        var box = Box("box", 5);
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();
        var buttonObj = new SceneObject("button");
        buttonObj.Transform.SetParent(canvasObj.Transform, false);
        var rt = buttonObj.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(300, 300);
        buttonObj.AddComponent<Image>();
        var button = buttonObj.AddComponent<Button>();
        int clicks = 0;
        button.Clicked += () => clicks++;

        Tap(Centre);
        Assert.Equal(1, clicks);
        Assert.Equal(0, box.Taps);

        // The same tap now reaches the box, which shows that the button was what held it back
        // before.
        buttonObj.SetActive(false);
        Tap(Centre);
        Assert.Equal(1, box.Taps);
    }
}

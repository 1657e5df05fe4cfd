/*
 * Checks that a running scene settles into frames that allocate no managed memory. One world holds
 * a scroll list of twenty buttons, an animator with two motions and an input action bound to
 * pointer movement. The test then drags the pointer for 240 frames, stepping the world and
 * collecting its drawables each time. Allocation is read around that work, and asserted once the
 * first half has warmed things up.
 */
using System.Numerics;

namespace Lanewright.Engine.Tests;

public sealed class SteadyStateAllocationTests : IDisposable
{
    private readonly World _world = World.Create();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void DraggingOverAListWithActionsAndAnimatorsAllocatesNothing()
    {
        var canvasObj = new SceneObject("canvas");
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();
        var view = new SceneObject("view");
        view.Transform.SetParent(canvasObj.Transform, false);
        var viewRect = view.AddComponent<RectTransform>();
        viewRect.SizeDelta = new Vector2(800, 800);
        var scroll = view.AddComponent<ScrollRect>();
        var content = new SceneObject("content");
        content.Transform.SetParent(view.Transform, false);
        scroll.Content = content.AddComponent<RectTransform>();
        content.AddComponent<VerticalLayoutGroup>();
        for (int i = 0; i < 20; i++)
        {
            var item = new SceneObject("item");
            item.Transform.SetParent(content.Transform, false);
            item.AddComponent<RectTransform>();
            item.AddComponent<Image>();
            item.AddComponent<Button>();
        }
        var animator = new Animator();
        animator.Motions.Add(new AnimatorMotion { Parameter = "IsRunning", Kind = AnimatorMotionKind.Bob });
        animator.Motions.Add(new AnimatorMotion { Parameter = "IsRunning", Kind = AnimatorMotionKind.Swing });
        new SceneObject("runner").AddComponent(animator);
        animator.SetBool("IsRunning", true);
        var asset = InputActionAsset.FromJson("""
            { "name": "a", "maps": [ { "name": "m", "id": "1",
              "actions": [ { "name": "Run", "type": "Value", "id": "2", "expectedControlType": "Axis" } ],
              "bindings": [ { "name": "", "id": "3", "path": "<Pointer>/delta/x", "action": "Run" } ] } ] }
            """);
        float sum = 0;
        // The lambda and its captured sum are allocated here, before any measured frame.
        asset.FindAction("Run")!.Performed += c => sum += c.ReadValue<float>();
        asset.Enable();
        // Room for 64 covers the 20 drawables expected, so filling the list never has to grow it
        // during a measurement.
        var drawables = new List<UiDrawable>(64);

        var input = _world.Input;
        input.Press(new Vector2(270, 480));
        for (int frame = 0; frame < 240; frame++)
        {
            // Collects before the counter is read at frame 120, which is itself left out of the
            // check; frames 121 to 239 must each allocate zero bytes.
            if (frame == 120) GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            input.MoveTo(new Vector2(270 + frame % 7, 480 + frame % 13));
            _world.Step(1f / 60f);
            drawables.Clear();
            _world.Ui.CollectDrawables(drawables);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame > 120) Assert.Equal(0, allocated);
        }
        // Guards against a hollow pass: frames would also be cheap if the drag never reached the
        // action or the list drew nothing.
        Assert.NotEqual(0f, sum);
        Assert.Equal(20, drawables.Count);
    }
}

using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>
/// Marks the one obvious button of a screen (start, next, retry): Enter or Space presses it while
/// it is on screen and can be pressed. At most one button takes a key press.
/// </summary>
public sealed class KeyboardDefaultButton : Component
{
    private static long s_handledFrame = -1;

    static KeyboardDefaultButton() => Utils.GameStatics.Register(() => s_handledFrame = -1);

    protected override void Update()
    {
        var input = World.Input;
        if (!input.GetKeyDown(Key.Enter) && !input.GetKeyDown(Key.Space)) return;
        // The upgrade panel covers every screen's button while it is open.
        if (UpgradePanelView.HoldsKeys) return;
        long frame = World.Clock.FrameCount;
        if (s_handledFrame == frame) return;
        var button = SceneObject.GetComponent<Button>();
        if (button == null || !button.IsInteractable) return;
        var image = SceneObject.GetComponent<Image>();
        if (image != null && !image.RaycastTarget) return;
        s_handledFrame = frame;
        button.Click();
    }
}

namespace Lanewright.Engine;

/// <summary>
/// A screen of widgets the player can work with keys or a gamepad: while it is the topmost open
/// panel the arrows, D-pad and stick move the focus between its buttons and toggles, Enter, Space
/// or the pad's south button presses the focused one, and Back runs <see cref="OnBack"/>. A panel
/// that <see cref="Covers"/> what lies under it also takes every click on the screen, and with a
/// <see cref="Backdrop"/> dims what is under it. Open means active and enabled.
/// </summary>
public sealed class UiPanel : Component
{
    /// <summary>Nothing under the panel takes clicks while it is open.</summary>
    public bool Covers;

    /// <summary>A full-screen shade drawn under the panel's own widgets (alpha 0: none).</summary>
    public Color Backdrop = new(0f, 0f, 0f, 0f);

    /// <summary>What Escape, P or the pad's east button does while this panel is on top; empty leaves Back to the game.</summary>
    public List<ActionBinding> OnBack = new();

    public bool HandlesBack => OnBack.Count > 0;

    protected internal override void Awake()
    {
        if (Backdrop.A <= 0f || Transform.Find("Backdrop") != null) return;
        var shade = new SceneObject("Backdrop");
        shade.Transform.SetParent(Transform, false);
        shade.Transform.SetSiblingIndex(0);
        shade.AddComponent<RectTransform>().Stretch();
        var image = shade.AddComponent<Image>();
        image.SpriteName = "square";
        image.Color = Backdrop;
        image.RaycastTarget = true;
    }

    protected internal override void OnEnable() => World.Ui.Focus.Register(this);

    protected internal override void OnDisable() => World.Ui.Focus.Unregister(this);

    /// <summary>Does what Back does here.</summary>
    public void Back()
    {
        for (int i = 0; i < OnBack.Count; i++) OnBack[i].Invoke();
    }
}

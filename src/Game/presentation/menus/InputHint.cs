using Lanewright.Engine;

namespace Game.View.Menus.Base;

/// <summary>
/// A small tag beside a hint's text naming the keys or the pad's buttons that do the same, shown
/// while the last input came from the keyboard or a gamepad (the hint's own text always stays).
/// </summary>
public sealed class InputHint : Component
{
    [SerializeField] private SceneObject? chip;
    [SerializeField] private Text? label;
    public string keys = "";
    public string pad = "";

    private InputDevice? _shown;

    public string? Shown => chip != null && chip.ActiveSelf ? label?.Value : null;

    // Shown anew each time it comes on screen: the device may have changed while it was away.
    protected override void OnEnable() => _shown = null;

    protected override void Update()
    {
        var device = World.Input.LastDevice;
        if (device == _shown) return;
        _shown = device;
        string text = device switch
        {
            InputDevice.Keyboard => keys,
            InputDevice.Gamepad => pad,
            _ => "",
        };
        if (label != null) label.Value = text;
        chip?.SetActive(text.Length > 0);
    }
}

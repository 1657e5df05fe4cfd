using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// The frame drawn round the widget that has the keyboard and gamepad focus, shown while the last
/// input came from keys or a pad. Put it last under the canvas so it draws over everything.
/// </summary>
public sealed class FocusFrame : Component
{
    public Color Color = new(1f, 0.85f, 0.2f, 1f);
    /// <summary>Canvas units between the widget's edge and the frame's inside.</summary>
    public float Padding = 10f;
    public float Thickness = 8f;

    private readonly Image?[] _bars = new Image?[4];
    private RectTransform? _rect;

    public bool Shown => _bars[0] is { Enabled: true };

    protected internal override void Awake()
    {
        _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        _rect.AnchorMin = _rect.AnchorMax = Vector2.Zero;
        _rect.Pivot = Vector2.Zero;
        // Top, bottom, left, right: each bar hugs one edge of this rectangle.
        _bars[0] = Bar("Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, Thickness));
        _bars[1] = Bar("Bottom", Vector2.Zero, new Vector2(1, 0), new Vector2(0, Thickness));
        _bars[2] = Bar("Left", Vector2.Zero, new Vector2(0, 1), new Vector2(Thickness, 0));
        _bars[3] = Bar("Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(Thickness, 0));
        Show(false);
    }

    private Image Bar(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(Transform, false);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = new Vector2(anchorMin.X == anchorMax.X ? anchorMin.X : 0.5f, anchorMin.Y == anchorMax.Y ? anchorMin.Y : 0.5f);
        rt.SizeDelta = size;
        var image = o.AddComponent<Image>();
        image.SpriteName = "square";
        image.Color = Color;
        image.RaycastTarget = false;
        return image;
    }

    protected internal override void OnEnable() => World.Ui.Focus.Register(this);

    protected internal override void OnDisable()
    {
        World.Ui.Focus.Unregister(this);
        Show(false);
    }

    /// <summary>Puts the frame round a rectangle in canvas units.</summary>
    internal void Place(UiRect around)
    {
        if (_rect == null) return;
        _rect.AnchoredPosition = new Vector2(around.X - Padding - Thickness, around.Y - Padding - Thickness);
        _rect.SizeDelta = new Vector2(around.Width, around.Height) + new Vector2(2f * (Padding + Thickness));
        Show(true);
    }

    internal void Show(bool shown)
    {
        for (int i = 0; i < _bars.Length; i++)
            if (_bars[i] is { } bar && bar.Enabled != shown) bar.Enabled = shown;
    }
}

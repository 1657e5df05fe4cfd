using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// A scrolling list: <see cref="Content"/> moves inside <see cref="Viewport"/> when dragged and is
/// clipped to it, both when drawn and when hit by the pointer.
/// </summary>
public sealed class ScrollRect : Component
{
    public RectTransform? Content;

    /// <summary>The visible window; its own rectangle when not set.</summary>
    public RectTransform? Viewport;

    public bool Vertical = true;

    public bool Horizontal;

    private RectTransform? _clipping;

    public RectTransform? ViewportOrSelf => Viewport ?? SceneObject.GetComponent<RectTransform>();

    /// <summary>The clip rectangle in screen pixels, for the backend.</summary>
    public UiRect ClipRect => ViewportOrSelf?.GetScreenRect() ?? default;

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!Measure(out var view, out var content, out float range)) return 1f;
            return range <= 0 ? 1f : MathUtil.Clamp01((view.Y - content.Y) / range);
        }
        set
        {
            if (!Measure(out var view, out var content, out float range)) return;
            float wantedMinY = view.Y - MathUtil.Clamp01(value) * MathF.Max(0, range);
            Content!.AnchoredPosition += new Vector2(0, wantedMinY - content.Y);
        }
    }

    /// <summary>Moves the content with a finger movement of <paramref name="screenDelta"/> pixels, within its range.</summary>
    public void DragBy(Vector2 screenDelta)
    {
        if (Content == null) return;
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        float scale = canvas?.Scale ?? 1f;
        if (Vertical)
        {
            Content.AnchoredPosition -= new Vector2(0, screenDelta.Y / scale);
            ClampToRange();
        }
        if (Horizontal) Content.AnchoredPosition += new Vector2(screenDelta.X / scale, 0);
    }

    /// <summary>Moves the content back inside its scroll range, if a drag took it past an end.</summary>
    public void ClampToRange() => VerticalNormalizedPosition = VerticalNormalizedPosition;

    private bool Measure(out UiRect view, out UiRect content, out float range)
    {
        view = default;
        content = default;
        range = 0;
        var vp = ViewportOrSelf;
        if (Content == null || vp == null) return false;
        view = vp.GetCanvasRect();
        content = Content.GetCanvasRect();
        range = content.Height - view.Height;
        return true;
    }

    /// <summary>Keeps the viewport's clip flag on the current viewport.</summary>
    internal void RefreshClip()
    {
        var vp = IsActiveAndEnabled ? ViewportOrSelf : null;
        if (_clipping == vp) return;
        if (_clipping != null) _clipping.ClipsChildren = false;
        _clipping = vp;
        if (vp != null) vp.ClipsChildren = true;
    }

    protected internal override void OnEnable()
    {
        World.Ui.Register(this);
        RefreshClip();
    }

    protected internal override void OnDisable()
    {
        World.Ui.Unregister(this);
        RefreshClip();
    }
}

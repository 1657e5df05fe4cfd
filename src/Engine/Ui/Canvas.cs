using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// The root of a UI: its widgets are laid out in canvas units, scaled to the screen from
/// <see cref="ReferenceResolution"/>, matching the width (0), the height (1) or a blend.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>0 scales by the width ratio, 1 by the height ratio; between blends them logarithmically.</summary>
    public float MatchWidthOrHeight;

    /// <summary>Canvases with a higher order draw on top and take the pointer first.</summary>
    public int SortOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            var input = World.Input;
            float sw = MathF.Max(1f, input.ScreenWidth);
            float sh = MathF.Max(1f, input.ScreenHeight);
            float rw = MathF.Max(1f, ReferenceResolution.X);
            float rh = MathF.Max(1f, ReferenceResolution.Y);
            float m = MathUtil.Clamp01(MatchWidthOrHeight);
            float log = MathUtil.LerpUnclamped(MathF.Log2(sw / rw), MathF.Log2(sh / rh), m);
            return MathF.Pow(2f, log);
        }
    }

    /// <summary>The whole canvas in canvas units: the screen divided by <see cref="Scale"/>.</summary>
    public UiRect Rect
    {
        get
        {
            float s = Scale;
            return new UiRect(0, 0, World.Input.ScreenWidth / s, World.Input.ScreenHeight / s);
        }
    }

    public UiRect ToScreen(UiRect canvasRect) => ToScreen(canvasRect, Scale, World.Input.ScreenHeight);

    /// <summary>A screen point (pixels, top-left origin) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = Scale;
        return new Vector2(screen.X / s, (World.Input.ScreenHeight - screen.Y) / s);
    }

    internal static UiRect ToScreen(UiRect r, float scale, float screenHeight) =>
        new(r.X * scale, screenHeight - r.YMax * scale, r.Width * scale, r.Height * scale);

    /// <summary>
    /// Adds every enabled widget of active objects under this canvas, in draw order (hierarchy order,
    /// parents before children), with screen rectangles and the clip of any scroll view around them.
    /// </summary>
    public void CollectDrawables(List<UiDrawable> into)
    {
        float scale = Scale;
        var full = Rect;
        Collect(SceneObject, full, full, false, scale, into);
    }

    private void Collect(SceneObject obj, UiRect parentRect, UiRect clip, bool clipped, float scale, List<UiDrawable> into)
    {
        var rt = obj.GetComponent<RectTransform>();
        var rect = obj == SceneObject ? parentRect : rt != null ? rt.Place(parentRect) : parentRect;
        float sh = World.Input.ScreenHeight;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed)
                into.Add(new UiDrawable(g, ToScreen(rect, scale, sh), ToScreen(clip, scale, sh), clipped, scale));
        }
        if (rt != null && rt.ClipsChildren)
        {
            clip = clipped ? clip.Intersect(rect) : rect;
            clipped = true;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf) Collect(child, rect, clip, clipped, scale, into);
        }
    }

    /// <summary>The topmost raycast target or selectable under a canvas point, or null.</summary>
    internal Component? Raycast(Vector2 canvasPoint) => Hit(SceneObject, Rect, canvasPoint);

    private Component? Hit(SceneObject obj, UiRect parentRect, Vector2 p)
    {
        var rt = obj.GetComponent<RectTransform>();
        var rect = obj == SceneObject ? parentRect : rt != null ? rt.Place(parentRect) : parentRect;
        bool inside = rect.Contains(p);
        var children = obj.Transform.Children;
        // Clipped content outside the viewport cannot be hit.
        if (!(rt != null && rt.ClipsChildren && !inside))
        {
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var child = children[i].SceneObject;
                if (!child.ActiveSelf) continue;
                var found = Hit(child, rect, p);
                if (found != null) return found;
            }
        }
        if (!inside || obj == SceneObject) return null;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is Graphic { RaycastTarget: true } || c is Selectable) return c;
        }
        return null;
    }

    protected internal override void OnEnable() => World.Ui.Register(this);

    protected internal override void OnDisable() => World.Ui.Unregister(this);
}

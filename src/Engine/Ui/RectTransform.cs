using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// A widget's rectangle, laid out inside the rectangle of the nearest parent that has one
/// (the canvas at the top). Canvas units, y upwards.
/// </summary>
/// <remarks>
/// The anchors mark fractions of the parent's rectangle; <see cref="SizeDelta"/> is the size
/// beyond the anchors' span, and <see cref="AnchoredPosition"/> places the pivot relative to the
/// anchor point that the pivot picks between the anchors.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Set on a scroll view's viewport: descendants are clipped to this rectangle.</summary>
    internal bool ClipsChildren;

    /// <summary>Stretches to fill the parent with the given edge insets.</summary>
    public void Stretch(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2(left - (left + right) * Pivot.X, bottom - (top + bottom) * Pivot.Y);
    }

    /// <summary>This rectangle placed in a parent rectangle (both in the same units).</summary>
    public UiRect Place(UiRect parent)
    {
        float ax0 = parent.X + AnchorMin.X * parent.Width;
        float ay0 = parent.Y + AnchorMin.Y * parent.Height;
        float ax1 = parent.X + AnchorMax.X * parent.Width;
        float ay1 = parent.Y + AnchorMax.Y * parent.Height;
        float w = ax1 - ax0 + SizeDelta.X;
        float h = ay1 - ay0 + SizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
        return new UiRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    /// <summary>The rectangle relative to the parent's rectangle (its bottom-left corner is the origin).</summary>
    public UiRect GetRect()
    {
        var parent = ParentRect();
        var r = GetCanvasRect();
        return new UiRect(r.X - parent.X, r.Y - parent.Y, r.Width, r.Height);
    }

    /// <summary>The rectangle in canvas units, from the canvas's bottom-left corner.</summary>
    public UiRect GetCanvasRect()
    {
        if (SceneObject.GetComponent<Canvas>() is { } canvas) return canvas.Rect;
        return Place(ParentRect());
    }

    /// <summary>The rectangle in screen pixels (origin top-left).</summary>
    public UiRect GetScreenRect()
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        var r = GetCanvasRect();
        return canvas == null ? Canvas.ToScreen(r, 1f, World.Input.ScreenHeight) : canvas.ToScreen(r);
    }

    private UiRect ParentRect()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var rt = t.SceneObject.GetComponent<RectTransform>();
            if (rt != null) return rt.GetCanvasRect();
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null) return c.Rect;
        }
        // Outside any canvas: the screen at one unit per pixel.
        var input = World.Input;
        return new UiRect(0, 0, input.ScreenWidth, input.ScreenHeight);
    }
}

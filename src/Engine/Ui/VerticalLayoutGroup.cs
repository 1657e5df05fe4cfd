using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// Stacks the active child rectangles top to bottom, each frame, and makes its own height fit them.
/// Children keep their heights; with <see cref="ChildForceExpandWidth"/> they span the width inside the padding.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    public float Spacing;

    public UiPadding Padding;

    public bool ChildForceExpandWidth = true;

    /// <summary>Whether the group's own height is set to hold its children.</summary>
    public bool FitContentHeight = true;

    public void Layout()
    {
        var self = SceneObject.GetComponent<RectTransform>();
        if (self == null) return;
        float y = Padding.Top;
        int placed = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (placed > 0) y += Spacing;
            float h = rt.SizeDelta.Y;
            var pivot = rt.Pivot;
            if (ChildForceExpandWidth)
            {
                rt.AnchorMin = new Vector2(0, 1);
                rt.AnchorMax = new Vector2(1, 1);
                rt.SizeDelta = new Vector2(-(Padding.Left + Padding.Right), h);
                rt.AnchoredPosition = new Vector2(Padding.Left - (Padding.Left + Padding.Right) * pivot.X, -y - h * (1 - pivot.Y));
            }
            else
            {
                rt.AnchorMin = new Vector2(0, 1);
                rt.AnchorMax = new Vector2(0, 1);
                rt.AnchoredPosition = new Vector2(Padding.Left + rt.SizeDelta.X * pivot.X, -y - h * (1 - pivot.Y));
            }
            y += h;
            placed++;
        }
        if (!FitContentHeight) return;
        float total = y + Padding.Bottom;
        float span = 0f;
        if (self.AnchorMin.Y != self.AnchorMax.Y && self.SceneObject.GetComponent<Canvas>() == null)
        {
            var parentHeight = self.GetCanvasRect().Height - self.SizeDelta.Y;
            span = parentHeight;
        }
        self.SizeDelta = new Vector2(self.SizeDelta.X, total - span);
    }
}

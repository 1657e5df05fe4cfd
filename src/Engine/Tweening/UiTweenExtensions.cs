/*
 * Builds tweens that read and write one widget property through a pair of lambdas, registered with
 * the tween manager of the widget's own world. The widget becomes the target, so kill-by-target
 * finds a root tween and the manager drops it without callbacks once the widget is destroyed.
 */
using System.Numerics;

namespace Lanewright.Engine;

/// <summary>Ready-made tweens of widgets; each targets the widget it animates.</summary>
public static class UiTweenExtensions
{
    public static ValueTween<Vector2> TweenAnchoredPosition(this RectTransform r, Vector2 end, float duration) =>
        Tween.To(r.World.Tweens, () => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration).SetTarget(r);

    /// <summary>
    /// Each write re-reads the position and replaces X alone, so a Y tween can run on the same
    /// widget.
    /// </summary>
    public static ValueTween<float> TweenAnchoredPositionX(this RectTransform r, float end, float duration) =>
        Tween.To(r.World.Tweens, () => r.AnchoredPosition.X, v => r.AnchoredPosition = r.AnchoredPosition with { X = v }, end, duration).SetTarget(r);

    public static ValueTween<float> TweenAnchoredPositionY(this RectTransform r, float end, float duration) =>
        Tween.To(r.World.Tweens, () => r.AnchoredPosition.Y, v => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, end, duration).SetTarget(r);

    public static ValueTween<Vector2> TweenSize(this RectTransform r, Vector2 end, float duration) =>
        Tween.To(r.World.Tweens, () => r.SizeDelta, v => r.SizeDelta = v, end, duration).SetTarget(r);

    /// <summary>
    /// Writes the whole colour, alpha included; alongside TweenAlpha, whichever updates later in
    /// the frame decides the alpha.
    /// </summary>
    public static ValueTween<Color> TweenColor(this Graphic g, Color end, float duration) =>
        Tween.To(g.World.Tweens, () => g.Color, v => g.Color = v, end, duration).SetTarget(g);

    /// <summary>Fades the alpha channel alone.</summary>
    public static ValueTween<float> TweenAlpha(this Graphic g, float end, float duration) =>
        Tween.To(g.World.Tweens, () => g.Color.A, v => g.Color = g.Color.WithAlpha(v), end, duration).SetTarget(g);

    /// <summary>
    /// The end is not clamped here; from 0.2 to 1, an eased progress of 0.5 writes 0.6.
    /// </summary>
    public static ValueTween<float> TweenFillAmount(this Image image, float end, float duration) =>
        Tween.To(image.World.Tweens, () => image.FillAmount, v => image.FillAmount = v, end, duration).SetTarget(image);
}

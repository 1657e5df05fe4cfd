/*
 * Turns linear tween progress into eased progress, statelessly. Evaluate clamps its input, then
 * picks a curve and a direction; Out and InOut only remap time and value around In, which holds
 * the formulas. Results start at 0 and end at 1, up to rounding, but Back and Elastic leave that
 * range in between, so callers must interpolate unclamped, as JumpTween does.
 */
namespace Lanewright.Engine;

/// <summary>
/// Evaluates the <see cref="Ease"/> curves. Each family has one "in" curve; "out" is the in
/// curve mirrored in both axes and "in-out" is the in curve on the first half, the out curve on
/// the second.
/// </summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    private enum Curve
    {
        Sine,
        Quad,
        Cubic,
        Quart,
        Back,
        Elastic,
        Bounce,
    }

    /// <summary>The eased progress for a linear progress <paramref name="t"/> (clamped to [0, 1]).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = MathUtil.Clamp01(t);
        // Linear, and any value outside the enum, falls to the last arm and returns t unchanged.
        return ease switch
        {
            Ease.InSine => In(Curve.Sine, t),
            Ease.OutSine => Out(Curve.Sine, t),
            Ease.InOutSine => InOut(Curve.Sine, t),
            Ease.InQuad => In(Curve.Quad, t),
            Ease.OutQuad => Out(Curve.Quad, t),
            Ease.InOutQuad => InOut(Curve.Quad, t),
            Ease.InCubic => In(Curve.Cubic, t),
            Ease.OutCubic => Out(Curve.Cubic, t),
            Ease.InOutCubic => InOut(Curve.Cubic, t),
            Ease.InQuart => In(Curve.Quart, t),
            Ease.OutQuart => Out(Curve.Quart, t),
            Ease.InOutQuart => InOut(Curve.Quart, t),
            Ease.InBack => In(Curve.Back, t),
            Ease.OutBack => Out(Curve.Back, t),
            Ease.InOutBack => InOut(Curve.Back, t),
            Ease.InElastic => In(Curve.Elastic, t),
            Ease.OutElastic => Out(Curve.Elastic, t),
            Ease.InBounce => In(Curve.Bounce, t),
            Ease.OutBounce => Out(Curve.Bounce, t),
            Ease.InOutBounce => InOut(Curve.Bounce, t),
            _ => t,
        };
    }

    private static float Out(Curve c, float t) => 1f - In(c, 1f - t);

    /// <summary>
    /// Both halves meet at 0.5. With Quad, t = 0.75 gives 1 - In(0.5) * 0.5 = 0.875.
    /// </summary>
    private static float InOut(Curve c, float t) =>
        t < 0.5f ? In(c, 2f * t) * 0.5f : 1f - In(c, 2f - 2f * t) * 0.5f;

    private static float In(Curve c, float t)
    {
        switch (c)
        {
            case Curve.Sine:
                return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Curve.Quad:
                return t * t;
            case Curve.Cubic:
                return t * t * t;
            case Curve.Quart:
                return t * t * t * t;
            // Negative until t passes about 0.63, dipping to roughly -0.1 near t = 0.42.
            case Curve.Back:
                return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Curve.Elastic:
                // The formula gives about -0.0005 at t = 0, so the ends are pinned to exact
                // values.
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * (2f * MathF.PI / 3f));
            // Bounce is written in its out form, so it is mirrored here, and Out mirrors it back.
            default:
                return 1f - BounceOut(1f - t);
        }
    }

    private static float BounceOut(float t)
    {
        // n is d squared, so the first parabola reaches exactly 1 at t = 1 / d. Each later arc is
        // centred by shifting t, and its added constant brings its edges back to 1: 0.25 + 0.75
        // for the second.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}

using System.Numerics;

namespace Lanewright.Engine;

/// <summary>Ready-made tweens of transforms, materials and cameras; each targets what it animates.</summary>
public static class TweenExtensions
{
    /// <summary>World position.</summary>
    public static ValueTween<Vector3> TweenPosition(this Transform t, Vector3 end, float duration) =>
        Tween.To(t.World.Tweens, () => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    /// <summary>World x.</summary>
    public static ValueTween<float> TweenPositionX(this Transform t, float end, float duration) =>
        Tween.To(t.World.Tweens, () => t.Position.X, v => t.Position = t.Position with { X = v }, end, duration).SetTarget(t);

    /// <summary>World y.</summary>
    public static ValueTween<float> TweenPositionY(this Transform t, float end, float duration) =>
        Tween.To(t.World.Tweens, () => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration).SetTarget(t);

    /// <summary>World z.</summary>
    public static ValueTween<float> TweenPositionZ(this Transform t, float end, float duration) =>
        Tween.To(t.World.Tweens, () => t.Position.Z, v => t.Position = t.Position with { Z = v }, end, duration).SetTarget(t);

    public static ValueTween<Vector3> TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Tween.To(t.World.Tweens, () => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    public static ValueTween<float> TweenLocalPositionY(this Transform t, float end, float duration) =>
        Tween.To(t.World.Tweens, () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration).SetTarget(t);

    /// <summary>World rotation to Euler angles, turning the shortest way.</summary>
    public static ValueTween<Quaternion> TweenRotation(this Transform t, Vector3 euler, float duration) =>
        Tween.To(t.World.Tweens, () => t.Rotation, v => t.Rotation = v, MathUtil.Euler(euler), duration).SetTarget(t);

    /// <summary>Local rotation to Euler angles, turning the shortest way.</summary>
    public static ValueTween<Quaternion> TweenLocalRotation(this Transform t, Vector3 euler, float duration) =>
        Tween.To(t.World.Tweens, () => t.LocalRotation, v => t.LocalRotation = v, MathUtil.Euler(euler), duration).SetTarget(t);

    /// <summary>Local scale.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Tween.To(t.World.Tweens, () => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    public static ValueTween<Vector3> TweenScale(this Transform t, float uniform, float duration) =>
        t.TweenScale(new Vector3(uniform), duration);

    /// <summary>
    /// Local scale to <paramref name="first"/>, then from the next update to <paramref name="then"/>,
    /// each over <paramref name="duration"/> with the default ease: a pulse that allocates nothing
    /// once the manager holds as many steps as play at once. Killing the target's tweens stops it.
    /// </summary>
    public static void TweenScaleThen(this Transform t, Vector3 first, Vector3 then, float duration) =>
        t.World.Tweens.TakeScaleStep(t, first, duration, then, duration, true);

    /// <summary>Hops the world position to <paramref name="endWorld"/> in <paramref name="numJumps"/> arcs of height <paramref name="jumpPower"/>.</summary>
    public static Tween TweenJump(this Transform t, Vector3 endWorld, float jumpPower, int numJumps, float duration) =>
        new JumpTween(t.World.Tweens, t, endWorld, jumpPower, numJumps, duration).SetTarget(t);

    /// <summary>Shakes the local scale by <paramref name="punch"/> and settles back on the start scale.</summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTween(t.World.Tweens, t, true, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Shakes the local position by <paramref name="punch"/> and settles back on the start position.</summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        new PunchTween(t.World.Tweens, t, false, punch, duration, vibrato, elasticity).SetTarget(t);

    public static ValueTween<Color> TweenColor(this Material m, Color end, float duration) =>
        Tween.To(World.Current.Tweens, () => m.Color, v => m.Color = v, end, duration).SetTarget(m);

    public static ValueTween<float> TweenFieldOfView(this Camera c, float end, float duration) =>
        Tween.To(c.World.Tweens, () => c.FieldOfView, v => c.FieldOfView = v, end, duration).SetTarget(c);
}

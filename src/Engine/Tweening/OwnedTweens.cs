using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// Tweens that their manager owns and reuses, for effects repeated all through play: none is handed
/// out, so once one is spent and dropped from the manager's list nothing refers to it and it serves
/// again, and the set-up reads and writes through static accessors. Once the manager holds as many of
/// a kind as play at once they allocate nothing. Each targets what it animates, so killing the
/// target's tweens stops it, unless said otherwise. Each plays as the handed-out tween of the same
/// name would, frame for frame.
/// </summary>
public static class OwnedTweens
{
    // Made with the class, when the first of these is reserved or played, not at a first flash in play.
    private static readonly Func<object, Color> GraphicColor;
    private static readonly Action<object, Color> SetGraphicColor;
    private static readonly Func<object, float> GraphicAlpha;
    private static readonly Action<object, float> SetGraphicAlpha;
    private static readonly Func<object, Quaternion> LocalRotation;
    private static readonly Action<object, Quaternion> SetLocalRotation;
    private static readonly Func<TweenManager, PunchTween> MakePunch;
    private static readonly Func<TweenManager, JumpTween> MakeJump;

    static OwnedTweens()
    {
        GraphicColor = static s => ((Graphic)s).Color;
        SetGraphicColor = static (s, v) => ((Graphic)s).Color = v;
        GraphicAlpha = static s => ((Graphic)s).Color.A;
        SetGraphicAlpha = static (s, v) => ((Graphic)s).Color = ((Graphic)s).Color.WithAlpha(v);
        LocalRotation = static s => ((Transform)s).LocalRotation;
        SetLocalRotation = static (s, v) => ((Transform)s).LocalRotation = v;
        MakePunch = PunchTween.Make;
        MakeJump = JumpTween.Make;
        Steps<Color>.Touch();
        Steps<float>.Touch();
        Steps<Quaternion>.Touch();
    }

    // One maker of value steps a type, made when the type is first named here.
    private static class Steps<T>
    {
        public static readonly Func<TweenManager, ValueStep<T>> Make;

        static Steps() => Make = ValueStep<T>.Make;

        public static void Touch()
        {
        }
    }
    /// <summary>As <see cref="UiTweenExtensions.TweenColor"/>.</summary>
    public static void PlayColor(this Graphic g, Color end, float duration) =>
        Value(g.World.Tweens, g, GraphicColor, SetGraphicColor, Tween.ColorLerp, end, duration);

    /// <summary>As <see cref="UiTweenExtensions.TweenAlpha"/> with <paramref name="loops"/> loops (-1 without end).</summary>
    public static void PlayAlpha(this Graphic g, float end, float duration, int loops = 1, LoopType loopType = LoopType.Restart) =>
        Value(g.World.Tweens, g, GraphicAlpha, SetGraphicAlpha, Tween.FloatLerp, end, duration)
            .SetLoops(loops, loopType);

    /// <summary>
    /// As <see cref="TweenExtensions.TweenLocalRotation"/>, then <paramref name="onComplete"/> (a delegate
    /// made once: a new one each call would allocate). Untargeted, killing the transform's tweens leaves
    /// it turning, as a tween inside a sequence is left.
    /// </summary>
    public static void PlayLocalRotation(this Transform t, Vector3 euler, float duration, Action? onComplete = null, bool targeted = true)
    {
        var step = Value(t.World.Tweens, t, LocalRotation, SetLocalRotation, Tween.QuaternionSlerp, MathUtil.Euler(euler), duration);
        step.CompleteAction = onComplete;
        if (!targeted) step.Target = null;
    }

    /// <summary>As <see cref="TweenExtensions.TweenPunchPosition"/> with <paramref name="loops"/> loops (-1 without end).</summary>
    public static void PlayPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, int loops = 1, LoopType loopType = LoopType.Restart)
    {
        var punchTween = t.World.Tweens.Take(MakePunch);
        punchTween.Start(t, false, punch, duration, vibrato, elasticity);
        punchTween.SetLoops(loops, loopType);
    }

    /// <summary>As <see cref="TweenExtensions.TweenJump"/> with the ease given.</summary>
    public static void PlayJump(this Transform t, Vector3 endWorld, float jumpPower, int numJumps, float duration, Ease ease = Ease.OutQuad)
    {
        var jump = t.World.Tweens.Take(MakeJump);
        jump.Start(t, endWorld, jumpPower, numJumps, duration);
        jump.Ease = ease;
        jump.Target = t;
    }

    /// <summary>Makes owned punches ahead, up to <paramref name="count"/> spare, so the first ones of play allocate nothing either.</summary>
    public static void ReservePunches(this TweenManager m, int count) => m.Reserve(count, MakePunch);

    /// <summary>As <see cref="ReservePunches"/>, for jumps.</summary>
    public static void ReserveJumps(this TweenManager m, int count) => m.Reserve(count, MakeJump);

    /// <summary>As <see cref="ReservePunches"/>, for the colour, alpha and rotation tweens of values of type <typeparamref name="T"/>.</summary>
    public static void ReserveValues<T>(this TweenManager m, int count) => m.Reserve(count, Steps<T>.Make);

    private static ValueStep<T> Value<T>(TweenManager m, object subject, Func<object, T> get, Action<object, T> set, Func<T, T, float, T> lerp, T end, float duration)
    {
        var step = m.Take(Steps<T>.Make);
        step.Start(subject, get, set, lerp, end, duration);
        step.Target = subject;
        return step;
    }
}

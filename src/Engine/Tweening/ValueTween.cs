namespace Lanewright.Engine;

/// <summary>
/// Tweens a value read and written through a getter and a setter. The start value is read when
/// the tween first starts playing (after its delay, or when its sequence reaches it).
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly float _duration;

    internal ValueTween(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(manager)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        EndValue = end;
        _duration = MathF.Max(0f, duration);
    }

    public override float Duration => _duration;

    /// <summary>The value read when the tween started; default until then.</summary>
    public T StartValue { get; private set; } = default!;

    public T EndValue { get; }

    private protected override void OnBegin() => StartValue = _getter();

    private protected override void Render(float from, float to, bool callbacks, bool includeStart) =>
        _setter(_lerp(StartValue, EndValue, _duration > 0f ? Easing.Evaluate(Ease, to / _duration) : 1f));
}

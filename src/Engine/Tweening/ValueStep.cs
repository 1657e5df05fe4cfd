namespace Lanewright.Engine;

/// <summary>
/// An owned tween of one value of a subject, read and written through static accessors, so neither
/// it nor its set-up allocates once a spent one is at hand. The start value is read when it begins.
/// </summary>
internal sealed class ValueStep<T> : Tween
{
    private object _subject = null!;
    private Func<object, T> _get = null!;
    private Action<object, T> _set = null!;
    private Func<T, T, float, T> _lerp = null!;
    private T _start = default!, _end = default!;
    private float _duration;

    // Listed by Start, each time it is put to use.
    internal ValueStep(TweenManager manager) : base(manager, listed: false) => Owned = true;

    public override float Duration => _duration;

    internal static ValueStep<T> Make(TweenManager manager) => new(manager);

    internal void Start(object subject, Func<object, T> get, Action<object, T> set, Func<T, T, float, T> lerp, T end, float duration)
    {
        Reuse();
        _subject = subject;
        _get = get;
        _set = set;
        _lerp = lerp;
        _end = end;
        _duration = MathF.Max(0f, duration);
    }

    private protected override void OnBegin() => _start = _get(_subject);

    private protected override void Render(float from, float to, bool callbacks, bool includeStart) =>
        _set(_subject, _lerp(_start, _end, _duration > 0f ? Easing.Evaluate(Ease, to / _duration) : 1f));
}

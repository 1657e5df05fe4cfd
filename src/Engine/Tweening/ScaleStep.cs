using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// A tween of a transform's local scale that its manager owns and reuses, optionally followed by a
/// second one to another scale, started on completion as an <c>OnComplete</c> callback would. It is
/// never handed out, so once its manager drops it from its list nothing refers to it and it serves
/// again: a pulse repeated all through play allocates nothing.
/// </summary>
internal sealed class ScaleStep : Tween
{
    private readonly Action _startThen;
    private Transform _transform = null!;
    private Vector3 _start, _end, _then;
    private float _duration, _thenDuration;

    // Listed by Start, each time it is put to use.
    internal ScaleStep(TweenManager manager) : base(manager, listed: false)
    {
        Owned = true;
        _startThen = StartThen;
    }

    /// <summary>One maker for every reserve and take, made with the class.</summary>
    internal static readonly Func<TweenManager, ScaleStep> Make = static m => new ScaleStep(m);

    public override float Duration => _duration;

    internal void Start(Transform target, Vector3 end, float duration, Vector3 then, float thenDuration, bool hasThen)
    {
        Reuse();
        _transform = target;
        _end = end;
        _duration = MathF.Max(0f, duration);
        _then = then;
        _thenDuration = thenDuration;
        Target = target;
        CompleteAction = hasThen ? _startThen : null;
    }

    private void StartThen() => Manager.TakeScaleStep(_transform, _then, _thenDuration, default, 0f, false);

    private protected override void OnBegin() => _start = _transform.LocalScale;

    private protected override void Render(float from, float to, bool callbacks, bool includeStart) =>
        _transform.LocalScale = Vector3.Lerp(_start, _end, _duration > 0f ? Easing.Evaluate(Ease, to / _duration) : 1f);
}

using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// Moves a transform's world position in hops: x and z follow the ease, y goes from the start
/// height to the end height in arcs of the jump height, in even time.
/// </summary>
internal sealed class JumpTween : Tween
{
    private Transform _transform;
    private Vector3 _end;
    private float _power;
    private int _jumps;
    private float _duration;
    private Vector3 _start;

    /// <summary>A tween handed out.</summary>
    public JumpTween(TweenManager manager, Transform transform, Vector3 end, float power, int jumps, float duration)
        : base(manager)
    {
        _transform = transform;
        Set(end, power, jumps, duration);
    }

    private JumpTween(TweenManager manager) : base(manager, listed: false)
    {
        Owned = true;
        _transform = null!;
    }

    internal static JumpTween Make(TweenManager manager) => new(manager);

    /// <summary>Puts an owned one to use again, listed and playing from the next update.</summary>
    internal void Start(Transform transform, Vector3 end, float power, int jumps, float duration)
    {
        Reuse();
        _transform = transform;
        Set(end, power, jumps, duration);
    }

    private void Set(Vector3 end, float power, int jumps, float duration)
    {
        _end = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
        _duration = MathF.Max(0f, duration);
    }

    public override float Duration => _duration;

    private protected override void OnBegin() => _start = _transform.Position;

    private protected override void Render(float from, float to, bool callbacks, bool includeStart)
    {
        float t = _duration > 0f ? MathUtil.Clamp01(to / _duration) : 1f;
        float e = Easing.Evaluate(Ease, t);
        float hop = t * _jumps;
        hop -= MathF.Floor(hop);
        float arc = t >= 1f ? 0f : 4f * _power * hop * (1f - hop);
        _transform.Position = new Vector3(
            MathUtil.LerpUnclamped(_start.X, _end.X, e),
            MathUtil.LerpUnclamped(_start.Y, _end.Y, t) + arc,
            MathUtil.LerpUnclamped(_start.Z, _end.Z, e));
    }
}

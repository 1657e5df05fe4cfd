using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// Shakes a vector away from its start value along the punch and back, in a fading oscillation
/// that ends exactly on the start value.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private readonly float _duration;
    private Vector3 _start;

    public PunchTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(manager)
    {
        _getter = getter;
        _setter = setter;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = MathUtil.Clamp01(elasticity);
        _duration = MathF.Max(0f, duration);
    }

    public override float Duration => _duration;

    private protected override void OnBegin() => _start = _getter();

    private protected override void Render(float from, float to, bool callbacks, bool includeStart)
    {
        float t = _duration > 0f ? Easing.Evaluate(Ease, to / _duration) : 1f;
        float wave = 0f;
        if (t < 1f)
        {
            wave = MathF.Sin(MathF.PI * _vibrato * t);
            // Elasticity is how far the swings back past the start go.
            if (wave < 0f) wave *= _elasticity;
            wave *= 1f - t;
        }
        _setter(_start + _punch * wave);
    }
}

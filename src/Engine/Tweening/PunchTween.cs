using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// Shakes a vector away from its start value along the punch and back, in a fading oscillation
/// that ends exactly on the start value.
/// </summary>
internal sealed class PunchTween : Tween
{
    private Transform _transform;
    private bool _scale;
    private Vector3 _punch;
    private int _vibrato;
    private float _elasticity;
    private float _duration;
    private Vector3 _start;

    /// <summary>A tween handed out, shaking the local scale (<paramref name="scale"/>) or the local position.</summary>
    public PunchTween(TweenManager manager, Transform transform, bool scale, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(manager)
    {
        _transform = transform;
        Set(scale, punch, duration, vibrato, elasticity);
    }

    private PunchTween(TweenManager manager) : base(manager, listed: false)
    {
        Owned = true;
        _transform = null!;
    }

    internal static PunchTween Make(TweenManager manager) => new(manager);

    /// <summary>Puts an owned one to use again, listed and playing from the next update.</summary>
    internal void Start(Transform transform, bool scale, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        Reuse();
        _transform = transform;
        Set(scale, punch, duration, vibrato, elasticity);
    }

    private void Set(bool scale, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        _scale = scale;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = MathUtil.Clamp01(elasticity);
        _duration = MathF.Max(0f, duration);
        Target = _transform;
    }

    public override float Duration => _duration;

    private protected override void OnBegin() => _start = _scale ? _transform.LocalScale : _transform.LocalPosition;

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
        var v = _start + _punch * wave;
        if (_scale) _transform.LocalScale = v;
        else _transform.LocalPosition = v;
    }
}

using System.Numerics;
using Lanewright.Engine;

namespace Game.ObstacleSystem.Base;

/// <summary>A spinning saw sliding from side to side across the lanes.</summary>
public class Sawmill : ObstacleBase
{
    [SerializeField] private Transform[] movingParts = Array.Empty<Transform>();
    [SerializeField] private float duration = 1f;
    [SerializeField] private float rotationSpeed = 10f;
    [SerializeField] private float xLimit = 3.61f;
    private Sequence? seq;

    public override ObstacleType ObstacleType => ObstacleType.SAWMILL;

    public override void Activate()
    {
        base.Activate();
        Animate();
    }

    public override void Deactivate()
    {
        base.Deactivate();
        seq?.Kill(false);
        seq = null;
    }

    private void Animate()
    {
        seq?.Kill(false);
        seq = null;
        var m = MovingPart(movingParts);
        if (m == null) return;
        float e = Rand.Range(0f, 1f) > 0.5f ? -xLimit : xLimit;
        seq = Tween.Sequence();
        seq.Append(m.TweenPositionX(e, duration * 0.5f));
        seq.Append(m.TweenPositionX(-e, duration * 0.5f));
        seq.SetLoops(-1, LoopType.Yoyo);
    }

    private void StopAnimate()
    {
        seq?.Kill(false);
        seq = null;
    }

    protected override void Update()
    {
        if (!Active || currentTheme < 0 || currentTheme >= movingParts.Length) return;
        var m = movingParts[currentTheme];
        float step = rotationSpeed * Time.DeltaTime;
        m.Rotate(currentTheme == 0 ? new Vector3(0f, 0f, step) : new Vector3(0f, step, 0f));
    }
}

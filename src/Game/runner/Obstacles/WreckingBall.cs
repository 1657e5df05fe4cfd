using System.Numerics;
using Lanewright.Engine;

namespace Game.ObstacleSystem.Base;

/// <summary>A ball swinging over the track like a pendulum.</summary>
public class WreckingBall : ObstacleBase
{
    [SerializeField] private Transform[] movingParts = Array.Empty<Transform>();
    [SerializeField] private float duration = default;
    [SerializeField] private float maxDegree = default;
    [SerializeField] private float minDegree = default;
    private Sequence? seq;

    public override ObstacleType ObstacleType => ObstacleType.WRECKING_BALL;

    public override void Activate()
    {
        base.Activate();
        Animate();
    }

    public override void Deactivate()
    {
        base.Deactivate();
        StopAnimate();
    }

    private void Animate()
    {
        StopAnimate();
        var m = MovingPart(movingParts);
        if (m == null) return;
        m.EulerAngles = new Vector3(0f, 0f, minDegree);
        seq = Tween.Sequence();
        seq.Append(m.TweenRotation(new Vector3(0f, 0f, maxDegree), duration));
        seq.SetLoops(-1, LoopType.Yoyo);
    }

    private void StopAnimate()
    {
        seq?.Kill(true);
        seq = null;
    }
}

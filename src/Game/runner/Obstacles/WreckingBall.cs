/*
 * Swings the shown theme's ball about z from minDegree to maxDegree in duration seconds and back,
 * until ObstacleBase kills the sequence.
 */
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

    public override ObstacleType ObstacleType => ObstacleType.WRECKING_BALL;

    protected override Transform[] MovingParts => movingParts;

    protected override Sequence BuildMotion(Transform movingPart)
    {
        // The tween starts from the current angle, so a reused ball must first leave the angle its
        // last swing ended on.
        movingPart.EulerAngles = new Vector3(0f, 0f, minDegree);
        var seq = Tween.Sequence();
        seq.Append(movingPart.TweenRotation(new Vector3(0f, 0f, maxDegree), duration));
        seq.SetLoops(-1, LoopType.Yoyo);
        return seq;
    }
}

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

    public override ObstacleType ObstacleType => ObstacleType.SAWMILL;

    protected override Transform[] MovingParts => movingParts;

    // The saw stops where it is rather than jumping to the end of its slide.
    protected override bool CompleteMotionWhenStopped => false;

    protected override Sequence BuildMotion(Transform movingPart)
    {
        float e = Rand.Range(0f, 1f) > 0.5f ? -xLimit : xLimit;
        var seq = Tween.Sequence();
        seq.Append(movingPart.TweenPositionX(e, duration * 0.5f));
        seq.Append(movingPart.TweenPositionX(-e, duration * 0.5f));
        seq.SetLoops(-1, LoopType.Yoyo);
        return seq;
    }

    protected override void Update()
    {
        if (!Active || currentTheme < 0 || currentTheme >= movingParts.Length) return;
        var m = movingParts[currentTheme];
        float step = rotationSpeed * Time.DeltaTime;
        m.Rotate(currentTheme == 0 ? new Vector3(0f, 0f, step) : new Vector3(0f, step, 0f));
    }
}

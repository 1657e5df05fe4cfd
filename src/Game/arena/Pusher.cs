using Lanewright.Engine;

/// <summary>A barrel that kicks back and forth along its forward axis while the weapon fires.</summary>
public class Pusher : TurretAnimationBase
{
    [SerializeField] private float duration;
    [SerializeField] private System.Numerics.Vector3 localPos;

    public override void Activate()
    {
        base.Activate();
        // The punch moves the local position, so the kick is along the piece's forward in its parent's frame.
        var forward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, Transform.LocalRotation);
        Transform.PlayPunchPosition(forward * speed, duration, 1, 1f, -1, LoopType.Yoyo);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        World.Tweens.Kill(Transform);
        Transform.LocalPosition = localPos;
    }
}

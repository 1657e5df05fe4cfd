using System.Numerics;
using Lanewright.Engine;

/// <summary>A piece that spins about its own forward axis while the weapon fires.</summary>
public class Rotator : TurretAnimationBase
{
    protected override void Update()
    {
        if (!active) return;
        var t = Transform;
        var turn = Quaternion.CreateFromAxisAngle(t.Forward, speed * World.Clock.DeltaTime * MathUtil.Deg2Rad);
        t.Rotation = Quaternion.Normalize(turn * t.Rotation);
    }
}

using System.Numerics;

namespace Lanewright.Engine.Bench;

/// <summary>Drifts inside a square and bounces off its edges; counts the triggers it meets.</summary>
internal sealed class Mover : Component
{
    public Vector3 Velocity;
    public float Half;
    public int Entered;

    protected override void Update()
    {
        var p = Transform.Position + Velocity * World.Clock.DeltaTime;
        if (p.X < -Half || p.X > Half) Velocity.X = -Velocity.X;
        if (p.Z < -Half || p.Z > Half) Velocity.Z = -Velocity.Z;
        Transform.Position = p;
    }

    protected override void OnTriggerEnter(Collider other) => Entered++;
}

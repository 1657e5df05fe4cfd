using Lanewright.Engine;

namespace Game.CollectableSystem.Base;

/// <summary>A contact marker; contacts need no reaction of their own.</summary>
public class CollisionDetector : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
    }
}

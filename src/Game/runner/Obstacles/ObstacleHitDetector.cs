using Game.CollectableSystem.Base;
using Game.StackSystem.Controllers;
using Lanewright.Engine;

namespace Game.ObstacleSystem.Base;

/// <summary>The harmful volume on an obstacle's moving part: a carried part touching it breaks the stack.</summary>
public class ObstacleHitDetector : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var c = other.GetComponent<CollectibleBase>();
        if (c != null) StackController.Instance?.BreakFrom(c);
    }
}

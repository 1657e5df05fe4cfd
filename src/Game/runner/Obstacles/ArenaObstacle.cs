/*
 * Slides a touching part to world x = 0 in 0.2 seconds at its height and distance of touch;
 * isMovable stays false meanwhile, so StackController.MoveObjects doesn't overwrite the tween.
 */
using System.Numerics;
using Game.CollectableSystem.Base;
using Lanewright.Engine;

namespace Game.ObstacleSystem.Base;

/// <summary>Pushes touching parts onto the centre line of the lanes.</summary>
public class ArenaObstacle : ObstacleBase
{
    public override ObstacleType ObstacleType => ObstacleType.ARENA;

    protected override void OnTriggerEnter(Collider other)
    {
        var c = other.GetComponent<CollectibleBase>();
        if (c == null) return;
        c.isMovable = false;
        var p = c.Transform.Position;
        c.Transform.TweenPosition(new Vector3(0f, p.Y, p.Z), 0.2f).OnComplete(() => c.isMovable = true);
    }
}

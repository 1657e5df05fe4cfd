using Analytics;
using Data;
using Game.Managers;
using Lanewright.Engine;

/// <summary>The trigger across the far end of the arena: a zombie that gets here loses the level.</summary>
public class EnemyReachChecker : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var enemy = other.GetComponent<Enemy>();
        if (enemy == null) return;
        GridManager.Instance?.NoteBreach(enemy);
        LoseLevel();
    }

    /// <summary>The fight is lost: the state every lost fight raises, and its two analytic events.</summary>
    public static void LoseLevel() => GameManager.LoseFight();
}

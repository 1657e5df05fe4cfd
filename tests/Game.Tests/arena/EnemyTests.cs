/*
 * Drives zombies through a small hand-filled arena and checks how they walk, attack, die and lose
 * the level for the player. A test places its zombies first; where they must move, it then raises
 * PLACE_TURRET_FINISH, which starts the fight, and runs the game clock. Walking lowers Z by one
 * unit a second, and the expected positions follow from that.
 */
using System.Numerics;
using Data;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Arena;

public sealed class EnemyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no zombie,
    /// money or listener carries over between them; Dispose then tears the arena down.
    /// </summary>
    private readonly CombatArena _a = new();

    public void Dispose() => _a.Dispose();

    [Fact]
    public void AZombieBreaksA100HealthTurretOnItsFourthAttackAndWalksOnASecondLater()
    {
        var turret = _a.Turret(new Vector3(0f, 0f, 0f), CollectibleType.GUN_LASER);
        _a.Cell(new Vector3(0f, 0.5f, 0f), turret);
        var zombie = _a.Zombie(new Vector3(20f, 0.5f, 2.2f));
        _a.Raise(GameStates.PLACE_TURRET_FINISH);
        // Moved next to the cell once the fight is on, so the turret does not shoot it first.
        zombie.Transform.Position = new Vector3(0f, 0.5f, 2.2f);
        // The target is set no later than the first hit lands, so health is already 75 here and
        // this moment serves as time zero.
        _a.Game.RunUntil(() => zombie.CurrentTarget != null, 2f, "reaching the cell");
        float reached = _a.Now;
        var z = zombie.Transform.Position.Z;
        Assert.Equal(75f, turret.Health);
        Assert.False(zombie.IsWalking);

        _a.Game.RunUntil(() => turret.IsDestroyed, 4f, "the turret breaking");
        // Hits of 25 land at 0, 1, 2 and 3 seconds, taking 100 health to 75, 50, 25 and 0.
        Assert.Equal(3f, _a.Now - reached, 0.05f);
        Assert.Equal(4, _a.Plays("zombie-attack-1"));
        Assert.Equal(z, zombie.Transform.Position.Z, 4);
        _a.Game.RunUntil(() => zombie.IsWalking, 2f, "walking on");
        Assert.Equal(4f, _a.Now - reached, 0.05f);
        _a.Run(1f);
        Assert.Equal(z - 1f, zombie.Transform.Position.Z, 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void WalkingThroughEmptyCellsKeepsTheWalkingSpeed(int emptyCells)
    {
        var zombie = _a.Zombie(new Vector3(10f, 0.5f, 10f));
        // The cells lie at Z 8.5 and 6, both on the way from 10 to 5, so a stop or slowdown at
        // either would leave the zombie short after five seconds.
        for (int i = 0; i < emptyCells; i++) _a.Cell(new Vector3(10f, 0.5f, 8.5f - 2.5f * i), null);
        _a.Raise(GameStates.PLACE_TURRET_FINISH);
        _a.Run(5f);
        Assert.Equal(5f, zombie.Transform.Position.Z, 1);
        Assert.Equal("Walk", zombie.GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void AKillPays20TellsItsSpawnerOnceAndFreesTheZombieAtFullHealth()
    {
        var zombie = _a.Zombie(new Vector3(0f, 0.5f, 10f));
        _a.Manager.generatedMoneyOnLevel = 7;
        int deaths = 0;
        zombie.OnEnemyDead += _ => deaths++;
        // Nine hits leave 10 health, so the zombie must still be active; the tenth kills it.
        for (int i = 0; i < 9; i++) zombie.Damage(10f);
        Assert.True(zombie.SceneObject.ActiveSelf);
        zombie.Damage(10f);
        // This hit lands on a zombie already dead: it must not pay again (7 + 20 stays 27), raise
        // the event twice or lower the restored health.
        zombie.Damage(10f);
        Assert.Equal(27, _a.Manager.generatedMoneyOnLevel);
        Assert.Equal(1, deaths);
        Assert.False(zombie.SceneObject.ActiveSelf);
        Assert.Equal(100f, zombie.Health);
        Assert.False(zombie.Bar!.Visible);
    }

    [Fact]
    public void AZombieReachingTheEndLosesTheLevelAndTheOthersDisappear()
    {
        var end = SceneObject.CreateDetached("End");
        // The trigger is one unit deep, so its near face is at Z -2.5, within two seconds' walk of
        // the zombie starting at -1. The others would only get to about 8 and 10, so they can
        // vanish only through the loss.
        end.Transform.Position = new Vector3(0f, 0.5f, -3f);
        end.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(30f, 2f, 1f) });
        end.AddComponent<EnemyReachChecker>();
        _a.World.Attach(end);
        var first = _a.Zombie(new Vector3(0f, 0.5f, -1f));
        var others = new[] { _a.Zombie(new Vector3(5f, 0.5f, 10f)), _a.Zombie(new Vector3(-5f, 0.5f, 12f)) };
        var states = new List<GameStates>();
        _a.Manager.OnGameStateUpdated!.AddListener(states.Add);
        // Set to true beforehand so that the false checked below must have been written by the
        // loss.
        LevelData.Instance.IsLevelCompleted = true;
        _a.Raise(GameStates.PLACE_TURRET_FINISH);
        _a.Run(2f);
        Assert.Equal(new[] { GameStates.PLACE_TURRET_FINISH, GameStates.FIGHTING_PHASE_FINISH }, states);
        Assert.False(LevelData.Instance.IsLevelCompleted);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.All(others, o => Assert.False(o.SceneObject.ActiveSelf));
    }

    [Fact]
    public void TheZombieTemplatesHaveEveryMotionAndTellTheirKindsApart()
    {
        var small = _a.Zombie(new Vector3(0f, 0.5f, 10f));
        var brute = _a.Zombie(new Vector3(3f, 0.5f, 10f), type: EnemyType.ZOMBIE_2);
        Assert.Equal(EnemyType.ZOMBIE_2, brute.EnemyType);
        foreach (var z in new[] { small, brute })
        {
            Assert.Equal("ENEMY", z.SceneObject.Tag);
            var motions = z.GetComponent<Animator>()!.Motions;
            foreach (var trigger in new[] { "Idle", "Walk", "Attack", "Dead" })
                Assert.Contains(motions, m => m.Parameter == trigger);
            // Each motion moves a part of this copy, not of the template.
            Assert.All(motions, m => Assert.Same(z, m.Target!.GetComponentInParent<Enemy>()));
        }
        Assert.True(brute.GetComponent<BoxCollider>()!.Bounds.Size.Y > small.GetComponent<BoxCollider>()!.Bounds.Size.Y * 1.2f);
        // No fight has been raised, so after one step the zombie must be idling rather than
        // walking.
        _a.Step();
        Assert.Equal("Idle", small.GetComponent<Animator>()!.CurrentState);
    }
}

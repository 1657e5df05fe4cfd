/*
 * Checks how a single zombie behaves in a fight: walking, attacking a turret, dying, reaching the
 * end, and how the kinds differ in looks and sound. The tests place zombies through CombatArena,
 * which gives the templates fixed rule numbers (100 health, speed 1, 25 damage once a second, a
 * prize of 20), and the expected times and amounts follow from those. Raising PLACE_TURRET_FINISH
 * starts the fight; before it the zombies stand idle. Time moves only when a test steps or runs
 * the arena.
 */
using System.Numerics;
using Data;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Arena;

public sealed class EnemyTests : IDisposable
{
    /// <summary>
    /// Built with groans on, the default, so the zombie, attack and boss sounds exist and their
    /// plays can be counted.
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
        _a.Game.RunUntil(() => zombie.CurrentTarget != null, 2f, "reaching the cell");
        float reached = _a.Now;
        var z = zombie.Transform.Position.Z;
        // The first hit lands on arrival, so 100 - 25 = 75 is already left when the target is set.
        Assert.Equal(75f, turret.Health);
        Assert.False(zombie.IsWalking);

        _a.Game.RunUntil(() => turret.IsDestroyed, 4f, "the turret breaking");
        // Hits fall at 0, 1, 2 and 3 seconds after arrival, so the fourth one, which takes the
        // last 25 health, comes 3 seconds later and not 4.
        Assert.Equal(3f, _a.Now - reached, 0.05f);
        Assert.Equal(4, _a.Plays("zombie-attack-1"));
        Assert.Equal(z, zombie.Transform.Position.Z, 4);
        _a.Game.RunUntil(() => zombie.IsWalking, 2f, "walking on");
        // Walking resumes one attack interval after the breaking hit, hence 4 seconds after
        // arrival.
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
        // The cells are centred at z 8.5 and 6 and are 2 deep, so both lie on the way from z 10 to
        // z 5 and a stop at either would leave the zombie short.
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
        // This hit strikes a zombie that is already freed. It must not pay again (7 + 20 = 27),
        // report a second death or lower the restored health.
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
        end.Transform.Position = new Vector3(0f, 0.5f, -3f);
        // The trigger reaches from z -3.5 to -2.5. The zombie starting at z -1 walks into it
        // within the 2 seconds run below.
        end.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(30f, 2f, 1f) });
        end.AddComponent<EnemyReachChecker>();
        _a.World.Attach(end);
        var first = _a.Zombie(new Vector3(0f, 0.5f, -1f));
        // Too far away to reach the end in that time, so these two can only disappear because the
        // level was lost.
        var others = new[] { _a.Zombie(new Vector3(5f, 0.5f, 10f)), _a.Zombie(new Vector3(-5f, 0.5f, 12f)) };
        var states = new List<GameStates>();
        _a.Manager.OnGameStateUpdated!.AddListener(states.Add);
        // Set to true first, so that finding it false afterwards proves that the loss changed it.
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
        var zombies = ZombieKinds.All.Select((k, i) => _a.Zombie(new Vector3(i * 4f, 0.5f, 10f), type: k.Type)).ToList();
        foreach (var z in zombies)
        {
            Assert.Equal("ENEMY", z.SceneObject.Tag);
            var motions = z.GetComponent<Animator>()!.Motions;
            foreach (var trigger in new[] { "Idle", "Walk", "Attack", "Dead" })
                Assert.Contains(motions, m => m.Parameter == trigger);
            // Each motion moves a part of this copy, not of the template.
            Assert.All(motions, m => Assert.Same(z, m.Target!.GetComponentInParent<Enemy>()));
        }
        // A kind reads apart at a glance: its own height and its own body colour.
        float Height(EnemyType t) => zombies.First(z => z.EnemyType == t).GetComponent<BoxCollider>()!.Bounds.Size.Y;
        var torsos = zombies.Select(z => z.SceneObject.GetComponentsInChildren<Renderer>().First(r => r.SceneObject.Name == "Torso").Material.Color).ToList();
        Assert.Equal(zombies.Count, torsos.Distinct().Count());
        // Heights are rounded to one decimal before comparing, so two kinds that differ by only a
        // few hundredths can count as equal and fail.
        Assert.Equal(zombies.Count, zombies.Select(z => MathF.Round(z.GetComponent<BoxCollider>()!.Bounds.Size.Y, 1)).Distinct().Count());
        Assert.True(Height(EnemyType.RUNNER) < Height(EnemyType.ZOMBIE_1));
        Assert.True(Height(EnemyType.BOSS) > Height(EnemyType.BRUTE) && Height(EnemyType.BRUTE) > Height(EnemyType.ZOMBIE_2));
        // The fight has not been raised here, so after a frame the animator must be in Idle and
        // not in Walk.
        _a.Step();
        Assert.Equal("Idle", zombies[0].GetComponent<Animator>()!.CurrentState);
    }

    [Fact]
    public void ABossShowsItsBarFromFullHealthAndRoarsWhereTheOthersGroan()
    {
        var boss = _a.Zombie(new Vector3(0f, 0.5f, 10f), waveLane: 0, type: EnemyType.BOSS);
        var walker = _a.Zombie(new Vector3(4f, 0.5f, 10f), waveLane: 1);
        _a.Step();
        Assert.True(boss.Bar!.Visible);
        // An ordinary zombie at full health keeps its bar hidden, while the boss shows one before
        // any damage.
        Assert.False(walker.Bar!.Visible);
        Assert.True(boss.Bar.Width > walker.Bar.Width * 2f);

        _a.Raise(GameStates.PLACE_TURRET_FINISH);
        _a.Run(0.5f);
        Assert.Equal(1, _a.Plays(ZombieKinds.BossRoar));
        // Two zombies are in the fight but only one groan is heard, so the boss roars instead of
        // groaning as well.
        Assert.Equal(1, _a.Plays("zombie-1"));

        boss.Damage(boss.MaxHealth / 2f);
        Assert.Equal(0.5f, boss.Bar.Fraction, 3);
        // Half the health is already gone, so this hit is larger than what is left and kills the
        // boss.
        boss.Damage(boss.MaxHealth);
        // Back in the pool at full health; the next boss out shows a full bar again.
        var next = _a.Zombie(new Vector3(0f, 0.5f, 10f), type: EnemyType.BOSS);
        Assert.Same(boss, next);
        Assert.True(next.Bar!.Visible);
        Assert.Equal(1f, next.Bar.Fraction);
    }
}

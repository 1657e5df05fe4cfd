/*
 * Checks how the end screen explains a finished level, from the pure text function up to played
 * levels with sound and confetti. The first theory calls EndReasonView.Reason directly; the others
 * run real scenes, force an ending and read the text the view shows. Endings are forced by
 * breaking the carried column as the run finishes or by moving a zombie to the end of the arena.
 * Boot must come before anything that uses Plays, because it installs the audio history which
 * Plays counts.
 */
using Data;
using Game.Autoplay;
using Game.Managers;
using Game.StackSystem.Controllers;
using Game.View.Menus.Base;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Presentation;

/// <summary>The end screen's line on why a level ended, its sound and the burst of a win, over the real scenes.</summary>
public sealed class EndReasonTests : IDisposable
{
    /// <summary>
    /// A fixed seed makes the random choices repeat from run to run.
    /// </summary>
    private readonly GameHarness _game = new(seed: 2);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Lane -1 means that no zombie got through, and 0 to 2 are left, middle and right. Without a
    /// turret, the lost parts decide between the trap's line and the general rule. Only a count of
    /// exactly 1 takes the singular, so zero reads "zombies".
    /// </summary>
    [Theory]
    [InlineData(true, 2, -1, 8, 160, "Wave cleared: 8 zombies down, 160 coins")]
    [InlineData(true, 1, -1, 1, 20, "Wave cleared: 1 zombie down, 20 coins")]
    [InlineData(true, 1, -1, 0, 0, "Wave cleared: 0 zombies down, 0 coins")]
    [InlineData(false, 0, -1, 0, 0, EndReasonView.NoTurretReason)]
    [InlineData(false, 0, -1, 0, 0, "A trap broke your turret: its gun fell off", "gun")]
    [InlineData(false, 0, -1, 0, 0, "A trap broke your turret: its base, body and gun fell off", "base, body and gun")]
    [InlineData(false, 1, 0, 2, 40, "A zombie got through the left lane")]
    [InlineData(false, 3, 1, 0, 0, "A zombie got through the middle lane")]
    [InlineData(false, 1, 2, 0, 0, "A zombie got through the right lane")]
    public void EveryEndSaysWhyInOneLine(bool won, int turrets, int lane, int kills, int income, string expected, string? partsLost = null) =>
        Assert.Equal(expected, EndReasonView.Reason(won, turrets, lane, kills, income, partsLost));

    // Parts carried in order: bases, bodies, guns; a trap at the finish takes the column from a part on.
    [Theory]
    [InlineData(1, 1, 0, -1, EndReasonView.NoTurretReason)]
    [InlineData(1, 1, 1, 2, "A trap broke your turret: its gun fell off")]
    [InlineData(2, 2, 2, 2, "A trap broke your turret: its body and gun fell off")]
    [InlineData(2, 1, 1, 0, "A trap broke your turret: its base, body and gun fell off")]
    public void AWholeTurretBrokenByATrapIsNamedAsSuchAndAColumnThatNeverHadOneGetsTheRule(int bases, int bodies, int guns, int breakAt, string expected)
    {
        var arena = new Arena.GridArena(_game);
        Boot();
        GameManager.AddStateListener(s =>
        {
            var stack = StackController.Instance!;
            // breakAt indexes the column in carrying order. With two bases, two bodies and two
            // guns, breaking at 2 drops positions 2 to 5, so the line names body and gun once each
            // and leaves out the bases.
            if (s == GameStates.RUN_PHASE_FINISH && breakAt >= 0) stack.BreakFrom(stack.stackObjects[breakAt]);
        });
        arena.RunToFinish(bases, bodies, guns);
        RunToTheEnd();
        Assert.Equal(expected, Reason.Shown);
        // The next try starts clean: a column that never holds a set gets the rule again.
        _game.Tap(arena.Button("RestartButton"));
        // A base and a gun without a body never make a set. If the parts lost in the first try
        // were still remembered, the trap's line would appear here instead.
        arena.RunToFinish(1, 0, 1);
        arena.RunUntil(GameStates.FIGHTING_PHASE_FINISH);
        Assert.Equal(EndReasonView.NoTurretReason, Reason.Shown);
    }

    /// <summary>
    /// Looked up again at each use, so no reference is held across a restart.
    /// </summary>
    private EndReasonView Reason => _game.World.FindObjectOfType<EndReasonView>()!;

    private ConfettiBurst Burst => _game.World.FindObjectOfType<ConfettiBurst>()!;

    /// <summary>
    /// Counts the play commands sent to the sound's own source since Boot. It looks at commands, so
    /// a sound that has already finished still counts.
    /// </summary>
    private int Plays(string sound)
    {
        var source = AudioManager.Instance!.SourceOf(sound)!;
        return _game.World.Audio.History!.Count(c => c.Source == source && c.Kind == AudioCommandKind.Play);
    }

    private void Boot()
    {
        // Installed before the scenes load, so that sounds from the very start are recorded too.
        _game.World.Audio.History = new List<AudioCommand>();
        _game.BootScenes();
    }

    /// <summary>
    /// Good only for the first end in a test: the recorded states are never cleared by a restart,
    /// so after one end the condition already holds.
    /// </summary>
    private void RunToTheEnd() => _game.RunUntil(() => _game.States.Contains(GameStates.FIGHTING_PHASE_FINISH), 90f, "the end of the fight");

    [Fact]
    public void AColumnWithoutASetEndsWithTheRuleOfATurret()
    {
        Boot();
        // A trap takes the whole column as the runner crosses the finish.
        GameManager.AddStateListener(s =>
        {
            var stack = StackController.Instance!;
            // Breaking from the first part takes the whole column; the count is checked first
            // because an empty one has no element 0.
            if (s == GameStates.RUN_PHASE_FINISH && stack.stackObjects.Count > 0) stack.BreakFrom(stack.stackObjects[0]);
        });
        _game.Tap(_game.World.FindObjectOfType<StartMenuView>()!.StartButtonRect!);
        RunToTheEnd();
        Assert.False(LevelData.Instance.IsLevelCompleted);
        // The first level lays a whole turret down the runner's lane: the trap broke it.
        Assert.Equal("A trap broke your turret: its base, body and gun fell off", Reason.Shown);
        // The pair is plays of the winning sound, then of the losing one.
        Assert.Equal((0, 1), (Plays(EndReasonView.WonSound), Plays(EndReasonView.LostSound)));
        Assert.Equal(0, Burst.PlayCount);

        // Retry builds the same level again.
        _game.Tap(_game.World.FindObject("Canvas")!.Transform.Find("EndMenu/Panel/RestartButton")!.SceneObject.GetComponent<RectTransform>()!);
        // The first LEVEL_GENERATED came from booting, so the second one shows that the tap on
        // retry has built a level.
        _game.RunUntil(() => _game.States.Count(s => s == GameStates.LEVEL_GENERATED) == 2, 2f, "the level built again");
        // LEVEL_FAIL is the state just before the rebuild, and the index stays at 0, so a loss
        // does not move the player on.
        Assert.Equal(GameStates.LEVEL_FAIL, _game.States[^2]);
        Assert.Equal(0, LevelData.Instance.CurrentLevelIndex);
    }

    [Fact]
    public void AZombieThroughTheEndNamesItsLane()
    {
        Boot();
        AutoPlayer.Create(_game.World);
        _game.RunUntil(() => _game.States.Contains(GameStates.PLACE_TURRET_FINISH), 60f, "the fight");
        var grid = GridManager.Instance!;
        // A spawner's list can hold inactive zombies, which the filter skips. First throws if no
        // zombie is out yet.
        var spawner = grid.EnemySpawnerGridList.First(s => s.GetEnemies().Any(e => e.SceneObject.ActiveSelf));
        var zombie = spawner.GetEnemies().First(e => e.SceneObject.ActiveSelf);
        var end = _game.World.FindObjectOfType<EnemyReachChecker>()!.Transform.Position;
        // Only Z changes; keeping X leaves the zombie in its own lane, which is what the end
        // screen has to name.
        zombie.Transform.Position = new System.Numerics.Vector3(zombie.Transform.Position.X, zombie.Transform.Position.Y, end.Z);
        RunToTheEnd();
        Assert.False(LevelData.Instance.IsLevelCompleted);
        Assert.Equal(spawner.LaneNumber, grid.BreachLane);
        // The first level's zombies rise in the right lane.
        Assert.Equal("A zombie got through the right lane", Reason.Shown);
        Assert.Equal((0, 1), (Plays(EndReasonView.WonSound), Plays(EndReasonView.LostSound)));
        Assert.Equal(0, Burst.PlayCount);
    }

    // Zombies on the left and the right lane; those listed are put at the end of the arena in the same step.
    [Theory]
    [InlineData(new[] { 2 })]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 0, 2 })]
    [InlineData(new[] { 2, 0 })]
    public void TheLaneNamedIsTheOneTheFirstZombieThroughCameDown(int[] through)
    {
        // This test plays in an arena that brings its own harness, and the using declaration
        // disposes it at the end.
        using var arena = new Arena.GridArena();
        arena.SetWave((0, EnemyType.ZOMBIE_1), (2, EnemyType.ZOMBIE_1));
        arena.RunToSelection(1);
        arena.TapCell(arena.Cells[1]);
        arena.RunUntil(GameStates.PLACE_TURRET_FINISH, 10f);
        var grid = GridManager.Instance!;
        // The lane the end was decided by, as the first end was raised.
        int decidedBy = -2;
        GameManager.AddStateListener(s =>
        {
            // -2 lies outside both the lanes and the -1 for no lane, so it marks that nothing was
            // recorded yet. Only the first end is kept, even if another zombie raises it again.
            if (s == GameStates.FIGHTING_PHASE_FINISH && decidedBy == -2) decidedBy = grid.BreachLane;
        });
        var end = arena.World.FindObjectOfType<EnemyReachChecker>()!.Transform.Position;
        foreach (var lane in through)
        {
            // The wave put one zombie in each of lanes 0 and 2, so Single holds for the lanes used
            // in the rows.
            var zombie = grid.EnemySpawnerGridList[lane].GetEnemies().Single();
            zombie.Transform.Position = new System.Numerics.Vector3(zombie.Transform.Position.X, zombie.Transform.Position.Y, end.Z);
        }
        arena.RunUntil(GameStates.FIGHTING_PHASE_FINISH, 2f);
        // Gives a second zombie time to get through after the decision, so a later overwrite of
        // the lane would show.
        arena.Game.RunSeconds(0.5f);

        Assert.Contains(decidedBy, through);
        // When both zombies arrive in the same step either lane may decide, so an exact lane is
        // demanded only for a single zombie.
        if (through.Length == 1) Assert.Equal(through[0], decidedBy);
        // The grid must still hold the lane of the first end after the extra half second.
        Assert.Equal(decidedBy, grid.BreachLane);
        Assert.Equal(EndReasonView.Reason(false, 1, decidedBy, 0, 0), arena.World.FindObjectOfType<EndReasonView>()!.Shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AClearedWaveCountsItsKillsAndIncomeWithASoundAndABurst(bool reducedMotion)
    {
        Boot();
        // Set before the fight ends, because the burst is decided at that moment.
        GameSettings.Instance.reducedMotion = reducedMotion;
        AutoPlayer.Create(_game.World);
        RunToTheEnd();
        Assert.True(LevelData.Instance.IsLevelCompleted);
        var grid = GridManager.Instance!;
        Assert.Equal(grid.WaveSize, grid.ZombiesKilled);
        Assert.True(grid.ZombiesKilled > 0);
        // The expected line is built from the live counters, so the test does not depend on how
        // many zombies or coins the level holds.
        Assert.Equal(EndReasonView.Reason(true, 1, -1, grid.ZombiesKilled, GameManager.Instance!.generatedMoneyOnLevel), Reason.Shown);
        Assert.StartsWith("Wave cleared: ", Reason.Shown);
        Assert.Equal((1, 0), (Plays(EndReasonView.WonSound), Plays(EndReasonView.LostSound)));
        // Reduced motion keeps the sound and leaves the screen-wide burst out.
        int bursts = reducedMotion ? 0 : 1;
        Assert.Equal(!reducedMotion, Burst.IsPlaying);
        // The end raised again (a late call) neither sounds nor bursts twice.
        GameManager.Instance.UpdateGameState(GameStates.FIGHTING_PHASE_FINISH);
        Assert.Equal((1, bursts), (Plays(EndReasonView.WonSound), Burst.PlayCount));
        _game.RunSeconds(2f);
        // The burst has run out within two seconds and its count is unchanged, so it ended without
        // starting again.
        Assert.False(Burst.IsPlaying);
        Assert.Equal(bursts, Burst.PlayCount);
    }
}

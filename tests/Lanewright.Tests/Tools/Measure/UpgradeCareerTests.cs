/*
 * Checks careers that buy upgrades between levels and go on past a level they cannot win, which is
 * then listed as a wall. Two tests play through Worker.Play and compare neighbouring starts, or
 * crowd the first level so that it is lost. The third feeds hand-made careers to
 * UpgradeCareerRow.From and checks the averages and the judgement of the upgrade pace.
 */
using Data;

namespace Lanewright.Tests.Tools.Measure;

/// <summary>A career in which the built-in player buys upgrades before each start, and walls it passes.</summary>
public sealed class UpgradeCareerTests
{
    private static MeasureJob Job(int first, int last, int tries, int seed) =>
        new() { Level = first, LastLevel = last, MaxTries = tries, Seed = seed, Mode = "player", BuysUpgrades = true };

    [Fact]
    public void BeforeEachStartAtMostOneUpgradeIsBoughtAndNoneIsEverLost()
    {
        var result = Worker.Play(Job(1, 5, 3, 4), Program.Launcher);

        Assert.Null(result.Failure);
        var starts = result.Levels;
        // Running out of tries does not end such a career, so five levels give at least five
        // starts.
        Assert.True(starts.Count >= 5);
        Assert.True(starts[^1].Firepower + starts[^1].Toughness + starts[^1].IncomeLevel > 0, "nothing was bought in five levels");
        for (int i = 1; i < starts.Count; i++)
        {
            var (a, b) = (starts[i - 1], starts[i]);
            // Each tally holds the upgrade levels its start was played with, so the difference
            // between neighbours is what was bought in between.
            int[] gained = [b.Firepower - a.Firepower, b.Toughness - a.Toughness, b.IncomeLevel - a.IncomeLevel];
            Assert.All(gained, g => Assert.InRange(g, 0, 1));
            Assert.InRange(gained.Sum(), 0, 1);
            // Money goes up by the level's income and down by what was bought, never below 0.
            Assert.True(b.Money >= 0);
            // With 20 money and an income of 10, the next start shows 30 if nothing was bought and
            // less than 30 otherwise.
            if (gained.Sum() == 0) Assert.Equal(a.Money + a.Income, b.Money);
            else Assert.True(b.Money < a.Money + a.Income);
        }
    }

    [Fact]
    public void ALevelLostAsOftenAsAllowedIsAWallAndTheCareerGoesOn()
    {
        var job = Job(1, 2, 2, 3);
        var result = Worker.Play(job, Program.Launcher, (_, s) =>
        {
            // Level 2 keeps its own wave, since the career only has to reach it.
            if (s.Level != 1) return;
            // More lanes of zombies than turrets: the first level cannot be won.
            var crowd = Enumerable.Range(0, 60).Select(i => new EnemyData { spawnPointNumber = i % 3, enemyType = EnemyType.ZOMBIE_1 }).ToArray();
            LevelData.Instance.CurrentLevelGenerationData!.enemyWaveData.enemyDatas = crowd;
        });

        Assert.Null(result.Failure);
        Assert.False(result.GaveUp);
        Assert.Equal([1], result.Walls);
        Assert.Equal([(1, false), (1, false)], result.Levels.Take(2).Select(l => (l.Level, l.Won)));
        // The third start is level 2: both tries at level 1 are used up and the career has moved
        // on.
        Assert.Equal(2, result.Levels[2].Level);
        var rows = UpgradeCareerRow.From([result], 1, 2);
        Assert.Equal((1, 1.0, 0.0), (rows[0].Walls, rows[0].Retries, rows[0].FirstWinRate));
    }

    /// <summary>
    /// The whole count of upgrades goes into Toughness; Firepower and IncomeLevel keep their
    /// defaults.
    /// </summary>
    private static MeasureResult Career(params (int Level, bool Won, int Money, int Bought)[] starts) => new()
    {
        Levels = starts.Select(s => new LevelTally { Level = s.Level, Decided = true, Won = s.Won, Money = s.Money, Toughness = s.Bought }).ToList(),
    };

    [Theory]
    [InlineData(1, true)] // one upgrade level in three levels: the pace asked for
    [InlineData(0, false)]
    public void TheReportGivesEachLevelsFirstTriesMoneyAndUpgradesAndJudgesThePace(int boughtByLevel3, bool onPace)
    {
        var careers = new[]
        {
            Career((1, true, 0, 0), (2, true, 20, 0), (3, true, 10, boughtByLevel3)),
            Career((1, false, 0, 0), (1, true, 20, 0), (2, true, 40, 0), (3, true, 30, boughtByLevel3)),
        };

        var rows = UpgradeCareerRow.From(careers, 1, 3);

        // The second career lost its first try and won the next, hence 50% and one retry over two
        // careers, 0.5.
        Assert.Equal((50.0, 0.5, 0.0), (rows[0].FirstWinRate, rows[0].Retries, rows[0].Money));
        // The first tries had 20 and 40 money, 30 on average.
        Assert.Equal((100.0, 30.0), (rows[1].FirstWinRate, rows[1].Money));
        Assert.Equal(boughtByLevel3, rows[2].Bought);
        var misses = UpgradeCareerRow.Misses(rows);
        // Only the message about the pace is looked for, because level 1's win rate is a miss in
        // both cases.
        Assert.Equal(onPace, !misses.Any(m => m.Contains("every three levels", StringComparison.Ordinal)));
        Assert.Contains(misses, m => m.StartsWith("level 1 first tries won 50%", StringComparison.Ordinal));
    }
}

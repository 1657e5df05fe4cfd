/*
 * Plays careers through Worker.Play and also builds them by hand, to check the buying of upgrades,
 * levels that are given up as walls, and the report made from both. Each LevelTally is one start,
 * so a retried level appears more than once, and its Money and Upgrades are taken after the buying
 * for that start. The played careers compare neighbouring starts or swap in a hopeless wave. The
 * hand-built ones pass through UpgradeCareerRow.From, whose rows then feed Misses and Table, so
 * that each average can be worked out on paper.
 */
using Data;

namespace Lanewright.Tests.Tools.Measure;

/// <summary>A career in which the built-in player buys upgrades before each start, and walls it passes.</summary>
public sealed class UpgradeCareerTests
{
    private static MeasureJob Job(int first, int last, int tries, int seed) =>
        new() { Level = first, LastLevel = last, MaxTries = tries, Seed = seed, Mode = "player", BuysUpgrades = true };

    [Fact]
    public void BeforeEachStartEverythingAffordableIsBoughtCheapestFirstAndNoneIsEverLost()
    {
        var result = Worker.Play(Job(1, 5, 3, 4), Program.Launcher);

        Assert.Null(result.Failure);
        var starts = result.Levels;
        Assert.True(starts.Count >= 5);
        // Without a purchase somewhere, the comparisons below would hold for a career that only
        // saves its money.
        Assert.True(starts[^1].Upgrades.Sum() > 0, "nothing was bought in five levels");
        var tuning = new Config.UpgradeSettings();
        for (int i = 1; i < starts.Count; i++)
        {
            var (a, b) = (starts[i - 1], starts[i]);
            Assert.All(UpgradeKinds.All, k => Assert.True(b.Upgrades[(int)k.Type] >= a.Upgrades[(int)k.Type], $"{k.Name} was lost"));
            // What was bought cost what the money lost; what is left buys no card.
            int spent = UpgradeKinds.All.Sum(k => Enumerable.Range(a.Upgrades[(int)k.Type], b.Upgrades[(int)k.Type] - a.Upgrades[(int)k.Type]).Sum(l => k.Tuning(tuning).PriceOf(l)));
            // The spent sum takes the price at each rank from the old one up to, but not
            // including, the new one: going from rank 1 to 3 costs PriceOf(1) + PriceOf(2). The
            // income is that of the earlier try, as it is paid before the next start's buying.
            Assert.Equal(a.Money + a.Income - spent, b.Money);
            // The top is tested first, so a kind at its top passes whatever money is left and no
            // price is asked for beyond it.
            Assert.All(UpgradeKinds.All, k => Assert.True(b.Upgrades[(int)k.Type] >= b.Tops[(int)k.Type] || k.Tuning(tuning).PriceOf(b.Upgrades[(int)k.Type]) > b.Money,
                $"{k.Name} could still be bought with {b.Money} before level {b.Level}"));
        }
    }

    [Fact]
    public void ALevelLostAsOftenAsAllowedIsAWallAndTheCareerGoesOn()
    {
        var job = Job(1, 2, 2, 3);
        var result = Worker.Play(job, Program.Launcher, (_, s) =>
        {
            // Level 2 keeps its own waves, so the career has an ordinary level to go on to.
            if (s.Level != 1) return;
            // More lanes of zombies than turrets: the first level cannot be won.
            var crowd = Enumerable.Range(0, 60).Select(i => new EnemyData { spawnPointNumber = i % 3, enemyType = EnemyType.ZOMBIE_1 }).ToArray();
            LevelData.Instance.CurrentLevelGenerationData!.enemyWaveData.enemyDatas = crowd;
        });

        Assert.Null(result.Failure);
        Assert.False(result.GaveUp);
        Assert.Equal([1], result.Walls);
        Assert.Equal([(1, false), (1, false)], result.Levels.Take(2).Select(l => (l.Level, l.Won)));
        // The third start is on level 2 although level 1 was never won: two lost tries use up
        // MaxTries.
        Assert.Equal(2, result.Levels[2].Level);
        var rows = UpgradeCareerRow.From([result], 1, 2);
        // One career with two tries at level 1 makes one retry, and its first try was lost, so the
        // first win rate is 0.
        Assert.Equal((1, 1.0, 0.0), (rows[0].Walls, rows[0].Retries, rows[0].FirstWinRate));
    }

    /// <summary>
    /// The array follows the order of UpgradeKinds.All, while the career test above reads such
    /// arrays by (int)k.Type, so the two orders have to agree.
    /// </summary>
    private static int[] Toughness(int ranks) => UpgradeKinds.All.Select(k => k.Type == UpgradeType.TOUGHNESS ? ranks : 0).ToArray();

    /// <summary>A career's starts: level, won, money and toughness ranks at the start, coins the try earned.</summary>
    private static MeasureResult Career(params (int Level, bool Won, int Money, int Ranks, int Income)[] starts) => new()
    {
        Levels = starts.Select(s => new LevelTally
        {
            Level = s.Level, Decided = true, Won = s.Won, Money = s.Money, Income = s.Income,
            Upgrades = Toughness(s.Ranks), Tops = UpgradeKinds.All.Select(_ => 2).ToArray(),
        }).ToList(),
    };

    [Theory]
    [InlineData(1, true)] // one card on the way into levels 2-3: the pace asked for
    [InlineData(0, false)]
    public void TheReportGivesEachLevelsFirstTriesMoneyEarningsAndCardsAndJudgesThePace(int boughtForLevel3, bool onPace)
    {
        var careers = new[]
        {
            Career((1, true, 0, 0, 20), (2, true, 20, 0, 30), (3, true, 10, boughtForLevel3, 0)),
            // Level 1 lost once: both tries' coins count, and a card bought before the retry is the level's.
            Career((1, false, 0, 0, 20), (1, true, 0, 1, 20), (2, true, 20, 1, 40), (3, true, 30, 1 + boughtForLevel3, 0)),
        };

        var rows = UpgradeCareerRow.From(careers, 1, 3);

        // One of the two first tries was won, which gives 50%. The careers needed 0 and 1 retries,
        // which gives 0.5.
        Assert.Equal((50.0, 0.5, 0.0), (rows[0].FirstWinRate, rows[0].Retries, rows[0].Money));
        // The first career earned 20 on level 1 and the second 20 + 20 over its two tries, so the
        // mean is 30. Their 0 and 1 cards give 0.5.
        Assert.Equal((30.0, 0.5), (rows[0].Earned, rows[0].Cards));
        // Both careers enter level 2 with 20 and no new card, then earn 30 and 40, which gives 35.
        Assert.Equal((100.0, 20.0, 35.0, 0.0), (rows[1].FirstWinRate, rows[1].Money, rows[1].Earned, rows[1].Cards));
        Assert.Equal(boughtForLevel3, rows[2].Cards);
        var misses = UpgradeCareerRow.Misses(rows);
        Assert.Equal(onPace, !misses.Any(m => m.Contains("fewer than one every 2 levels", StringComparison.Ordinal)));
        Assert.Contains(misses, m => m.StartsWith("level 1 first tries won 50%", StringComparison.Ordinal));
        var table = UpgradeCareerRow.Table(rows, 2, 3, TimeSpan.Zero, careers);
        Assert.All(UpgradeKinds.All, k => Assert.Contains(k.Name, table, StringComparison.Ordinal));
        // Levels 2 and 3 entered without a card in the first career when nothing is bought for level 3.
        Assert.Equal(boughtForLevel3 == 0 ? 2 : 1, UpgradeCareerRow.LongestWithoutCard(careers[0], 1, 3));
    }

    [Theory]
    [InlineData(38, "toughness is at its top from level 38, outside 40-50")]
    [InlineData(44, null)]
    [InlineData(0, "toughness is not at its top by level 50")]
    public void EveryUpgradeIsJudgedOnReachingItsTopInTheLastTenLevels(int toppedAt, string? miss)
    {
        // Rank 2 is the top that Career gives each kind. With toppedAt 38 the rank turns from 1 to
        // 2 at level 38, two levels too early for 40-50; 0 keeps it at 1 to the end.
        var starts = Enumerable.Range(1, 50).Select(l => (l, true, 0, toppedAt > 0 && l >= toppedAt ? 2 : 1, 10)).ToArray();
        // The other kinds stay at rank 0 in these careers, so only the lines about toughness are
        // judged.
        var misses = UpgradeCareerRow.Misses(UpgradeCareerRow.From([Career(starts)], 1, 50)).Where(m => m.StartsWith("toughness", StringComparison.Ordinal));
        if (miss == null) Assert.Empty(misses);
        else Assert.Equal(miss, Assert.Single(misses));
    }
}

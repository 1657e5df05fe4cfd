/*
 * Checks careers, in which one profile plays levels in order and retries those it loses, and the
 * per-level rows made from them. The first two tests play real careers through Worker.Play, whose
 * hook runs before each start and is used to note the start or to change the wave. The last one
 * builds results by hand with Played, so that the figures from CareerRow.From, Misses and Csv can
 * be worked out on paper.
 */
using Data;
using Lanewright.Engine;

namespace Lanewright.Tests.Tools.Measure;

/// <summary>A career: one profile through levels in order, a lost level retried, the hook before every start.</summary>
public sealed class CareerTests
{
    private static MeasureJob Job(int first, int last, int tries, int seed) =>
        new() { Level = first, LastLevel = last, MaxTries = tries, Seed = seed, Mode = "player" };

    [Fact]
    public void ACareerPlaysItsLevelsInOrderAndStopsOnceTheLastIsWonOrGivenUp()
    {
        var starts = new List<CareerStart>();
        var result = Worker.Play(Job(1, 3, 3, 5), Program.Launcher, (_, s) => starts.Add(s));

        Assert.Null(result.Failure);
        var played = result.Levels;
        // This pairs starts and tallies one to one, which lets the loop use the same index in
        // both.
        Assert.Equal(played.Select(l => l.Level), starts.Select(s => s.Level));
        Assert.All(played, l => Assert.True(l.Decided));
        for (int i = 0; i < played.Count; i++)
        {
            // The next level only after a win; the same one after a loss, counted as a further try.
            int expected = i == 0 ? 1 : played[i - 1].Won ? played[i - 1].Level + 1 : played[i - 1].Level;
            Assert.Equal(expected, played[i].Level);
            // The condition is the whole of "first start or previous level won"; only a loss adds
            // 1 to the previous attempt.
            Assert.Equal(i == 0 || played[i - 1].Won ? 1 : starts[i - 1].Attempt + 1, starts[i].Attempt);
            Assert.InRange(starts[i].Attempt, 1, 3);
        }
        var last = played[^1];
        // The test does not fix which way the seed goes: the career ends by winning level 3, or by
        // losing some level for the third time.
        Assert.True(last.Won ? last.Level == 3 && !result.GaveUp : starts[^1].Attempt == 3 && result.GaveUp);
    }

    [Fact]
    public void ALevelLostAsOftenAsAllowedEndsTheCareerThere()
    {
        var starts = new List<CareerStart>();
        // Before each start the wave becomes a crowd down every lane: more lanes than turrets, so the level is lost.
        var result = Worker.Play(Job(1, 2, 2, 3), Program.Launcher, (_, s) =>
        {
            starts.Add(s);
            // The remainder deals the 60 zombies out over spawn points 0, 1 and 2, 20 to each.
            var crowd = Enumerable.Range(0, 60).Select(i => new EnemyData { spawnPointNumber = i % 3, enemyType = EnemyType.ZOMBIE_1 }).ToArray();
            // The wave is replaced at each start, the retry included, so both tries are lost.
            LevelData.Instance.CurrentLevelGenerationData!.enemyWaveData.enemyDatas = crowd;
        });

        Assert.Null(result.Failure);
        Assert.True(result.GaveUp);
        Assert.Equal([new CareerStart(1, 1), new CareerStart(1, 2)], starts);
        Assert.Equal([(1, false), (1, false)], result.Levels.Select(l => (l.Level, l.Won)));
        // One career reached level 1, lost its first try, never cleared it and gave up after 2
        // tries.
        var row = Assert.Single(CareerRow.From([result], 1, 1));
        Assert.Equal((1, 0, 0, 1, 2.0), (row.Reached, row.FirstWon, row.Cleared, row.GaveUp, row.Tries));
    }

    /// <summary>
    /// Wins get 4 kills and losses 1, so an average of kills shows which tries went into it.
    /// </summary>
    private static MeasureResult Played(bool gaveUp, params (int Level, bool Won)[] levels) => new()
    {
        GaveUp = gaveUp,
        Levels = levels.Select(l => new LevelTally { Level = l.Level, Decided = true, Won = l.Won, Kills = l.Won ? 4 : 1 }).ToList(),
    };

    [Fact]
    public void EachLevelCountsTheCareersThatReachedItTheirFirstTriesRetriesAndWhoGaveUp()
    {
        var careers = new[]
        {
            Played(false, (1, true), (2, true)),
            Played(false, (1, false), (1, true), (2, false), (2, false), (2, true)),
            Played(true, (1, true), (2, false), (2, false), (2, false)),
            Played(true, (1, false), (1, false), (1, false)),
        };

        var rows = CareerRow.From(careers, 1, 2);

        // The four careers needed 1, 2, 1 and 3 tries: 7 / 4 = 1.75. The first and third won at
        // once, and the last gave up.
        Assert.Equal((1, 4, 2, 3, 1, 1.75), (rows[0].Level, rows[0].Reached, rows[0].FirstWon, rows[0].Cleared, rows[0].GaveUp, rows[0].Tries));
        // The fourth career never got here, so three count, with 1 + 3 + 3 = 7 tries between them.
        Assert.Equal((2, 3, 1, 2, 1, 7.0 / 3), (rows[1].Level, rows[1].Reached, rows[1].FirstWon, rows[1].Cleared, rows[1].GaveUp, rows[1].Tries));
        Assert.Equal(50, rows[0].FirstWinRate);
        // Tallies are the first tries': level 1's were two wins (4 kills) and two losses (1).
        Assert.Equal(2.5, rows[0].Kills);
        // Level 1 won exactly its 50% and is not named, so a rate equal to the limit passes.
        Assert.Equal(["level 2 first tries won 33%, below 70%"], CareerRow.Misses(rows, l => l <= 1 ? 50 : 70));
        var csv = CareerRow.Csv(rows, _ => null).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, csv.Length);
        // The empty field after 33.3 is where the callback returned null for the level.
        Assert.StartsWith("2,3,1,33.3,,2,1,2.33,", csv[2], StringComparison.Ordinal);
    }
}

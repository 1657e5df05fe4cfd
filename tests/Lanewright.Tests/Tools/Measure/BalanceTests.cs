/*
 * Feeds BalanceRow made-up win rates for fifty levels and checks which misses it names and what
 * its table and CSV hold. Falling gives rates that meet the target and Curve turns them into rows.
 * The failing cases each spoil one level or one block of five in a fresh array, so that the miss
 * can be traced to that change.
 */
namespace Lanewright.Tests.Tools.Measure;

/// <summary>The balance target over fifty levels: easy first levels, a steady fall, a band for the late ones.</summary>
public sealed class BalanceTests
{
    /// <summary>
    /// The position in the array sets the level, starting from 1. The cast drops any fraction, and
    /// with 100 as the total the number won equals the percentage.
    /// </summary>
    private static List<BalanceRow> Curve(params double[] winRates) =>
        winRates.Select((w, i) => new BalanceRow(i + 1, 100, 100, (int)w, 0, 0, 0, 0, 0, 0, 0)).ToList();

    // Down the middle of the band, whole points as the rows store them.
    private static double[] Falling() =>
        Enumerable.Range(1, 50).Select(l => l <= 5 ? 98.0 : Math.Round((BalanceRow.Target(l).Low + BalanceRow.Target(l).High) / 2)).ToArray();

    [Fact]
    public void ACurveThatFallsSteadilyIntoTheBandMeetsTheTarget() => Assert.Empty(BalanceRow.Misses(Curve(Falling())));

    [Theory]
    [InlineData(3, 90.0, "level 3 won 90%, below 95%")]
    [InlineData(45, 90.0, "level 45 won 90%, outside 55-80%")]
    [InlineData(50, 50.0, "level 50 won 50%, outside 55-80%")]
    public void ALevelOutsideItsBandIsNamed(int level, double won, string miss)
    {
        var rates = Falling();
        rates[level - 1] = won;
        Assert.Contains(miss, BalanceRow.Misses(Curve(rates)));
    }

    [Fact]
    public void ABlockOfFiveMuchEasierThanTheOneBeforeIsNamed()
    {
        var rates = Falling();
        // Levels count from 1 and the array from 0, so this raises indexes 30 to 34.
        for (int l = 31; l <= 35; l++) rates[l - 1] = 97;
        Assert.Contains(BalanceRow.Misses(Curve(rates)), m => m.StartsWith("levels 31-35 won 97%, more than 5 points above", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(40.0)]
    [InlineData(99.0)]
    public void AMiddleBlockThatLeavesTheGuideIsNamedAndOneLevelAloneIsNot(double won)
    {
        var rates = Falling();
        for (int l = 26; l <= 30; l++) rates[l - 1] = won;
        Assert.Contains(BalanceRow.Misses(Curve(rates)), m => m.StartsWith($"levels 26-30 won {won:0}%, off the band's", StringComparison.Ordinal));

        // Starts afresh because the loop above changed the whole block; index 27 is level 28,
        // inside that same block.
        rates = Falling();
        rates[27] = won;
        Assert.DoesNotContain(BalanceRow.Misses(Curve(rates)), m => m.Contains("off the band", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBandFallsFromTheFirstLevelsToTheLastOnes()
    {
        Assert.Equal((95.0, 100.0), BalanceRow.Target(5));
        Assert.Equal((55.0, 80.0), BalanceRow.Target(41));
        Assert.Equal((55.0, 80.0), BalanceRow.Target(50));
        // Both ends have to fall strictly at each step from level 5 to 41; levels 41 and 50 share
        // 55 to 80.
        for (int l = 6; l <= 41; l++)
            Assert.True(BalanceRow.Target(l).Low < BalanceRow.Target(l - 1).Low && BalanceRow.Target(l).High < BalanceRow.Target(l - 1).High, $"level {l}");
    }

    [Fact]
    public void TheTableAndTheFileHoldARowPerLevel()
    {
        var rows = Curve(Falling());
        var csv = BalanceRow.Csv(rows).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Fifty rows and a heading line.
        Assert.Equal(51, csv.Length);
        // The band's middle at level 50 is (55 + 80) / 2 = 67.5, which Math.Round takes to the
        // even 68.
        Assert.StartsWith("50,100,100,68,68.0,55.0,80.0,", csv[^1], StringComparison.Ordinal);
        Assert.Contains("curve: within the target", BalanceRow.Table(rows, 100, TimeSpan.FromSeconds(3)), StringComparison.Ordinal);
    }
}

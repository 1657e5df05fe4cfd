/*
 * Checks how BalanceRow judges a curve of win rates, using made-up rows so that no level is
 * played. Falling gives a curve that meets the target, the tests bend one part of it, and Curve
 * turns the rates into the rows that Misses, Csv and Table read.
 */
namespace Lanewright.Tests.Tools.Measure;

/// <summary>The balance target: easy first levels, a steady fall, a band for the late ones.</summary>
public sealed class BalanceTests
{
    /// <summary>
    /// The cast drops the fraction: a rate of 95.2 becomes 95 wins out of 100.
    /// </summary>
    private static List<BalanceRow> Curve(params double[] winRates) =>
        winRates.Select((w, i) => new BalanceRow(i + 1, 100, 100, (int)w, 0, 0, 0, 0, 0, 0, 0)).ToList();

    /// <summary>
    /// Levels 1-5 stay at 98 and 15-20 at 70; between them each level loses 2.8, so level 14 has
    /// 72.8.
    /// </summary>
    private static double[] Falling() =>
        Enumerable.Range(1, 20).Select(l => l <= 5 ? 98.0 : l >= 15 ? 70.0 : 98.0 - (l - 5) * 2.8).ToArray();

    [Fact]
    public void ACurveThatFallsSteadilyIntoTheBandMeetsTheTarget() => Assert.Empty(BalanceRow.Misses(Curve(Falling())));

    [Theory]
    [InlineData(3, 90.0, "level 3 won 90%, below 95%")]
    [InlineData(17, 90.0, "level 17 won 90%, outside 55-85%")]
    [InlineData(20, 50.0, "level 20 won 50%, outside 55-85%")]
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
        // Levels 6-10 win about 89%, so 97% is some 8 points higher, past the 5 allowed.
        for (int l = 11; l <= 15; l++) rates[l - 1] = 97;
        Assert.Contains(BalanceRow.Misses(Curve(rates)), m => m.StartsWith("levels 11-15 won 97%, more than 5 points above", StringComparison.Ordinal));
    }

    [Fact]
    public void TheTableAndTheFileHoldARowPerLevel()
    {
        var rows = Curve(Falling());
        var csv = BalanceRow.Csv(rows).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One header line and 20 levels.
        Assert.Equal(21, csv.Length);
        Assert.StartsWith("20,100,100,70,70.0,55.0,85.0,", csv[^1], StringComparison.Ordinal);
        Assert.Contains("curve: within the target", BalanceRow.Table(rows, 100, TimeSpan.FromSeconds(3)), StringComparison.Ordinal);
    }
}

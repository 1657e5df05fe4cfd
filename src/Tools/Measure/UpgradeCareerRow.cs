/*
 * Condenses the results of careers with upgrades into one row per level and presents those rows as
 * a text table, a CSV and a chart. From builds the rows in level order, and the rest reads them
 * without going back to the results. Pace and Misses rely on that order, since they take the last
 * row as the end of the career. The target band comes from BalanceRow.Target throughout, so the
 * verdict, the printed columns and the shaded area agree.
 */
using System.Globalization;
using System.Text;

namespace Lanewright.Tools;

/// <summary>
/// One level's figures over careers in which the player buys upgrades: how often the first try was
/// won, the retries it took, how many careers found it a wall, and the money and upgrade levels
/// the players brought to its first start.
/// </summary>
public sealed record UpgradeCareerRow(
    int Level, int Reached, int FirstWon, double Tries, int Walls, double Money, double Firepower, double Toughness, double Income)
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// A percentage from 0 to 100: 40 first wins in 50 careers give 80. A level nobody reached
    /// gives 0 instead of NaN.
    /// </summary>
    public double FirstWinRate => Reached == 0 ? 0 : 100.0 * FirstWon / Reached;

    /// <summary>
    /// Tries includes the first one, so an average of 1.4 tries is 0.4 retries. The clamp matters
    /// for an unreached level, whose Tries is 0 and would otherwise show -1.
    /// </summary>
    public double Retries => Math.Max(0, Tries - 1);

    /// <summary>Upgrade levels bought before the level's first start.</summary>
    public double Bought => Firepower + Toughness + Income;

    public static List<UpgradeCareerRow> From(IEnumerable<MeasureResult> careers, int first, int last)
    {
        // Copied to a list because the careers are gone through again for every level.
        var all = careers.ToList();
        var rows = new List<UpgradeCareerRow>();
        for (int level = first; level <= last; level++)
        {
            // One entry per career that played the level, holding its tries in order. The code
            // below needs each entry to be non-empty, as it takes the first try from it.
            var tries = CareerRow.TriesAt(all, level);
            var firsts = tries.Select(t => t[0]).ToList();
            // Average throws on an empty sequence, so a level without careers gets 0.
            double Mean(Func<LevelTally, double> of) => firsts.Count == 0 ? 0 : firsts.Average(of);
            // Walls are counted over all careers, while money and upgrade levels are averaged over
            // first tries only, so retries at a level do not shift them.
            rows.Add(new UpgradeCareerRow(level, tries.Count, firsts.Count(l => l.Won), tries.Count == 0 ? 0 : tries.Average(t => t.Count),
                all.Count(c => c.Walls.Contains(level)), Mean(l => l.Money), Mean(l => l.Firepower), Mean(l => l.Toughness), Mean(l => l.IncomeLevel)));
        }
        return rows;
    }

    /// <summary>Upgrade levels bought a level, over the career: from nothing to what the last level was started with, and after its own purchase.</summary>
    public static double Pace(IReadOnlyList<UpgradeCareerRow> rows) => rows.Count == 0 ? 0 : rows[^1].Bought / rows.Count;

    /// <summary>Where the first tries leave the target band (at least 95% on 1-5, 55-85% on 15-20) or upgrades come slower than one every three levels.</summary>
    public static List<string> Misses(IReadOnlyList<UpgradeCareerRow> rows)
    {
        var misses = new List<string>();
        foreach (var r in rows)
        {
            var (lo, hi) = BalanceRow.Target(r.Level);
            // Levels 1 to 5 can only be too hard, since a rate above the band is no miss there.
            // Levels 6 to 14 are not judged, and from 15 on both sides count: 90% against a band
            // of 55-85 is a miss. An unreached level has rate 0 and so misses any band that starts
            // above 0.
            if ((r.Level <= 5 && r.FirstWinRate < lo) || (r.Level >= 15 && (r.FirstWinRate < lo || r.FirstWinRate > hi)))
                misses.Add(string.Create(Inv, $"level {r.Level} first tries won {r.FirstWinRate:0}%, outside {lo:0}-{hi:0}%"));
        }
        // With 12 levels, 3 upgrades give a pace of 0.25 and a miss, while 4 just pass. Pace is 0
        // for no rows, so the count is checked first to keep an empty career from being reported
        // and rows[^1] from throwing.
        if (rows.Count > 0 && Pace(rows) < 1.0 / 3)
            misses.Add(string.Create(Inv, $"{rows[^1].Bought:0.0} upgrades bought by level {rows[^1].Level}, fewer than one every three levels"));
        return misses;
    }

    public static string Table(IReadOnlyList<UpgradeCareerRow> rows, int careers, int maxTries, TimeSpan wall)
    {
        var sb = new StringBuilder();
        // Guards the indexing, which would throw on an empty list.
        string span = rows.Count == 0 ? "no levels" : $"levels {rows[0].Level}-{rows[^1].Level}";
        sb.Append(Inv, $"balance: {careers} careers of the built-in player through {span} from a fresh profile, buying the cheapest upgrade it can before each start; a level lost {maxTries} times is a wall and the career goes on; in {wall:h\\:mm\\:ss}\n");
        sb.Append("level  reached  1st won%  target    retries  walls  money  firepower  toughness  income  bought\n");
        foreach (var r in rows)
        {
            var (lo, hi) = BalanceRow.Target(r.Level);
            sb.Append(Inv, $"{r.Level,5} {r.Reached,8} {r.FirstWinRate,9:0} {lo,4:0}-{hi,-4:0} {r.Retries,8:0.00} {r.Walls,6} {r.Money,6:0} {r.Firepower,10:0.0} {r.Toughness,10:0.0} {r.Income,7:0.0} {r.Bought,7:0.0}\n");
        }
        sb.Append(Inv, $"upgrades: {Pace(rows):0.00} a level (money, levels and 'bought' as each level's first start found them)\n");
        // The verdict is only text here; it does not reach the exit code.
        var misses = Misses(rows);
        sb.Append(misses.Count == 0 ? "career: within the target\n" : "career: misses the target: " + string.Join("; ", misses) + "\n");
        return sb.ToString();
    }

    public static string Csv(IReadOnlyList<UpgradeCareerRow> rows)
    {
        // The column order must match the append below. Numbers use the invariant culture, because
        // a decimal comma would split a field.
        var sb = new StringBuilder("level,reached,first_won,first_win_rate,target_low,target_high,retries,walls,money,firepower,toughness,income,bought\n");
        foreach (var r in rows)
        {
            var (lo, hi) = BalanceRow.Target(r.Level);
            sb.Append(Inv, $"{r.Level},{r.Reached},{r.FirstWon},{r.FirstWinRate:0.0},{lo:0.0},{hi:0.0},{r.Retries:0.00},{r.Walls},{r.Money:0.0},{r.Firepower:0.00},{r.Toughness:0.00},{r.Income:0.00},{r.Bought:0.00}\n");
        }
        return sb.ToString();
    }

    /// <summary>First tries won over the target band, with the upgrade levels bought by each level on the right-hand scale.</summary>
    public static void Chart(IReadOnlyList<UpgradeCareerRow> rows, int careers, string path)
    {
        var plot = new ScottPlot.Plot();
        // Without rows the limits and Max below would have nothing to work on, so only an empty,
        // titled plot is saved.
        if (rows.Count > 0)
        {
            int first = rows[0].Level, last = rows[^1].Level;
            var levels = rows.Select(r => (double)r.Level).ToArray();
            var band = plot.Add.FillY(levels, rows.Select(r => BalanceRow.Target(r.Level).Low).ToArray(), rows.Select(r => BalanceRow.Target(r.Level).High).ToArray());
            band.FillColor = ScottPlot.Colors.SeaGreen.WithAlpha(0.25);
            band.LineColor = ScottPlot.Colors.SeaGreen.WithAlpha(0.6);
            band.LegendText = "target";
            var bought = plot.Add.Bars(levels, rows.Select(r => r.Bought).ToArray());
            bought.Color = ScottPlot.Colors.SlateBlue.WithAlpha(0.45);
            bought.LegendText = "upgrade levels bought";
            // Upgrade counts are not percentages, so the bars get the right-hand axis and its own
            // limits below.
            bought.Axes.YAxis = plot.Axes.Right;
            var won = plot.Add.Scatter(levels, rows.Select(r => r.FirstWinRate).ToArray());
            won.Color = ScottPlot.Colors.OrangeRed;
            won.LineWidth = 2;
            won.MarkerSize = 7;
            won.LegendText = "first tries won";
            // Half a level of margin on each side leaves room for the first and last bars, which
            // are centred on their levels.
            plot.Axes.SetLimitsX(first - 0.5, last + 0.5);
            plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
            // Leaves 15% above the tallest bar, but never less than 3 in height: 10 bought gives
            // 11.5, and 2 gives 3. Without the floor, a career with no purchases would have an
            // axis from 0 to 0.
            plot.Axes.SetLimitsY(0, Math.Max(3, rows.Max(r => r.Bought) * 1.15), plot.Axes.Right);
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        }
        plot.Title($"A career with upgrades: first tries won and upgrades bought ({careers} careers)");
        plot.XLabel("level");
        plot.YLabel("first tries won (%)");
        plot.Axes.Right.Label.Text = "upgrade levels bought";
        plot.ShowLegend(ScottPlot.Alignment.LowerLeft);
        var full = Path.GetFullPath(path);
        // Made here so the chart can be saved to a directory that does not exist yet.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        plot.SavePng(full, 900, 520);
    }
}

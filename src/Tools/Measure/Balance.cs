/*
 * Turns finished measuring runs into a win-rate curve by level, checks the curve against a target
 * band, and reports it as a text table, CSV and a PNG chart. From groups the runs into one row a
 * level, in ascending order; Table, Csv and the chart read those rows. Table also ends with the
 * verdict of Misses, which passes the win rates on to CurveMisses. The band comes from Target,
 * though the chart's general Save takes any band function instead. No state is kept between calls,
 * and only the chart writes to disk.
 */
using System.Globalization;
using System.Text;

namespace Lanewright.Tools;

/// <summary>One level's figures over its runs by the built-in player.</summary>
public sealed record BalanceRow(
    int Level, int Runs, int Decided, int Won, double Turrets, double PartsCollected, double PartsLost,
    double Kills, double Income, double RunSeconds, double FightSeconds, double KillSeconds = 0)
{
    /// <summary>
    /// Keeps the decimal sign a point on every machine; a decimal comma would split one CSV value
    /// into two columns.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Undecided runs stay in the divisor: 10 runs with 6 won and 2 undecided give 60, not 75.
    /// </summary>
    public double WinRate => Runs == 0 ? 0 : 100.0 * Won / Runs;

    public static List<BalanceRow> From(IEnumerable<MeasureResult> results) =>
        results.GroupBy(r => r.Job.Level).OrderBy(g => g.Key).Select(g =>
        {
            // Only a run's first tally is read. A run without any gets a blank one, so it still
            // counts in Runs and in the means taken over all runs.
            var first = g.Select(r => r.Levels.FirstOrDefault() ?? new LevelTally { Level = g.Key }).ToList();
            // Fight time and seconds per kill are taken over decided runs only; the other figures
            // take in every run.
            var decided = first.Where(l => l.Decided).ToList();
            // Average throws on an empty list, so a level with no decided run shows 0.
            double Mean(Func<LevelTally, double> of, List<LevelTally> over) => over.Count == 0 ? 0 : over.Average(of);
            return new BalanceRow(g.Key, first.Count, decided.Count, first.Count(l => l.Won),
                Mean(l => l.Turrets, first), Mean(l => l.PartsCollected, first), Mean(l => l.PartsLost, first),
                Mean(l => l.Kills, first), Mean(l => l.Income, first), Mean(l => l.RunSeconds, first), Mean(l => l.FightSeconds, decided),
                LevelTally.SecondsPerKill(decided));
        }).ToList();

    /// <summary>The last level of the target's steady decline; from here on the band stays.</summary>
    public const int LateLevels = 41;

    /// <summary>
    /// The genre's curve over fifty levels: at least 95% won on levels 1 to 5, 55 to 80% on 41 to 50, falling
    /// steadily in between.
    /// </summary>
    public static (double Low, double High) Target(int level) =>
        level <= 5 ? (95, 100)
        : level >= LateLevels ? (55, 80)
        : (95 - (level - 5) * 40.0 / (LateLevels - 5), 100 - (level - 5) * 20.0 / (LateLevels - 5));

    /// <summary>Where the curve misses its band or a block of five levels is more than 5 points easier than the block before.</summary>
    public static List<string> Misses(IReadOnlyList<BalanceRow> rows) => CurveMisses(rows.Select(r => (r.Level, r.WinRate)).ToList(), "won");

    /// <summary>
    /// The target's checks on a curve of (level, percent won): levels 1-5 not below the band, 41-50 inside it,
    /// every block of five (1-5, 6-10, ...) within 5 points of the band it spans, and none more than 5 points
    /// easier than the block before.
    /// </summary>
    public static List<string> CurveMisses(IReadOnlyList<(int Level, double Won)> curve, string what)
    {
        var misses = new List<string>();
        foreach (var (level, won) in curve)
        {
            var (lo, hi) = Target(level);
            if (level <= 5 && won < lo) misses.Add(string.Create(Inv, $"level {level} {what} {won:0}%, below {lo:0}%"));
            if (level >= LateLevels && (won < lo || won > hi)) misses.Add(string.Create(Inv, $"level {level} {what} {won:0}%, outside {lo:0}-{hi:0}%"));
        }
        // Levels 1-5 get key 0, 6-10 key 1. Blocks with missing levels are dropped: a curve over
        // levels 3-12 keeps only 6-10. The count relies on one point a level.
        var blocks = curve.GroupBy(p => (p.Level - 1) / 5).Where(b => b.Count() == 5).OrderBy(b => b.Key).ToList();
        for (int i = 0; i < blocks.Count; i++)
        {
            int first = blocks[i].Key * 5 + 1, last = first + 4;
            double now = blocks[i].Average(p => p.Won);
            // Averaging the band over the block follows its slope: levels 21-25 span 75 to 90, so
            // a mean from 70 to 95 passes below.
            double lo = blocks[i].Average(p => Target(p.Level).Low), hi = blocks[i].Average(p => Target(p.Level).High);
            // Blocks 1-5 and 41 onwards are left to the stricter checks level by level above.
            if (first > 5 && first < LateLevels && (now < lo - 5 || now > hi + 5))
                misses.Add(string.Create(Inv, $"levels {first}-{last} {what} {now:0}%, off the band's {lo:0}-{hi:0}% by more than 5 points"));
            // After a dropped block the previous entry is not the neighbouring one, so there is
            // nothing fair to compare with.
            if (i == 0 || blocks[i - 1].Key != blocks[i].Key - 1) continue;
            double before = blocks[i - 1].Average(p => p.Won);
            // Only a rise counts, and exactly 5 points passes: 70 then 75 is accepted, 70 then 76
            // is reported.
            if (now > before + 5)
                misses.Add(string.Create(Inv, $"levels {first}-{last} {what} {now:0}%, more than 5 points above the block before ({before:0}%)"));
        }
        return misses;
    }

    public static string Table(IReadOnlyList<BalanceRow> rows, int seeds, TimeSpan wall)
    {
        var sb = new StringBuilder();
        sb.Append(Inv, $"balance: {rows.Sum(r => r.Runs)} levels played by the built-in player, {seeds} seeds a level, in {wall:h\\:mm\\:ss}\n");
        sb.Append("level  runs  won%  target    turrets  parts+  parts-  kills  income  run s  fight s  s/kill  undecided\n");
        foreach (var r in rows)
        {
            var (lo, hi) = Target(r.Level);
            // The widths here line up with the heading text above, so change both together. The
            // negative width pads the band's upper end on the right, keeping it against the dash.
            sb.Append(Inv, $"{r.Level,5} {r.Runs,5} {r.WinRate,5:0} {lo,4:0}-{hi,-4:0} {r.Turrets,8:0.0} {r.PartsCollected,7:0.0} {r.PartsLost,7:0.0} {r.Kills,6:0.0} {r.Income,7:0} {r.RunSeconds,6:0.0} {r.FightSeconds,8:0.0} {r.KillSeconds,7:0.0} {r.Runs - r.Decided,10}\n");
        }
        var misses = Misses(rows);
        sb.Append(misses.Count == 0 ? "curve: within the target\n" : "curve: misses the target: " + string.Join("; ", misses) + "\n");
        return sb.ToString();
    }

    public static string Csv(IReadOnlyList<BalanceRow> rows)
    {
        var sb = new StringBuilder("level,runs,decided,won,win_rate,target_low,target_high,turrets,parts_collected,parts_lost,zombies_killed,income,run_seconds,fight_seconds,seconds_per_kill\n");
        foreach (var r in rows)
        {
            var (lo, hi) = Target(r.Level);
            // The values must keep the order of the heading line. All are numbers, so nothing
            // needs quoting.
            sb.Append(Inv, $"{r.Level},{r.Runs},{r.Decided},{r.Won},{r.WinRate:0.0},{lo:0.0},{hi:0.0},{r.Turrets:0.00},{r.PartsCollected:0.00},{r.PartsLost:0.00},{r.Kills:0.00},{r.Income:0.0},{r.RunSeconds:0.00},{r.FightSeconds:0.00},{r.KillSeconds:0.00}\n");
        }
        return sb.ToString();
    }
}

/// <summary>A win rate by level over its target band, as a PNG.</summary>
public static class BalanceChart
{
    /// <summary>
    /// The lambda is needed: Target returns a plain tuple, and a method group would not convert to
    /// a delegate returning a nullable one.
    /// </summary>
    public static void Save(IReadOnlyList<BalanceRow> rows, int seeds, string path) =>
        Save(rows.Select(r => (r.Level, r.WinRate)).ToList(), l => BalanceRow.Target(l), "won", $"Levels won by the built-in player ({seeds} seeds a level)", path);

    /// <summary>The points <paramref name="won"/> (level, percent) as a line over the band <paramref name="target"/> gives each level (none: no band there).</summary>
    public static void Save(IReadOnlyList<(int Level, double Won)> won, Func<int, (double Low, double High)?> target, string label, string title, string path)
    {
        var plot = new ScottPlot.Plot();
        // An empty curve still produces an image, with title and axis names but no data.
        if (won.Count > 0)
        {
            // Takes the ends from the first and last points, so the points must come in ascending
            // level order. The range between them also covers levels without a point, which keeps
            // the band going across gaps in the line.
            int first = won[0].Level, last = won[^1].Level;
            var levels = Enumerable.Range(first, last - first + 1).Where(l => target(l) != null).ToArray();
            if (levels.Length > 0)
            {
                var band = plot.Add.FillY(levels.Select(l => (double)l).ToArray(), levels.Select(l => target(l)!.Value.Low).ToArray(), levels.Select(l => target(l)!.Value.High).ToArray());
                band.FillColor = ScottPlot.Colors.SeaGreen.WithAlpha(0.25);
                band.LineColor = ScottPlot.Colors.SeaGreen.WithAlpha(0.6);
                band.LegendText = "target";
            }
            var line = plot.Add.Scatter(won.Select(p => (double)p.Level).ToArray(), won.Select(p => p.Won).ToArray());
            line.Color = ScottPlot.Colors.OrangeRed;
            line.LineWidth = 2;
            line.MarkerSize = 7;
            line.LegendText = label;
            // Half a level at each side and 5 points on top keep markers at the ends and at 100%
            // clear of the frame.
            plot.Axes.SetLimits(first - 0.5, last + 0.5, 0, 105);
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);
        }
        plot.Title(title);
        plot.XLabel("level");
        plot.YLabel("won (%)");
        plot.ShowLegend(ScottPlot.Alignment.LowerLeft);
        // A bare file name has no folder part; the full path supplies one to create before saving.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        plot.SavePng(full, 900, 520);
    }
}

using System.Globalization;
using System.Text;

namespace Lanewright.Tools;

/// <summary>
/// One level's figures over careers in which the player buys upgrades: how often the first try was
/// won, the retries it took, how many careers found it a wall, the money and upgrade levels the
/// players brought to its first start (by <see cref="UpgradeType"/> value), the coins its tries
/// earned, the cards bought on the way into it, and the share of careers with each upgrade at its top.
/// </summary>
public sealed record UpgradeCareerRow(
    int Level, int Reached, int FirstWon, double Tries, int Walls, double Money, double[] Ranks, double Earned, double Cards, double[] Topped)
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The career buys a card at least this often (levels between purchases).</summary>
    public const int PurchaseEvery = 2;

    /// <summary>Every upgrade reaches its top within these levels, when the career gets that far.</summary>
    public const int TopFrom = 40, TopBy = 50;

    public double FirstWinRate => Reached == 0 ? 0 : 100.0 * FirstWon / Reached;

    public double Retries => Math.Max(0, Tries - 1);

    /// <summary>Upgrade levels bought before the level's first start.</summary>
    public double Bought => Ranks.Sum();

    public static List<UpgradeCareerRow> From(IEnumerable<MeasureResult> careers, int first, int last)
    {
        var all = careers.ToList();
        int kinds = UpgradeKinds.All.Count;
        var rows = new List<UpgradeCareerRow>();
        for (int level = first; level <= last; level++)
        {
            var tries = CareerRow.TriesAt(all, level);
            var firsts = tries.Select(t => t[0]).ToList();
            double Mean(Func<LevelTally, double> of) => firsts.Count == 0 ? 0 : firsts.Average(of);
            double MeanOfTries(Func<List<LevelTally>, double> of) => tries.Count == 0 ? 0 : tries.Average(of);
            var ranks = new double[kinds];
            var topped = new double[kinds];
            for (int k = 0; k < kinds; k++)
            {
                int kind = k;
                ranks[k] = Mean(l => At(l.Upgrades, kind));
                topped[k] = firsts.Count == 0 ? 0 : 100.0 * firsts.Count(l => l.Tops.Length > kind && At(l.Upgrades, kind) >= l.Tops[kind]) / firsts.Count;
            }
            int at = level;
            var reached = all.Where(c => c.Levels.Any(l => l.Level == at)).ToList();
            double cards = reached.Count == 0 ? 0 : reached.Average(c => CardsBoughtFor(c, at));
            rows.Add(new UpgradeCareerRow(level, tries.Count, firsts.Count(l => l.Won), MeanOfTries(t => t.Count),
                all.Count(c => c.Walls.Contains(at)), Mean(l => l.Money), ranks, MeanOfTries(t => t.Sum(l => l.Income)), cards, topped));
        }
        return rows;
    }

    private static int At(int[] values, int i) => i < values.Length ? values[i] : 0;

    /// <summary>Cards a career bought on its way into <paramref name="level"/>: before its first start and before each retry.</summary>
    public static int CardsBoughtFor(MeasureResult career, int level)
    {
        int cards = 0, before = 0;
        foreach (var l in career.Levels)
        {
            int now = l.Upgrades.Sum();
            if (l.Level == level) cards += now - before;
            before = now;
        }
        return cards;
    }

    /// <summary>The first level at which at least half the careers had <paramref name="kind"/> at its top; null before the last row.</summary>
    public static int? ToppedAt(IReadOnlyList<UpgradeCareerRow> rows, int kind) => rows.FirstOrDefault(r => r.Topped[kind] >= 50)?.Level;

    /// <summary>
    /// Where the first tries miss the target (<see cref="BalanceRow.CurveMisses"/>), a level is a wall, fewer
    /// than one card is bought over <see cref="PurchaseEvery"/> levels on average, or an upgrade is not at its
    /// top within levels <see cref="TopFrom"/>-<see cref="TopBy"/> for half the careers.
    /// </summary>
    public static List<string> Misses(IReadOnlyList<UpgradeCareerRow> rows)
    {
        var misses = BalanceRow.CurveMisses(rows.Select(r => (r.Level, r.FirstWinRate)).ToList(), "first tries won");
        foreach (var r in rows)
            if (r.Walls > 0) misses.Add(string.Create(Inv, $"level {r.Level} a wall for {r.Walls} of {r.Reached} careers"));
        // The first level has nothing to buy with: windows start with the second.
        for (int i = 1; i + PurchaseEvery <= rows.Count; i++)
        {
            double cards = 0;
            for (int j = i; j < i + PurchaseEvery; j++) cards += rows[j].Cards;
            if (cards < 1)
                misses.Add(string.Create(Inv, $"{cards:0.0} cards bought on the way into levels {rows[i].Level}-{rows[i + PurchaseEvery - 1].Level}, fewer than one every {PurchaseEvery} levels"));
        }
        if (rows.Count > 0 && rows[^1].Level >= TopFrom)
        {
            foreach (var kind in UpgradeKinds.All)
            {
                int? at = ToppedAt(rows, (int)kind.Type);
                if (at is int l && l >= TopFrom && l <= TopBy) continue;
                if (at == null && rows[^1].Level < TopBy) continue;
                misses.Add(at == null
                    ? $"{kind.Name} is not at its top by level {rows[^1].Level}"
                    : string.Create(Inv, $"{kind.Name} is at its top from level {at}, outside {TopFrom}-{TopBy}"));
            }
        }
        return misses;
    }

    /// <summary>The most levels in a row (from the second on) that <paramref name="career"/> entered without buying a card.</summary>
    public static int LongestWithoutCard(MeasureResult career, int first, int last)
    {
        int longest = 0, run = 0;
        for (int level = first + 1; level <= last; level++)
        {
            if (!career.Levels.Any(l => l.Level == level)) break;
            run = CardsBoughtFor(career, level) == 0 ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    public static string Table(IReadOnlyList<UpgradeCareerRow> rows, int careers, int maxTries, TimeSpan wall, IReadOnlyList<MeasureResult>? played = null)
    {
        var sb = new StringBuilder();
        string span = rows.Count == 0 ? "no levels" : $"levels {rows[0].Level}-{rows[^1].Level}";
        sb.Append(Inv, $"balance: {careers} careers of the built-in player through {span} from a fresh profile, buying whatever it can afford before each start (cheapest first); a level lost {maxTries} times is a wall and the career goes on; in {wall:h\\:mm\\:ss}\n");
        sb.Append("level  reached  1st won%  target    retries  walls  money  earned  cards");
        foreach (var kind in UpgradeKinds.All) sb.Append(' ').Append(kind.Name.PadLeft(Math.Max(6, kind.Name.Length)));
        sb.Append("  ranks\n");
        foreach (var r in rows)
        {
            var (lo, hi) = BalanceRow.Target(r.Level);
            sb.Append(Inv, $"{r.Level,5} {r.Reached,8} {r.FirstWinRate,9:0} {lo,4:0}-{hi,-4:0} {r.Retries,8:0.00} {r.Walls,6} {r.Money,6:0} {r.Earned,7:0} {r.Cards,6:0.0}");
            foreach (var kind in UpgradeKinds.All) sb.Append(Inv, $" {r.Ranks[(int)kind.Type].ToString("0.0", Inv).PadLeft(Math.Max(6, kind.Name.Length))}");
            sb.Append(Inv, $" {r.Bought,6:0.0}\n");
        }
        sb.Append("money and ranks as each level's first start found them; earned: coins its tries paid; cards: bought on the way into it (before its first start and its retries)\n");
        if (played is { Count: > 0 } && rows.Count > 0)
        {
            var longest = played.Select(c => LongestWithoutCard(c, rows[0].Level, rows[^1].Level)).Order().ToList();
            sb.Append(Inv, $"levels in a row entered without a card: {longest[longest.Count / 2]} in the middle career, {longest[^1]} at most\n");
        }
        foreach (var kind in UpgradeKinds.All)
        {
            int? at = ToppedAt(rows, (int)kind.Type);
            sb.Append(Inv, $"{kind.Name}: at its top {(at is int l ? $"from level {l}" : "in fewer than half the careers")}\n");
        }
        var misses = Misses(rows);
        sb.Append(misses.Count == 0 ? "career: within the target\n" : "career: misses the target: " + string.Join("; ", misses) + "\n");
        return sb.ToString();
    }

    public static string Csv(IReadOnlyList<UpgradeCareerRow> rows)
    {
        var sb = new StringBuilder("level,reached,first_won,first_win_rate,target_low,target_high,retries,walls,money,earned,cards");
        foreach (var kind in UpgradeKinds.All) sb.Append(',').Append(kind.Name);
        foreach (var kind in UpgradeKinds.All) sb.Append(',').Append(kind.Name).Append("_topped");
        sb.Append(",bought\n");
        foreach (var r in rows)
        {
            var (lo, hi) = BalanceRow.Target(r.Level);
            sb.Append(Inv, $"{r.Level},{r.Reached},{r.FirstWon},{r.FirstWinRate:0.0},{lo:0.0},{hi:0.0},{r.Retries:0.00},{r.Walls},{r.Money:0.0},{r.Earned:0.0},{r.Cards:0.00}");
            foreach (var v in r.Ranks) sb.Append(Inv, $",{v:0.00}");
            foreach (var v in r.Topped) sb.Append(Inv, $",{v:0.0}");
            sb.Append(Inv, $",{r.Bought:0.00}\n");
        }
        return sb.ToString();
    }

    /// <summary>First tries won over the target band, with the ranks held and the cards bought at each level on the right-hand scale.</summary>
    public static void Chart(IReadOnlyList<UpgradeCareerRow> rows, int careers, string path)
    {
        var plot = new ScottPlot.Plot();
        if (rows.Count > 0)
        {
            int first = rows[0].Level, last = rows[^1].Level;
            var levels = rows.Select(r => (double)r.Level).ToArray();
            var band = plot.Add.FillY(levels, rows.Select(r => BalanceRow.Target(r.Level).Low).ToArray(), rows.Select(r => BalanceRow.Target(r.Level).High).ToArray());
            band.FillColor = ScottPlot.Colors.SeaGreen.WithAlpha(0.25);
            band.LineColor = ScottPlot.Colors.SeaGreen.WithAlpha(0.6);
            band.LegendText = "target";
            var bought = plot.Add.Bars(levels, rows.Select(r => r.Bought).ToArray());
            bought.Color = ScottPlot.Colors.SlateBlue.WithAlpha(0.35);
            bought.LegendText = "ranks held";
            bought.Axes.YAxis = plot.Axes.Right;
            var cards = plot.Add.Scatter(levels, rows.Select(r => r.Cards).ToArray());
            cards.Color = ScottPlot.Colors.DarkViolet;
            cards.LineWidth = 1.5f;
            cards.MarkerSize = 4;
            cards.LegendText = "cards bought on the way in";
            cards.Axes.YAxis = plot.Axes.Right;
            var won = plot.Add.Scatter(levels, rows.Select(r => r.FirstWinRate).ToArray());
            won.Color = ScottPlot.Colors.OrangeRed;
            won.LineWidth = 2;
            won.MarkerSize = 7;
            won.LegendText = "first tries won";
            plot.Axes.SetLimitsX(first - 0.5, last + 0.5);
            plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
            plot.Axes.SetLimitsY(0, Math.Max(3, rows.Max(r => r.Bought) * 1.15), plot.Axes.Right);
            plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(last - first >= 25 ? 5 : 1);
        }
        plot.Title($"A career with upgrades: first tries won, ranks held and cards bought ({careers} careers)");
        plot.XLabel("level");
        plot.YLabel("first tries won (%)");
        plot.Axes.Right.Label.Text = "ranks held / cards bought";
        plot.ShowLegend(ScottPlot.Alignment.LowerLeft);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        plot.SavePng(full, 900, 520);
    }
}

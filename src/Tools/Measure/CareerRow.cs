using System.Globalization;
using System.Text;

namespace Lanewright.Tools;

/// <summary>
/// One level's figures over many careers: how many careers reached it, how often the first try
/// was won, how many tries it took, how many players gave up on it, and the first tries' tallies.
/// </summary>
public sealed record CareerRow(
    int Level, int Reached, int FirstWon, int Cleared, int GaveUp, double Tries, double Turrets, double PartsCollected,
    double PartsLost, double Kills, double Income, double RunSeconds, double FightSeconds, double KillSeconds = 0)
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public double FirstWinRate => Reached == 0 ? 0 : 100.0 * FirstWon / Reached;

    /// <summary>Retries a level took on average, among the careers that reached it.</summary>
    public double Retries => Math.Max(0, Tries - 1);

    /// <summary>Each career's tries of <paramref name="level"/> in the order played, for the careers that reached it.</summary>
    public static List<List<LevelTally>> TriesAt(List<MeasureResult> careers, int level) =>
        careers.Select(c => c.Levels.Where(l => l.Level == level).ToList()).Where(t => t.Count > 0).ToList();

    /// <summary>Each career's levels in the order played (<see cref="MeasureResult.Levels"/>), gathered by level.</summary>
    public static List<CareerRow> From(IEnumerable<MeasureResult> careers, int first, int last)
    {
        var all = careers.ToList();
        var rows = new List<CareerRow>();
        for (int level = first; level <= last; level++)
        {
            var tries = TriesAt(all, level);
            var firsts = tries.Select(t => t[0]).ToList();
            var decided = firsts.Where(l => l.Decided).ToList();
            double Mean(Func<LevelTally, double> of, List<LevelTally> over) => over.Count == 0 ? 0 : over.Average(of);
            int gaveUp = all.Count(c => c.GaveUp && c.Levels.Count > 0 && c.Levels[^1].Level == level);
            rows.Add(new CareerRow(level, tries.Count, firsts.Count(l => l.Won), tries.Count(t => t.Any(l => l.Won)), gaveUp,
                tries.Count == 0 ? 0 : tries.Average(t => t.Count),
                Mean(l => l.Turrets, firsts), Mean(l => l.PartsCollected, firsts), Mean(l => l.PartsLost, firsts),
                Mean(l => l.Kills, firsts), Mean(l => l.Income, firsts), Mean(l => l.RunSeconds, firsts), Mean(l => l.FightSeconds, decided),
                LevelTally.SecondsPerKill(decided)));
        }
        return rows;
    }

    /// <summary>Levels whose first tries were won less often than <paramref name="goal"/> asks (null: no goal for that level).</summary>
    public static List<string> Misses(IReadOnlyList<CareerRow> rows, Func<int, double?> goal) =>
        rows.Where(r => goal(r.Level) is double g && r.FirstWinRate < g)
            .Select(r => string.Create(Inv, $"level {r.Level} first tries won {r.FirstWinRate:0}%, below {goal(r.Level):0}%"))
            .ToList();

    public static string Table(IReadOnlyList<CareerRow> rows, string who, int careers, int maxTries, TimeSpan wall, Func<int, double?> goal)
    {
        var sb = new StringBuilder();
        int played = rows.Sum(r => (int)Math.Round(r.Tries * r.Reached));
        string span = rows.Count == 0 ? "no levels" : $"levels {rows[0].Level}-{rows[^1].Level}";
        sb.Append(Inv, $"balance: {careers} careers of {who} through {span} from a fresh profile, a lost level retried up to {maxTries} times; {played} levels played in {wall:h\\:mm\\:ss}\n");
        sb.Append("level  reached  1st won%  goal  retries  gave up  turrets  parts+  parts-  kills  income  run s  fight s  s/kill\n");
        foreach (var r in rows)
        {
            string g = goal(r.Level) is double v ? string.Create(Inv, $">={v:0}") : "-";
            sb.Append(Inv, $"{r.Level,5} {r.Reached,8} {r.FirstWinRate,9:0} {g,5} {r.Retries,8:0.00} {r.GaveUp,8} {r.Turrets,8:0.0} {r.PartsCollected,7:0.0} {r.PartsLost,7:0.0} {r.Kills,6:0.0} {r.Income,7:0} {r.RunSeconds,6:0.0} {r.FightSeconds,8:0.0} {r.KillSeconds,7:0.0}\n");
        }
        var misses = Misses(rows, goal);
        sb.Append(misses.Count == 0 ? "first tries: within the goal\n" : "first tries: miss the goal: " + string.Join("; ", misses) + "\n");
        return sb.ToString();
    }

    public static string Csv(IReadOnlyList<CareerRow> rows, Func<int, double?> goal)
    {
        var sb = new StringBuilder("level,reached,first_won,first_win_rate,goal,cleared,gave_up,mean_tries,turrets,parts_collected,parts_lost,zombies_killed,income,run_seconds,fight_seconds,seconds_per_kill\n");
        foreach (var r in rows)
        {
            string g = goal(r.Level) is double v ? v.ToString("0.0", Inv) : "";
            sb.Append(Inv, $"{r.Level},{r.Reached},{r.FirstWon},{r.FirstWinRate:0.0},{g},{r.Cleared},{r.GaveUp},{r.Tries:0.00},{r.Turrets:0.00},{r.PartsCollected:0.00},{r.PartsLost:0.00},{r.Kills:0.00},{r.Income:0.0},{r.RunSeconds:0.00},{r.FightSeconds:0.00},{r.KillSeconds:0.00}\n");
        }
        return sb.ToString();
    }
}

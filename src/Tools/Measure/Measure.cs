using System.Globalization;
using Lanewright.Engine;

namespace Lanewright.Tools;

/// <summary>The measuring commands: soak, balance and the worker processes they start.</summary>
public static class Measure
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // Fixed limits on what a run may ask for: the jobs and their results are held until the report.
    public const int MaxSoakLevels = 100_000;
    public const int MaxBatch = 1_000;
    public const int MaxWorkers = 64;
    public const int MaxLevel = 200;
    public const int MaxSeeds = 1_000;
    public const int MaxTries = 100;

    /// <summary>The limits as the help names them.</summary>
    public static string Limits => string.Create(Inv,
        $"limits: soak --levels {MaxSoakLevels}, --batch {MaxBatch}; balance levels up to {MaxLevel} (--levels, --career), --seeds {MaxSeeds}, --tries {MaxTries}; --workers {MaxWorkers}");

    /// <summary>Each run's result line, appended as it comes in.</summary>
    public const string RunsFile = "runs.jsonl";

    public static int Run(string command, IReadOnlyList<string> args, Launcher launcher)
    {
        try
        {
            return command switch
            {
                "worker" => Worker.Run(args, launcher),
                "soak" => Soak(Flags.Parse(args, ["--levels", "--seed", "--out", "--workers", "--batch"]), launcher.ProgramAssembly),
                _ => Balance(Flags.Parse(args, ["--levels", "--seeds", "--out", "--workers", "--player", "--tries", "--career"]), launcher.ProgramAssembly),
            };
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"error: {command}: {e.Message}");
            Console.Error.WriteLine(launcher.Usage);
            return 2;
        }
        catch (OutFolderException e)
        {
            Console.Error.WriteLine($"error: {command}: {e.Message}");
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: {command}: the results could not be written ({e.Message})");
            return 2;
        }
    }

    /// <summary>An --out that cannot take the results: said in one line before anything is played.</summary>
    private sealed class OutFolderException(string message) : Exception(message);

    /// <summary>The folder the results go to, made if need be and checked to take a new file.</summary>
    private static string OutFolder(string? given)
    {
        if (given is "") throw new OutFolderException("--out is empty: it needs a folder");
        string full;
        try
        {
            full = Path.GetFullPath(given!);
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            throw new OutFolderException($"--out '{given}' is no folder name ({e.Message})");
        }
        if (File.Exists(full)) throw new OutFolderException($"--out '{full}' is a file, not a folder");
        try
        {
            Directory.CreateDirectory(full);
            using (new FileStream(Path.Combine(full, $".out.{Environment.ProcessId}.probe"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new OutFolderException($"--out '{full}' cannot take the results ({e.Message})");
        }
        return full;
    }

    /// <summary>The level descriptions authored under assets/ (past them the catalog falls back).</summary>
    public static int AuthoredLevels()
    {
        // The world is created only to learn the asset root and is disposed on return. The result
        // is at least 1, even for a missing or empty directory, because Soak divides by it.
        using var probe = new World();
        var dir = Path.Combine(probe.Assets.Root, "Data", "LevelGenerationData");
        return Directory.Exists(dir) ? Math.Max(1, Directory.GetFiles(dir, "*.json").Length) : 1;
    }

    private static int Soak(Flags f, string program)
    {
        int n = f.Int("--levels", MaxSoakLevels) ?? throw new OptionsException("soak needs --levels N");
        int seed = f.Int("--seed") ?? 1;
        int batch = f.Int("--batch", MaxBatch) ?? 1;
        int workers = f.Int("--workers", MaxWorkers) ?? Environment.ProcessorCount;
        var outDir = OutFolder(f.Text("--out") ?? Path.Combine("out", "soak"));
        var failures = Path.Combine(outDir, "failures");
        int authored = AuthoredLevels();
        string[] modes = ["player", "mixed", "chaos"];
        var jobs = new List<MeasureJob>();
        for (int played = 0, i = 0; played < n; i++)
        {
            int k = Math.Min(batch, n - played);
            int level = i % authored + 1;
            int theme = i / authored % 2;
            string mode = modes[i % modes.Length];
            int s = unchecked(seed * 100003 + i) & int.MaxValue;
            jobs.Add(new MeasureJob
            {
                Id = i, Level = level, Levels = k, Theme = theme, Seed = s, Mode = mode,
                FailureReplay = Path.Combine(failures, $"level{level}-theme{theme}-{mode}-seed{s}.replay"),
            });
            played += k;
        }
        long memoryHere = GC.GetTotalMemory(true);
        var tally = new SoakTally(jobs.Count, Math.Clamp(workers, 1, Math.Max(1, jobs.Count)));
        var wall = InWorkers(outDir, "soak", scratch => WorkerPool.Stream(jobs, workers, scratch, "levels", program, Path.Combine(outDir, RunsFile), tally.Add));

        var report = tally.Report(n, authored, wall, memoryHere);
        Console.Out.Write(report);
        File.WriteAllText(Path.Combine(outDir, "soak.txt"), report);
        return tally.Failed == 0 ? 0 : 1;
    }

    /// <summary>The players a balance run can watch through careers.</summary>
    public static readonly string[] CareerPlayers = ["fair", "newcomer"];

    /// <summary>What a newcomer should manage on the first try: nearly always the first three levels, mostly the next two.</summary>
    public static double? NewcomerGoal(int level) => level <= 3 ? 90 : level <= 5 ? 70 : null;

    private static int Balance(Flags f, string program)
    {
        if (f.Int("--career", MaxLevel) is int career) return UpgradeCareers(f, career, program);
        if (f.Text("--player") is string player) return Careers(f, player, program);
        if (f.Text("--tries") != null) throw new OptionsException("--tries needs --player");
        var (first, last) = f.Range("--levels", MaxLevel) ?? (1, AuthoredLevels());
        int seeds = f.Int("--seeds", MaxSeeds) ?? 50;
        int workers = f.Int("--workers", MaxWorkers) ?? Environment.ProcessorCount;
        var outDir = OutFolder(f.Text("--out") ?? Path.Combine("out", "balance"));
        var jobs = new List<MeasureJob>();
        for (int level = first; level <= last; level++)
        {
            for (int s = 1; s <= seeds; s++)
            {
                int seed = s * 7919 + level;
                jobs.Add(new MeasureJob
                {
                    Id = jobs.Count, Level = level, Seed = seed, Mode = "player",
                    FailureReplay = Path.Combine(outDir, "failures", $"level{level}-seed{seed}.replay"),
                });
            }
        }
        var (results, wall) = RunJobs(jobs, workers, outDir, "levels", program);

        var rows = BalanceRow.From(results);
        return Report(outDir, results, BalanceRow.Table(rows, seeds, wall), BalanceRow.Csv(rows), png => BalanceChart.Save(rows, seeds, png));
    }

    /// <summary>
    /// One career per seed: a fresh profile played from the first level of --levels to its last in
    /// order, each lost level retried up to --tries times; the table gives each level's first-try win rate.
    /// </summary>
    private static int Careers(Flags f, string player, string program)
    {
        if (Array.IndexOf(CareerPlayers, player) < 0)
            throw new OptionsException($"--player needs one of {string.Join(", ", CareerPlayers)}, got '{player}'");
        var (first, last) = f.Range("--levels", MaxLevel) ?? (1, 5);
        int seeds = f.Int("--seeds", MaxSeeds) ?? 50;
        int tries = f.Int("--tries", MaxTries) ?? 10;
        int workers = f.Int("--workers", MaxWorkers) ?? Environment.ProcessorCount;
        var outDir = OutFolder(f.Text("--out") ?? Path.Combine("out", "balance-" + player));
        var jobs = CareerJobs(first, last, seeds, tries, outDir);
        foreach (var job in jobs) job.Player = player;
        var (results, wall) = RunJobs(jobs, workers, outDir, "careers", program);
        var rows = CareerRow.From(results, first, last);
        Func<int, double?> goal = player == "newcomer" ? NewcomerGoal : _ => null;
        string who = player == "newcomer" ? "the newcomer" : "the built-in player";
        return Report(outDir, results, CareerRow.Table(rows, who, seeds, tries, wall, goal), CareerRow.Csv(rows, goal),
            png => BalanceChart.Save(rows.Select(r => (r.Level, r.FirstWinRate)).ToList(), l => goal(l) is double g ? (g, 100) : null,
                "first tries won", $"First tries won by {who} ({seeds} careers of levels {first}-{last})", png));
    }

    /// <summary>
    /// One career per seed through levels 1 to <paramref name="levels"/>: the built-in player buys the
    /// upgrades it can afford before each start, cheapest first, a lost level is retried, and after --tries (10)
    /// losses the level is a wall and the career goes on.
    /// </summary>
    private static int UpgradeCareers(Flags f, int levels, string program)
    {
        if (f.Text("--player") != null || f.Text("--levels") != null) throw new OptionsException("--career plays the built-in player from level 1: no --player or --levels with it");
        int seeds = f.Int("--seeds", MaxSeeds) ?? 50;
        int tries = f.Int("--tries", MaxTries) ?? 10;
        int workers = f.Int("--workers", MaxWorkers) ?? Environment.ProcessorCount;
        var outDir = OutFolder(f.Text("--out") ?? Path.Combine("out", "balance-career"));
        var jobs = CareerJobs(1, levels, seeds, tries, outDir);
        foreach (var job in jobs) job.BuysUpgrades = true;
        var (results, wall) = RunJobs(jobs, workers, outDir, "careers", program);
        var rows = UpgradeCareerRow.From(results, 1, levels);
        return Report(outDir, results, UpgradeCareerRow.Table(rows, seeds, tries, wall, results), UpgradeCareerRow.Csv(rows), png => UpgradeCareerRow.Chart(rows, seeds, png));
    }

    /// <summary>The table on the console and in balance.txt, with balance.csv and balance.png beside it; 1 when a run threw.</summary>
    private static int Report(string outDir, List<MeasureResult> results, string table, string csv, Action<string> chart)
    {
        // Printed before the files are written, so the figures are still seen if a write throws.
        Console.Out.Write(table);
        File.WriteAllText(Path.Combine(outDir, "balance.txt"), table);
        File.WriteAllText(Path.Combine(outDir, "balance.csv"), csv);
        chart(Path.Combine(outDir, "balance.png"));
        Console.Out.WriteLine($"balance: {Path.Combine(outDir, "balance.csv")} and {Path.Combine(outDir, "balance.png")} written");
        // Only exceptions make a balance run fail. Stalls and undecided levels, which fail a soak,
        // leave the code at 0, as does a missed target.
        return results.Any(r => r.Escaped != null || r.Exceptions > 0) ? 1 : 0;
    }

    /// <summary>One career job a seed, levels <paramref name="first"/> to <paramref name="last"/>; a failing one keeps its replay.</summary>
    public static List<MeasureJob> CareerJobs(int first, int last, int seeds, int tries, string outDir)
    {
        var jobs = new List<MeasureJob>();
        for (int s = 1; s <= seeds; s++)
        {
            // The same formula as for single levels, with the first level in place of the played
            // one.
            int seed = s * 7919 + first;
            jobs.Add(new MeasureJob
            {
                Id = jobs.Count, Level = first, LastLevel = last, MaxTries = tries, Seed = seed, Mode = "player",
                FailureReplay = Path.Combine(outDir, "failures", $"career{first}-{last}-seed{seed}.replay"),
            });
        }
        return jobs;
    }

    /// <summary>The jobs on worker processes, with the wall time they took.</summary>
    private static (List<MeasureResult> Results, TimeSpan Wall) RunJobs(List<MeasureJob> jobs, int workers, string outDir, string what, string program)
    {
        List<MeasureResult> results = [];
        var wall = InWorkers(outDir, "balance", scratch => results = WorkerPool.Run(jobs, workers, scratch, what, program, Path.Combine(outDir, RunsFile)));
        return (results, wall);
    }

    /// <summary>Runs <paramref name="work"/> with a scratch folder for the workers' job files; the wall time it took.</summary>
    private static TimeSpan InWorkers(string outDir, string scratchName, Action<string> work)
    {
        Directory.CreateDirectory(outDir);
        var scratch = Directory.CreateTempSubdirectory($"lanewright-{scratchName}-").FullName;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        work(scratch);
        var wall = clock.Elapsed;
        Directory.Delete(scratch, recursive: true);
        return wall;
    }

    /// <summary>The measuring commands' own flags: --name VALUE pairs from a fixed list.</summary>
    private sealed class Flags
    {
        private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

        public static Flags Parse(IReadOnlyList<string> args, string[] known)
        {
            var f = new Flags();
            for (int i = 0; i < args.Count; i++)
            {
                // The match is exact and case-sensitive, so --levels=5 is unknown.
                if (Array.IndexOf(known, args[i]) < 0) throw new OptionsException($"unknown option '{args[i]}'");
                if (i + 1 >= args.Count) throw new OptionsException($"{args[i]} needs a value");
                // Takes the next argument whatever it looks like and steps over it. A flag given
                // twice keeps its last value.
                f._values[args[i]] = args[++i];
            }
            return f;
        }

        public string? Text(string name) => _values.GetValueOrDefault(name);

        public int? Int(string name, int most = int.MaxValue)
        {
            if (Text(name) is not string v) return null;
            if (!int.TryParse(v, NumberStyles.None, Inv, out int n) || n <= 0)
                throw new OptionsException($"{name} needs a whole number above 0, got '{v}'");
            if (n > most) throw new OptionsException(string.Create(Inv, $"{name} is at most {most}, got '{v}'"));
            return n;
        }

        /// <summary>"A-B" or a single level "A", B at most <paramref name="most"/>.</summary>
        public (int, int)? Range(string name, int most)
        {
            var range = Range(name);
            if (range is (_, int b) && b > most) throw new OptionsException(string.Create(Inv, $"{name} goes up to level {most} at most, got '{Text(name)}'"));
            return range;
        }

        private (int, int)? Range(string name)
        {
            if (Text(name) is not string v) return null;
            var parts = v.Split('-');
            if (parts.Length is < 1 or > 2 || !int.TryParse(parts[0], NumberStyles.None, Inv, out int a) || a <= 0)
                throw new OptionsException($"{name} needs a level or a range A-B, got '{v}'");
            int b = a;
            if (parts.Length == 2 && (!int.TryParse(parts[1], NumberStyles.None, Inv, out b) || b < a))
                throw new OptionsException($"{name} needs a level or a range A-B with A <= B, got '{v}'");
            return (a, b);
        }
    }
}

using System.Globalization;
using System.Text.Json;
using Lanewright.Engine;

namespace Lanewright.Tools;

/// <summary>One piece of a soak or balance run: a start level, a theme, a seed, who plays, and how many levels in a row.</summary>
public sealed class MeasureJob
{
    public int Id { get; set; }
    public int Level { get; set; }
    public int Levels { get; set; } = 1;
    public int Theme { get; set; }
    public int Seed { get; set; }

    /// <summary>"player" (the built-in player alone), "mixed" (with chaos bursts) or "chaos" (random pointer alone).</summary>
    public string Mode { get; set; } = "player";

    /// <summary>Where to keep the run as a replay if it fails; null keeps nothing.</summary>
    public string? FailureReplay { get; set; }

    /// <summary>Keep the replay in <see cref="FailureReplay"/> whatever the outcome.</summary>
    public bool KeepReplay { get; set; }

    /// <summary>Above 0: a career (<see cref="Career"/>) from <see cref="Level"/> through this level, one profile all along.</summary>
    public int LastLevel { get; set; }

    /// <summary>In a career, how often a lost level is played before the player gives up.</summary>
    public int MaxTries { get; set; } = 1;

    /// <summary>Who plays in "player" and "mixed" mode: "fair" (the built-in player) or "newcomer".</summary>
    public string Player { get; set; } = "fair";

    public bool IsCareer => LastLevel > 0;

    /// <summary>In a career: before each start the player buys whatever upgrades it can afford, cheapest first, and a level lost as often as allowed is passed as a wall.</summary>
    public bool BuysUpgrades { get; set; }

    /// <summary>Ten minutes of play a level: several times the longest level, even with chaos at the controls.</summary>
    public const int FramesPerLevel = 36000;

    /// <summary>The frames the run may take; a run that has not decided its levels by then ends and says so.</summary>
    public int FrameBudget => LevelsToPlay * FramesPerLevel;

    // A career may replay its levels: it plays up to as many levels as its tries allow.
    private int LevelsToPlay => IsCareer ? Career.LevelsToAllow(Level, LastLevel, MaxTries) : Levels;

    public string[] Arguments(string profile)
    {
        int levels = LevelsToPlay;
        var args = new List<string>
        {
            "--headless", "--seed", Num(Seed), "--levels", Num(levels), "--level", Num(Level),
            "--theme", Num(Theme), "--profile", profile, "--frames", Num(FrameBudget),
        };
        if (Mode != "chaos") args.Add(Player == "newcomer" ? "--newcomer" : "--autoplay");
        return args.ToArray();
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>What a job came to, sent back to the measuring process as one JSON line.</summary>
public sealed class MeasureResult
{
    public MeasureJob Job { get; set; } = new();
    public List<LevelTally> Levels { get; set; } = new();
    public int ExitCode { get; set; }
    public bool Stalled { get; set; }

    /// <summary>How the run ended: "decided" (its levels), "stall", "quit", "frame budget", "threw", or the exit code.</summary>
    public string Ended { get; set; } = "";
    public string? Escaped { get; set; }
    public int Exceptions { get; set; }
    public SortedDictionary<string, int> Warnings { get; set; } = new();
    public SortedDictionary<string, int> Errors { get; set; } = new();
    public int NonFiniteFrames { get; set; }
    public string? FirstNonFinite { get; set; }
    public SortedDictionary<string, int> Pools { get; set; } = new();
    public int Frames { get; set; }
    public double Seconds { get; set; }

    /// <summary>Managed memory after a full collection, once this job was done.</summary>
    public long MemoryAfter { get; set; }

    public string? SavedReplay { get; set; }

    /// <summary>A career that ended on a level lost as often as it allowed.</summary>
    public bool GaveUp { get; set; }

    /// <summary>A career that goes on past them: the levels lost as often as allowed.</summary>
    public List<int> Walls { get; set; } = new();

    public string? Failure => Escaped != null ? "threw " + Escaped
        : Exceptions > 0 ? $"{Exceptions} exception(s) logged"
        : NonFiniteFrames > 0 ? "non-finite position " + FirstNonFinite
        : Stalled ? "stalled"
        : ExitCode != 0 ? $"exited with {ExitCode}"
        : Undecided > 0 ? $"{Undecided} of {Job.Levels} level(s) not decided ({Ended})"
        : null;

    private int Undecided => Job.Levels - Levels.Count(l => l.Decided);

    /// <summary>What ended a run: its levels decided first, then a named failure, then what stopped the loop.</summary>
    public static string EndOf(MeasureResult r, bool quit)
    {
        if (r.Undecided <= 0) return "decided";
        if (r.Escaped != null) return "threw";
        if (r.Stalled) return "stall";
        if (quit) return "quit";
        if (r.Frames >= r.Job.FrameBudget) return "frame budget";
        return $"exit {r.ExitCode.ToString(CultureInfo.InvariantCulture)}";
    }
}

/// <summary>The worker process: plays its jobs one after another, each in a fresh world, and prints a line per job.</summary>
public static class Worker
{
    public static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    /// <summary>A batch of jobs is a few kilobytes.</summary>
    private const long MaxJobFileBytes = 16 << 20;

    public static int Run(IReadOnlyList<string> args, Launcher launcher)
    {
        if (args.Count != 1 || args[0].Length == 0)
        {
            Console.Error.WriteLine("error: worker needs one job file");
            return 2;
        }
        if (BoundedFile.Check(args[0], MaxJobFileBytes) is { } why)
        {
            Console.Error.WriteLine($"error: worker: job file '{args[0]}' {why}");
            return 2;
        }
        List<MeasureJob> jobs;
        try
        {
            jobs = JsonSerializer.Deserialize<List<MeasureJob>>(BoundedFile.ReadAllText(args[0], MaxJobFileBytes), Json) ?? [];
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: worker: '{args[0]}' is not a job file ({e.Message})");
            return 2;
        }
        foreach (var job in jobs)
        {
            if (job == null) continue;
            var result = Play(job, launcher);
            Console.Out.WriteLine(JsonSerializer.Serialize(result, Json));
            Console.Out.Flush();
        }
        return 0;
    }

    /// <summary>The built-in player takes the upgrade panel in on its way to start.</summary>
    private static void BuyBeforeStart(World world, CareerStart start)
    {
        if (world.FindObjectOfType<global::Game.Autoplay.AutoPlayer>() is { } player) player.BuysUpgrades = true;
    }

    /// <summary>Plays one job in a fresh world and profile; a career's <paramref name="beforeStart"/> runs before every start.</summary>
    public static MeasureResult Play(MeasureJob job, Launcher launcher, Action<World, CareerStart>? beforeStart = null)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        var profile = Directory.CreateTempSubdirectory("lanewright-worker-").FullName;
        var result = new MeasureResult { Job = job };
        try
        {
            var args = job.Arguments(profile);
            var options = launcher.Parse(args);
            using var world = World.Create(job.Seed);
            world.Log.WriteToConsole = false;
            var tape = FrameTape.Record(world, ReplayCommand.Header(world, options, launcher.ForReplay(args), job.Seed, profile));
            var chaos = job.Mode == "player" ? null : new ChaosInput(job.Seed, alone: job.Mode == "chaos");
            var probe = new LevelProbe(world);
            bool stalled = false;
            world.Events.Subscribe<RunStalled>(_ => stalled = true);
            if (job.BuysUpgrades) beforeStart += BuyBeforeStart;
            var career = job.IsCareer ? new Career(world, job.Level, job.LastLevel, job.MaxTries, beforeStart, goesOn: job.BuysUpgrades) : null;
            try
            {
                result.ExitCode = launcher.Play(world, options, new FrameHooks(career, chaos, tape, probe));
            }
            catch (Exception e)
            {
                result.Escaped = $"{e.GetType().Name}: {e.Message}";
                result.ExitCode = 1;
            }
            probe.Finish();
            result.Stalled = stalled;
            result.Levels = probe.Levels;
            result.GaveUp = career?.GaveUp ?? false;
            result.Walls = career?.Walls ?? new List<int>();
            result.Exceptions = probe.Exceptions;
            result.Warnings = probe.Warnings;
            result.Errors = probe.Errors;
            result.NonFiniteFrames = probe.NonFiniteFrames;
            result.FirstNonFinite = probe.FirstNonFinite;
            result.Pools = probe.Pools;
            result.Frames = probe.Frames;
            result.Ended = MeasureResult.EndOf(result, world.QuitRequested);
            if ((result.Failure != null || job.KeepReplay) && job.FailureReplay != null)
            {
                var replay = tape.Finish(ReplayCommand.FinalProfile(profile));
                replay.Note = result.Failure ?? "kept";
                replay.Write(job.FailureReplay);
                result.SavedReplay = job.FailureReplay;
            }
        }
        finally
        {
            try
            {
                Directory.Delete(profile, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left in the temp folder.
            }
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        result.MemoryAfter = GC.GetTotalMemory(forceFullCollection: true);
        result.Seconds = started.Elapsed.TotalSeconds;
        return result;
    }
}

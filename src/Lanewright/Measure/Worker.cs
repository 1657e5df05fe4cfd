using System.Globalization;
using System.Text.Json;
using Lanewright.Engine;

namespace Lanewright;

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

    /// <summary>Ten minutes of play a level: several times the longest level, even with chaos at the controls.</summary>
    public const int FramesPerLevel = 36000;

    /// <summary>The frames the run may take; a run that has not decided its levels by then ends and says so.</summary>
    public int FrameBudget => Levels * FramesPerLevel;

    public string[] Arguments(string profile)
    {
        var args = new List<string>
        {
            "--headless", "--seed", Num(Seed), "--levels", Num(Levels), "--level", Num(Level),
            "--theme", Num(Theme), "--profile", profile, "--frames", Num(FrameBudget),
        };
        if (Mode != "chaos") args.Add("--autoplay");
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

    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count != 1 || BoundedFile.Check(args[0], MaxJobFileBytes) != null)
        {
            Console.Error.WriteLine("error: worker needs one job file");
            return 2;
        }
        var jobs = JsonSerializer.Deserialize<List<MeasureJob>>(BoundedFile.ReadAllText(args[0], MaxJobFileBytes), Json) ?? [];
        foreach (var job in jobs)
        {
            var result = Play(job);
            Console.Out.WriteLine(JsonSerializer.Serialize(result, Json));
            Console.Out.Flush();
        }
        return 0;
    }

    public static MeasureResult Play(MeasureJob job)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        var profile = Directory.CreateTempSubdirectory("lanewright-worker-").FullName;
        var result = new MeasureResult { Job = job };
        try
        {
            var args = job.Arguments(profile);
            var options = ProgramOptions.Parse(args);
            using var world = World.Create(job.Seed);
            world.Log.WriteToConsole = false;
            var tape = FrameTape.Record(world, ReplayCommand.Header(world, options, args, job.Seed, profile));
            var chaos = job.Mode == "player" ? null : new ChaosInput(job.Seed, alone: job.Mode == "chaos");
            var probe = new LevelProbe(world);
            try
            {
                result.ExitCode = Program.Play(world, options, new FrameHooks(chaos, tape, probe));
            }
            catch (Exception e)
            {
                result.Escaped = $"{e.GetType().Name}: {e.Message}";
                result.ExitCode = 1;
            }
            probe.Finish();
            result.Stalled = world.Log.Lines.Any(l => l.Text.StartsWith("No game state for", StringComparison.Ordinal));
            result.Levels = probe.Levels;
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

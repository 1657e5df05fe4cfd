using System.Diagnostics;
using System.Text.Json;

namespace Lanewright.Tools;

/// <summary>
/// Hands jobs to worker processes, one per core (so a run that fails badly takes only its own
/// worker with it), each a copy of this program with the "worker" command, and gathers their result lines.
/// </summary>
public static class WorkerPool
{
    /// <summary>Every job's result, in job order.</summary>
    /// <param name="resultsFile">Where each result line is appended as it comes in, so a run cut short keeps what it played.</param>
    public static List<MeasureResult> Run(IReadOnlyList<MeasureJob> jobs, int workers, string scratch, string what, string program, string? resultsFile = null)
    {
        var results = new List<MeasureResult>(jobs.Count);
        Stream(jobs, workers, scratch, what, program, resultsFile, results.Add);
        results.Sort((a, b) => a.Job.Id.CompareTo(b.Job.Id));
        return results;
    }

    /// <summary>
    /// Hands each result to <paramref name="each"/> as it comes in (one at a time, in the order the
    /// workers finish them), so nothing of a run need be held once it is counted; a job whose worker
    /// died before reporting it comes last, as a failure.
    /// </summary>
    public static void Stream(IReadOnlyList<MeasureJob> jobs, int workers, string scratch, string what, string program, string? resultsFile, Action<MeasureResult> each)
    {
        var kept = resultsFile == null ? null : new StreamWriter(resultsFile, append: false) { AutoFlush = true };
        void Keep(string line)
        {
            try
            {
                kept?.WriteLine(line);
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"warning: {resultsFile} takes no more results ({e.Message}); the report still counts them all");
                kept = null;
            }
        }
        workers = Math.Clamp(workers, 1, Math.Max(1, jobs.Count));
        var reported = new HashSet<int>();
        var gate = new Lock();
        var bar = new ProgressBar(jobs.Count, what);
        var processes = new List<(Process Process, Task Reader)>();
        for (int w = 0; w < workers; w++)
        {
            // Every workers-th job: each worker gets a share of every level and mode.
            var share = jobs.Where((_, i) => i % workers == w).ToList();
            var file = Path.Combine(scratch, $"jobs-{w}.json");
            File.WriteAllText(file, JsonSerializer.Serialize(share, Worker.Json));
            var p = Process.Start(StartInfo(file, program)) ?? throw new InvalidOperationException("a worker process could not be started");
            var reader = Task.Run(() =>
            {
                string? line;
                while ((line = p.StandardOutput.ReadLine()) != null)
                {
                    if (!line.StartsWith('{')) continue;
                    var r = JsonSerializer.Deserialize<MeasureResult>(line, Worker.Json);
                    if (r == null) continue;
                    lock (gate)
                    {
                        reported.Add(r.Job.Id);
                        each(r);
                        Keep(line);
                    }
                    bar.Step(r.Failure != null);
                }
            });
            processes.Add((p, reader));
        }
        foreach (var (p, reader) in processes)
        {
            reader.Wait();
            p.WaitForExit();
            p.Dispose();
        }
        bar.Done();
        try
        {
            kept?.Dispose();
        }
        catch (IOException)
        {
            // What did not fit was said as it did not.
        }
        // A worker that died mid-way leaves its jobs unreported: they count as failures.
        foreach (var job in jobs)
            if (!reported.Contains(job.Id)) each(new MeasureResult { Job = job, Escaped = "the worker process ended before reporting", ExitCode = 1 });
    }

    /// <summary>
    /// This program again: its own executable when it runs as one (a player's package has no
    /// dotnet to run it with), else the dotnet host running the program's assembly.
    /// </summary>
    private static ProcessStartInfo StartInfo(string jobFile, string program)
    {
        var dll = program;
        var host = Environment.ProcessPath;
        var hostName = host == null ? null : Path.GetFileNameWithoutExtension(host);
        bool own = hostName == Path.GetFileNameWithoutExtension(dll);
        var info = new ProcessStartInfo(own || hostName == "dotnet" ? host! : "dotnet");
        if (!own) info.ArgumentList.Add(dll);
        info.ArgumentList.Add("worker");
        info.ArgumentList.Add(jobFile);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = false;
        info.UseShellExecute = false;
        return info;
    }
}

/// <summary>A one-line bar on standard error: done, failed, rate and time left.</summary>
public sealed class ProgressBar
{
    private const int Width = 30;
    private readonly int _total;
    private readonly string _what;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly bool _live = !Console.IsErrorRedirected;
    private int _done;
    private int _failed;
    private int _lastTenth = -1;
    private readonly Lock _gate = new();

    public ProgressBar(int total, string what)
    {
        _total = Math.Max(1, total);
        _what = what;
        Draw();
    }

    public void Step(bool failed)
    {
        lock (_gate)
        {
            _done++;
            if (failed) _failed++;
            Draw();
        }
    }

    public void Done()
    {
        lock (_gate)
        {
            if (_live) Console.Error.WriteLine();
        }
    }

    private void Draw()
    {
        int filled = _done * Width / _total;
        double secs = _clock.Elapsed.TotalSeconds;
        double rate = secs > 0 ? _done / secs : 0;
        string left = rate > 0 ? TimeSpan.FromSeconds((_total - _done) / rate).ToString(@"m\:ss", System.Globalization.CultureInfo.InvariantCulture) : "-";
        string text = $"[{new string('#', filled)}{new string('.', Width - filled)}] {_done}/{_total} {_what}, {_failed} failed, {rate:0.0}/s, {left} left";
        if (_live) Console.Error.Write("\r" + text);
        else if (_done * 10 / _total != _lastTenth)
        {
            _lastTenth = _done * 10 / _total;
            Console.Error.WriteLine(text);
        }
    }
}

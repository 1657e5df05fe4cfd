/*
 * Adds up the results of a soak and prints them as a text report. Measure.Soak hands Add to the
 * worker pool as the callback for each result, then calls Report once the pool is done and takes
 * its exit code from Failed. Add places results by job id rather than by arrival, so first, last
 * and listed runs come out the same in any order. It takes no lock, so calls must come one at a
 * time.
 */
using System.Globalization;
using System.Text;

namespace Lanewright.Tools;

/// <summary>
/// A soak's figures, counted run by run as the results come in, so that a long soak holds its
/// totals and not its runs: the report reads the same as one made from every run at once.
/// </summary>
public sealed class SoakTally(int jobs, int workers)
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // The report lists this many failing runs, the first by job.
    public const int FailuresListed = 50;

    /// <summary>
    /// At least 1, so that with fewer than ten jobs the first and last tenths still hold a run
    /// each.
    /// </summary>
    private readonly int _tenth = Math.Max(1, jobs / 10);
    private int _runs;
    private int _levels, _decided, _won;
    private long _frames;
    private int _exceptions, _escaped, _stalls, _nonFinite, _failedCount;
    private readonly Dictionary<string, int> _ended = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, int> _warnings = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, int> _errors = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, (int All, int First, int Last)> _pools = new(StringComparer.Ordinal);
    // Per worker (job id modulo the workers): memory after its first and its last job.
    private readonly Dictionary<int, (int FirstId, long First, int LastId, long Last)> _memory = new();
    /// <summary>
    /// Sorted by job id, so the entry at the end is the one to drop when the list is over its
    /// limit.
    /// </summary>
    private readonly SortedList<int, MeasureResult> _failed = new();

    /// <summary>
    /// Counts every failing run, including those past FailuresListed.
    /// </summary>
    public int Failed => _failedCount;

    public void Add(MeasureResult r)
    {
        _runs++;
        foreach (var l in r.Levels)
        {
            _levels++;
            if (l.Decided) _decided++;
            if (l.Won) _won++;
        }
        _frames += r.Frames;
        // An escaped exception is added to those the run counted itself: 2 counted and one escaped
        // make 3 here and 1 in _escaped.
        _exceptions += r.Exceptions + (r.Escaped != null ? 1 : 0);
        if (r.Escaped != null) _escaped++;
        if (r.Stalled) _stalls++;
        _ended[r.Ended] = _ended.GetValueOrDefault(r.Ended) + 1;
        _nonFinite += r.NonFiniteFrames;
        foreach (var (k, v) in r.Warnings) _warnings[k] = _warnings.GetValueOrDefault(k) + v;
        foreach (var (k, v) in r.Errors) _errors[k] = _errors.GetValueOrDefault(k) + v;
        // With 30 jobs the tenth is 3: ids 0-2 are first and 27-29 last. In a soak of one job, the
        // run is both.
        bool first = r.Job.Id < _tenth, last = r.Job.Id >= jobs - _tenth;
        foreach (var (name, size) in r.Pools)
        {
            var (all, f, l) = _pools.GetValueOrDefault(name);
            // A new name starts from zeros; a run outside both tenths can raise only the overall
            // size.
            _pools[name] = (Math.Max(all, size), first ? Math.Max(f, size) : f, last ? Math.Max(l, size) : l);
        }
        if (r.MemoryAfter > 0)
        {
            // The worker count must be above 0; Measure.Soak clamps it to between 1 and the number
            // of jobs.
            int w = r.Job.Id % workers;
            // The extreme ids make a worker's first result fill both ends. If ids 9, 1 and 5
            // arrive in that order, 9 sets both, 1 replaces the first and 5 changes nothing.
            var m = _memory.TryGetValue(w, out var seen) ? seen : (int.MaxValue, 0L, int.MinValue, 0L);
            if (r.Job.Id < m.Item1) m = (r.Job.Id, r.MemoryAfter, m.Item3, m.Item4);
            if (r.Job.Id > m.Item3) m = (m.Item1, m.Item2, r.Job.Id, r.MemoryAfter);
            _memory[w] = m;
        }
        // Only failure details may follow this return; totals for all runs belong above it.
        if (r.Failure == null) return;
        _failedCount++;
        _failed[r.Job.Id] = SlimFailure(r);
        // One entry is added per call, so removing one is enough to keep the lowest job ids.
        if (_failed.Count > FailuresListed) _failed.RemoveAt(_failed.Count - 1);
    }

    // What the report says of a failing run; the rest of it is in the results file.
    private static MeasureResult SlimFailure(MeasureResult r) => new()
    {
        Job = r.Job, Escaped = r.Escaped, Stalled = r.Stalled, Ended = r.Ended, Exceptions = r.Exceptions,
        NonFiniteFrames = r.NonFiniteFrames, FirstNonFinite = r.FirstNonFinite, Levels = r.Levels, ExitCode = r.ExitCode, SavedReplay = r.SavedReplay,
    };

    /// <summary>
    /// Only reads the totals, so call it after the last Add.
    /// </summary>
    public string Report(int n, int authored, TimeSpan wall, long memoryHere)
    {
        var sb = new StringBuilder();
        sb.Append(Inv, $"soak: {_runs} runs of {n} levels (start levels 1-{authored}, themes 0 and 1, built-in player, mixed and chaos) on {workers} workers in {wall:h\\:mm\\:ss} ({n / Math.Max(1e-9, wall.TotalSeconds):0.0} levels/s)\n");
        sb.Append(Inv, $"  levels begun {_levels}, decided {_decided} (won {_won}), frames {_frames}\n");
        sb.Append(Inv, $"  exceptions: {_exceptions} ({_escaped} escaped the loop)\n");
        sb.Append(Inv, $"  stalls: {_stalls}\n");
        sb.Append("  runs ended by:");
        foreach (var (ended, count) in _ended.OrderByDescending(p => p.Value))
            sb.Append(Inv, $" {ended} {count},");
        // Drops the comma after the last entry.
        sb.Length--;
        sb.Append('\n');
        sb.Append(Inv, $"  frames with NaN or infinite positions: {_nonFinite}\n");
        Tally(sb, "warnings by kind", _warnings);
        Tally(sb, "errors by kind", _errors);
        sb.Append("  largest pools (in any run; the first and last tenth of the runs apart):\n");
        foreach (var (name, (all, first, last)) in _pools)
            sb.Append(Inv, $"    {name,-18} {all,6}   first tenth {first,6}   last tenth {last,6}\n");
        // Without a memory reading there is nothing to average, and Average and Max would throw.
        if (_memory.Count > 0)
        {
            double start = _memory.Values.Average(m => m.First) / 1048576.0;
            double end = _memory.Values.Average(m => m.Last) / 1048576.0;
            // Taken per worker, since averages hide a single grower: growths of 1 and 5 MB move
            // the averages by 3, but the worst is 5.
            double worst = _memory.Values.Max(m => m.Last - m.First) / 1048576.0;
            sb.Append(Inv, $"  memory (managed, after a full collection, per worker): after its first run {start:0.0} MB, after its last {end:0.0} MB, largest growth {worst:0.0} MB; this process {memoryHere / 1048576.0:0.0} MB\n");
        }
        sb.Append(Inv, $"  failing runs: {_failedCount}\n");
        // Listed in job order. Failure is read from the slim copy, so it rests on the fields
        // SlimFailure carries over.
        foreach (var r in _failed.Values)
            sb.Append(Inv, $"    level {r.Job.Level} theme {r.Job.Theme} {r.Job.Mode} seed {r.Job.Seed}: {r.Failure}; replay: {r.SavedReplay ?? "not saved"}\n");
        return sb.ToString();
    }

    private static void Tally(StringBuilder sb, string title, SortedDictionary<string, int> all)
    {
        sb.Append(Inv, $"  {title}: {all.Values.Sum()}\n");
        // The heading sums all kinds, though only the 30 most frequent are listed; the sort is
        // stable, so equal counts stay in ordinal order.
        foreach (var (k, v) in all.OrderByDescending(p => p.Value).Take(30)) sb.Append(Inv, $"    {v,7}  {k}\n");
    }
}

namespace Lanewright.Bench;

/// <summary>
/// CPU time of this process's threads, split into the main thread, the software driver's rasterizer
/// threads (llvmpipe) and the rest, from /proc (zeros where there is none). Ticks of 1/100 s.
/// </summary>
internal static class ThreadTimes
{
    public const double MsPerTick = 10.0;

    public static (long Main, long Driver, long Other) Now()
    {
        long main = 0, driver = 0, other = 0;
        const string Tasks = "/proc/self/task";
        if (!Directory.Exists(Tasks)) return (0, 0, 0);
        string self = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var task in Directory.EnumerateDirectories(Tasks))
        {
            try
            {
                string stat = File.ReadAllText(Path.Combine(task, "stat"));
                // The name is in parentheses and may hold spaces; the fields after it are plain.
                int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                string name = stat[(open + 1)..close];
                var fields = stat[(close + 2)..].Split(' ');
                long ticks = long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
                if (Path.GetFileName(task) == self) main += ticks;
                else if (name.StartsWith("llvmpipe", StringComparison.Ordinal)) driver += ticks;
                else other += ticks;
            }
            catch (IOException)
            {
                // A thread that ended meanwhile.
            }
        }
        return (main, driver, other);
    }

    /// <summary>"main M driver D other O" in ms per frame since <paramref name="from"/>.</summary>
    public static string PerFrame((long Main, long Driver, long Other) from, int frames)
    {
        var now = Now();
        double k = MsPerTick / Math.Max(1, frames);
        return FormattableString.Invariant($"main {(now.Main - from.Main) * k:0.00} driver {(now.Driver - from.Driver) * k:0.00} other {(now.Other - from.Other) * k:0.00}");
    }
}

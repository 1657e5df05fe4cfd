/*
 * Reads a per-thread CPU clock through libc's clock_gettime, so the difference of two readings
 * means something only when both were taken on the same thread.
 */
using System.Runtime.InteropServices;

namespace Lanewright.Bench;

/// <summary>The calling thread's own CPU time, to the nanosecond (Linux; zero elsewhere).</summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static double Ms()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuTime, out var t) != 0) return 0;
        // 2 s and 500,000 ns give 2000.5 ms.
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}

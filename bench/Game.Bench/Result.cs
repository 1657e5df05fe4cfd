/*
 * Holds the figures of one measured stretch of running and prints them. Measure fills the arrays
 * frame by frame and sets Frames and the summary values after its loop; Print reads only the first
 * Frames entries. Quiet parts the frames into steady ones and those near a pick-up or break, whose
 * bytes are reported apart.
 */
namespace Lanewright.Game.Bench;

/// <summary>What one measured window of running saw.</summary>
internal sealed class Result
{
    public Result(int capacity)
    {
        FrameBytes = new long[capacity];
        Quiet = new bool[capacity];
        Carried = new int[capacity];
    }

    /// <summary>
    /// Bytes allocated on the stepping thread during the world's step alone.
    /// </summary>
    public long[] FrameBytes { get; }

    /// <summary>Frames away from any pick-up or break and its scale wave.</summary>
    public bool[] Quiet { get; }

    /// <summary>Parts on the stack after each frame.</summary>
    public int[] Carried { get; }

    public int Frames { get; set; }
    public bool ReachedFinish { get; set; }
    public double MsPerFrame { get; set; }
    /// <summary>
    /// Taken around the whole loop, bookkeeping between steps included, so it need not equal the
    /// sum of FrameBytes.
    /// </summary>
    public long TotalBytes { get; set; }
    /// <summary>
    /// Counts parts, while Breaks counts frames in which the stack shrank: going from 5 to 8 adds 3
    /// pick-ups, going back to 5 adds 1 break.
    /// </summary>
    public int PickUps { get; set; }
    public int Breaks { get; set; }
    public int CarriedMin { get; set; }
    public int CarriedMax { get; set; }
    public double CarriedMean { get; set; }
    public int TweensMin { get; set; }
    public int TweensMax { get; set; }
    public float RunnerMoved { get; set; }
    public float CameraMoved { get; set; }
    public float SteerRange { get; set; }
    public int StartTaps { get; set; }

    public void Print(TextWriter w, bool detail)
    {
        int quiet = 0, quietAllocating = 0, quietCarrying = 0;
        long quietBytes = 0, eventBytes = 0;
        for (int i = 0; i < Frames; i++)
        {
            if (Quiet[i])
            {
                quiet++;
                // Tells how many steady frames had parts following the runner; with an empty
                // stack, zero bytes would say little about that work.
                if (Carried[i] > 0) quietCarrying++;
                quietBytes += FrameBytes[i];
                if (FrameBytes[i] > 0) quietAllocating++;
            }
            else eventBytes += FrameBytes[i];
        }
        int events = Frames - quiet;
        w.WriteLine($"measured {Frames} frames of 1/60 s{(ReachedFinish ? " (stopped at the finish)" : "")}, after the run start + 2 s");
        w.WriteLine($"  runner moved {RunnerMoved:F1} m, camera moved {CameraMoved:F1} m, steering swept {SteerRange:F2} m sideways (start taps {StartTaps})");
        w.WriteLine($"  parts carried: {CarriedMin}..{CarriedMax} (mean {CarriedMean:F1}); {PickUps} pick-ups, {Breaks} breaks; live tweens {TweensMin}..{TweensMax}");
        w.WriteLine($"  time: {MsPerFrame:F4} ms/frame");
        w.WriteLine($"  all frames: {(double)TotalBytes / Math.Max(1, Frames):F1} bytes/frame ({TotalBytes} bytes in total)");
        w.WriteLine($"  steady frames (no pick-up or break under way): {quiet}, {(double)quietBytes / Math.Max(1, quiet):F1} bytes/frame, {quietAllocating} of them allocated; {quietCarrying} of them carried parts");
        w.WriteLine($"  pick-up/break frames: {events}, {eventBytes} bytes in total");
        if (detail)
        {
            for (int i = 0; i < Frames; i++)
                if (FrameBytes[i] > 0) w.WriteLine($"    frame {i}: {FrameBytes[i]} bytes, {Carried[i]} carried, {(Quiet[i] ? "steady" : "pick-up/break")}");
            // The full list already holds the steady frames that the short one below would show.
            return;
        }
        if (quietAllocating == 0) return;
        // Write keeps the entries on one line, which the WriteLine after the loop ends.
        w.Write("  first allocating steady frames (index: bytes):");
        int shown = 0;
        for (int i = 0; i < Frames && shown < 12; i++)
        {
            // Skipped frames do not raise shown, so the limit of 12 applies to entries printed.
            if (!Quiet[i] || FrameBytes[i] == 0) continue;
            w.Write($" {i}: {FrameBytes[i]}");
            shown++;
        }
        w.WriteLine();
    }
}

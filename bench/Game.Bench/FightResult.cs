/*
 * Holds the frame-by-frame figures of one fight and prints a summary of them. The caller writes
 * each frame at its index in the arrays, then sets Frames to the number written; Print reads no
 * further than that. Steady sorts each frame into one of two groups whose bytes are totalled
 * apart.
 */
namespace Lanewright.Game.Bench;

/// <summary>What the measured fight saw: from the last turret landing until the level was decided.</summary>
internal sealed class FightResult
{
    public FightResult(int capacity)
    {
        // The arrays share one index and are sized up front, so recording a frame allocates
        // nothing; capacity is the most frames a fight can record.
        FrameBytes = new long[capacity];
        FrameTicks = new long[capacity];
        Steady = new bool[capacity];
    }

    public long[] FrameBytes { get; }
    /// <summary>
    /// Raw Stopwatch ticks, whose length depends on Stopwatch.Frequency, not TimeSpan ticks.
    /// </summary>
    public long[] FrameTicks { get; }

    /// <summary>Frames without a tap, a new pooled copy, a turret taking a target or falling, a new high of shots in flight, or the decision.</summary>
    public bool[] Steady { get; }

    public int Frames { get; set; }
    public bool Decided { get; set; }
    public bool Won { get; set; }
    public int Turrets { get; set; }
    /// <summary>
    /// MeasureFight adds to this and to Shots from zero, so an instance serves a single fight.
    /// </summary>
    public int Zombies { get; set; }
    public int Kills { get; set; }
    public int Shots { get; set; }
    public int BoostTaps { get; set; }
    public int MostProjectilesInFlight { get; set; }

    public void Print(TextWriter w, bool detail)
    {
        int steady = 0, steadyAllocating = 0;
        long steadyBytes = 0, otherBytes = 0, ticks = 0;
        for (int i = 0; i < Frames; i++)
        {
            ticks += FrameTicks[i];
            if (!Steady[i])
            {
                otherBytes += FrameBytes[i];
                continue;
            }
            steady++;
            steadyBytes += FrameBytes[i];
            if (FrameBytes[i] > 0) steadyAllocating++;
        }
        // At a frequency of 10,000,000, 50,000 ticks over 10 frames give 0.5 ms each. Max keeps
        // the division valid when no frame was measured.
        double ms = ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / Math.Max(1, Frames);
        long total = steadyBytes + otherBytes;
        w.WriteLine($"fight (the second fight of the run): measured {Frames} frames of 1/60 s from the last turret landing{(Decided ? $" to the decision ({(Won ? "won" : "lost")})" : " (not decided)")}");
        w.WriteLine($"  {Turrets} turrets, {Zombies} zombies, {Kills} killed; {Shots} projectiles fired, at most {MostProjectilesInFlight} in flight; {BoostTaps} boost taps");
        w.WriteLine($"  time: {ms:F4} ms/frame");
        w.WriteLine($"  all frames: {(double)total / Math.Max(1, Frames):F1} bytes/frame ({total} bytes in total)");
        w.WriteLine($"  steady frames (no tap, new copy, new target, fallen turret, new high in flight): {steady}, {(double)steadyBytes / Math.Max(1, steady):F1} bytes/frame, {steadyAllocating} of them allocated");
        w.WriteLine($"  moment frames: {Frames - steady}, {otherBytes} bytes in total");
        // Without detail the list stops after 12 printed lines, not 12 frames looked at.
        for (int i = 0, shown = 0; i < Frames && (detail || shown < 12); i++)
        {
            // The short list leaves out moment frames, which are expected to allocate.
            if (FrameBytes[i] == 0 || (!detail && !Steady[i])) continue;
            w.WriteLine($"    frame {i}: {FrameBytes[i]} bytes, {(Steady[i] ? "steady" : "moment")}");
            shown++;
        }
    }
}

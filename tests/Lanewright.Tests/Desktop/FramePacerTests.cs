namespace Lanewright.Tests.Desktop;

/// <summary>When an attended window holds its frames to the display's rate, and when it leaves that to vertical sync.</summary>
public sealed class FramePacerTests
{
    private const float Period = 1f / 60f;

    // Plays frames whose length depends on whether the cap is on; the lines said, and the frames run uncapped.
    private static (List<string> Lines, int Uncapped) Play(FramePacer pacer, int frames, Func<bool, int, float> length, Func<int, bool>? ready = null)
    {
        var lines = new List<string>();
        int uncapped = 0;
        for (int i = 0; i < frames; i++)
        {
            if (!pacer.Capped) uncapped++;
            if (pacer.Frame(length(pacer.Capped, i), ready?.Invoke(i) ?? true) is { } line) lines.Add(line);
        }
        return (lines, uncapped);
    }

    public static TheoryData<string, bool, float, float, bool, string?> Displays => new()
    {
        // name, vsync asked for, a frame under the cap, a frame without it, capped at the end, the line said
        { "vsync off", false, Period, 0.003f, true, null },
        { "vsync that paces", true, Period, Period * 1.01f, false, "Vertical sync paces" },
        { "vsync without effect (a virtual display)", true, Period, 0.003f, true, "Vertical sync has no effect" },
        // A loaded machine: the frames are slow under the cap, so they are not steady and nothing is lifted.
        { "slow frames under load", true, 0.025f, 0.025f, true, null },
        // Slow enough without the cap to look paced by nothing: not near the display's period, so no proof.
        { "frames slower than the display", true, Period, 0.03f, true, "Vertical sync has no effect" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void TheCapIsLiftedOnlyWhenVerticalSyncIsSeenToPaceSteadyFrames(string name, bool vsync, float capped, float free, bool cappedAtEnd, string? said)
    {
        var pacer = new FramePacer();
        pacer.Reset(vsync, 60);
        Assert.True(pacer.Capped, name);

        var (lines, uncapped) = Play(pacer, 600, (cap, _) => cap ? capped : free);

        Assert.Equal(cappedAtEnd, pacer.Capped);
        if (said == null) Assert.Empty(lines);
        else Assert.StartsWith(said, Assert.Single(lines));
        // A probe is one short stretch: never more than that runs uncapped unless vertical sync paced it.
        if (cappedAtEnd) Assert.True(uncapped <= FramePacer.WindowFrames + 2, $"{name}: {uncapped} frames uncapped");
    }

    [Fact]
    public void StartUpFramesProveNothingEvenWhenTheyLookPaced()
    {
        var pacer = new FramePacer();
        pacer.Reset(vsync: true, 60);
        // Slow start-up frames (the warm-up) at the display's pace, then fast ones: the probe comes after the warm-up.
        var (lines, _) = Play(pacer, 400, (cap, i) => i < 200 ? Period : cap ? Period : 0.003f, ready: i => i >= 200);

        Assert.True(pacer.Capped);
        Assert.StartsWith("Vertical sync has no effect", Assert.Single(lines));
    }

    [Fact]
    public void FramesThatComeFasterAfterTheProofBringTheCapBackAndAreProbedAgainAFewTimesAtMost()
    {
        var pacer = new FramePacer();
        pacer.Reset(vsync: true, 60);
        // Vertical sync paces for 300 frames, then stops (say the window went to a display without it).
        var (lines, uncapped) = Play(pacer, 3000, (cap, i) => cap || i < 300 ? Period : 0.003f);

        Assert.True(pacer.Capped);
        Assert.StartsWith("Vertical sync paces", lines[0]);
        Assert.StartsWith("Vertical sync no longer paces", lines[1]);
        Assert.Contains(lines, l => l.StartsWith("Vertical sync has no effect", StringComparison.Ordinal));
        Assert.True(lines.Count <= 6, string.Join(" | ", lines));
        // The paced stretch, then a watch window and a few probes: nothing like a free-running loop.
        Assert.True(uncapped < 300 + 4 * (FramePacer.WindowFrames + 2), $"{uncapped} frames uncapped");

        // A change (the settings, the window, the display) judges the pace afresh.
        pacer.Reset(vsync: true, 60);
        var (again, _) = Play(pacer, 200, (_, _) => Period);
        Assert.False(pacer.Capped);
        Assert.StartsWith("Vertical sync paces", Assert.Single(again));
    }
}

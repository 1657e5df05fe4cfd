using Utils;

namespace Lanewright.Tests.Tools.Measure;

/// <summary>How a soak run ends: by deciding its levels, or by a failure the report names.</summary>
public sealed class SoakTests
{
    [Theory]
    // The chaos alone once paused and then pressed Quit within the level.
    [InlineData(3, 15, "chaos")]
    [InlineData(5, 2, "chaos")]
    [InlineData(7, 1, "mixed")]
    // Paused with the settings open, where Resume is hidden: it ran out its frame budget.
    [InlineData(8, 101090, "mixed")]
    public void ChaosPausesAndResumesButNeverQuitsAndTheLevelIsDecided(int level, int seed, string mode)
    {
        var result = Worker.Play(new MeasureJob { Level = level, Seed = seed, Mode = mode }, Program.Launcher);

        Assert.Equal("decided", result.Ended);
        Assert.Null(result.Failure);
        Assert.True(result.Levels.Single().Decided);
    }

    public static TheoryData<bool, bool, int, bool, string, string?> Ends => new()
    {
        // decided, stalled, frames, quit -> how it ended, the failure named
        { true, false, 5000, false, "decided", null },
        { false, true, 9000, false, "stall", "stalled" },
        { false, false, 3000, true, "quit", "1 of 1 level(s) not decided (quit)" },
        { false, false, MeasureJob.FramesPerLevel, false, "frame budget", "1 of 1 level(s) not decided (frame budget)" },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void ARunThatDidNotDecideItsLevelSaysWhyAndFails(bool decided, bool stalled, int frames, bool quit, string ended, string? failure)
    {
        var r = new MeasureResult { Job = new MeasureJob(), Stalled = stalled, Frames = frames, Levels = [new LevelTally { Level = 1, Decided = decided }] };
        r.Ended = MeasureResult.EndOf(r, quit);

        Assert.Equal(ended, r.Ended);
        Assert.Equal(failure, r.Failure);
    }

    private static MeasureResult Run(int id, int pool, long memory, string? escaped = null, string? warning = null) => new()
    {
        Job = new MeasureJob { Id = id, Level = id % 4 + 1, Seed = 100 + id },
        Levels = [new LevelTally { Level = id % 4 + 1, Decided = escaped == null, Won = id % 2 == 0 }],
        Ended = escaped == null ? "decided" : "threw",
        Escaped = escaped,
        Frames = 1000 + id,
        Pools = new() { ["zombies"] = pool },
        Warnings = warning == null ? new() : new() { [warning] = 2 },
        MemoryAfter = memory,
    };

    [Fact]
    public void TheReportCountedRunByRunIsTheSameInWhateverOrderTheRunsCome()
    {
        // 30 runs on 3 workers; the pools peak in the middle, the memory of worker 1 grows.
        var runs = Enumerable.Range(0, 30).Select(i => Run(i, i is 15 ? 99 : i < 3 ? 5 + i : i >= 27 ? 40 + i : 10,
            (i % 3 == 1 ? 1 + i : 2) << 20, escaped: i is 4 or 21 ? "boom" : null, warning: i % 10 == 0 ? "late frame" : null)).ToList();
        string Report(IEnumerable<MeasureResult> order)
        {
            var tally = new SoakTally(30, 3);
            foreach (var r in order) tally.Add(r);
            Assert.Equal(2, tally.Failed);
            return tally.Report(30, 4, TimeSpan.FromSeconds(10), 1 << 20);
        }

        string inOrder = Report(runs);
        Assert.Equal(inOrder, Report(runs.OrderBy(r => (r.Job.Id * 7919) % 31)));
        Assert.Contains("levels begun 30, decided 28 (won 15), frames 30435", inOrder);
        Assert.Contains("exceptions: 2 (2 escaped the loop)", inOrder);
        Assert.Contains("runs ended by: decided 28, threw 2", inOrder);
        Assert.Contains("zombies                99   first tenth      7   last tenth     69", inOrder);
        Assert.Contains("warnings by kind: 6", inOrder);
        // Worker 1 ran jobs 1 to 28: 2 MB after its first, 29 MB after its last; the other two stayed at 2 MB.
        Assert.Contains("after its first run 2.0 MB, after its last 11.0 MB, largest growth 27.0 MB", inOrder);
        Assert.Contains("level 1 theme 0 player seed 104: threw boom; replay: not saved", inOrder);
        Assert.Contains("failing runs: 2", inOrder);
    }
}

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
}

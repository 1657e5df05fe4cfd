/*
 * Checks what surrounds a desktop run: the lock on a profile folder, the limit on a stalled run,
 * the exit code for a bad profile path and the layout of the help text. xUnit builds a new
 * instance per test, so each test gets its own temporary folder, which Dispose removes afterwards.
 * The lock test relies on using scopes to release what it takes before that removal.
 */
using Lanewright.Engine;

namespace Lanewright.Tests.Desktop;

[Collection(ConsoleCollection.Name)]
public sealed class GameSessionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lanewright-session-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void OneCopyAtATimeHoldsAProfileFolder()
    {
        using (var first = GameSession.TakeLock(_dir))
        {
            Assert.NotNull(first);
            // A second copy finds the folder taken, however many times it asks.
            Assert.Null(GameSession.TakeLock(_dir));
            Assert.Null(GameSession.TakeLock(_dir));
        }
        using var later = GameSession.TakeLock(_dir);
        Assert.NotNull(later);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(200)]
    [InlineData(1000)]
    public void TheStallLimitLeavesTimeToRunTheWholeTrack(int platforms)
    {
        using var world = World.Create();
        var config = Config.GameConfig.Instance!;
        // Even 0 platforms count as two lengths of track, and 200 count as 202, so the run time is
        // above zero in all three cases.
        float run = (platforms + 2) * config.platformScales[0].Z / config.characterForwardSpeedLowered;

        float limit = GameSession.StallLimit(platforms);

        Assert.True(limit >= 120f + run, $"{limit} s for a run of {run} s");
        // The upper bound stops the limit from growing without reason: for a run of 50 s it must
        // lie from 170 s up to, but not including, 271 s.
        Assert.True(limit < 120f + 3f * run + 1f);
    }

    [Fact]
    public void AProfileThatIsAFileIsACommandLineError()
    {
        var file = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(file, "{}");

        Assert.Equal(2, Program.Main(["--headless", "--profile", file]));
    }

    [Fact]
    public void EveryHelpTextStandsApartFromItsName()
    {
        var help = ProgramOptions.Help;
        // The pattern accepts two spaces before a text, or a line break and 24 spaces when the
        // text starts on a line of its own.
        foreach (var text in new[] { "stop after N frames", "exit 0 if the PNG", "write the main scene", "show this help" })
            Assert.Matches("(  |\n {24})" + System.Text.RegularExpressions.Regex.Escape(text), help);
        Assert.DoesNotContain("FILE...write", help, StringComparison.Ordinal);
    }
}

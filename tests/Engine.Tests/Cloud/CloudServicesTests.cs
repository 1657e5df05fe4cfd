/*
 * Checks that the cloud services do their work as the world is stepped and not inside the call
 * that asks for it. The in-memory service is asked for answers through callbacks, and the file
 * service is given events to write and a project file to read. Each test steps or runs the world
 * after asking, then looks at the callbacks, the files or the log.
 */
using Lanewright.Engine;

namespace Lanewright.Engine.Tests;

/// <summary>The local cloud services: completions on the frame loop, the rotated event file, the project file.</summary>
public sealed class CloudServicesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lanewright-cloud-" + Guid.NewGuid().ToString("N"));
    private readonly World _world = World.Create(3);

    public CloudServicesTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void TheDependencyCheckAndTheFetchAnswerOnALaterFrameAMomentAfterTheAsk()
    {
        var cloud = new InMemoryCloudServices(_world);
        var seen = new List<(string What, float At)>();
        // The fetch is asked for inside the first answer, so its own wait starts there and the two
        // delays can be measured apart.
        cloud.CheckAndFixDependencies(s =>
        {
            seen.Add((s.ToString(), _world.Clock.UnscaledTime));
            cloud.Fetch(TimeSpan.Zero, t => seen.Add((t.ToString(), _world.Clock.UnscaledTime)));
        });
        Assert.Empty(seen);
        _world.Run(60);
        Assert.Equal(new[] { "Available", "Completed" }, seen.Select(s => s.What));
        // Each answer takes about a quarter of a second. It can only arrive on a frame, so the
        // range leaves room for one more: 0.25 + 1/60 is about 0.267.
        Assert.InRange(seen[0].At, 0.24f, 0.27f);
        Assert.InRange(seen[1].At - seen[0].At, 0.24f, 0.27f);
        Assert.Equal(RemoteFetchStatus.Success, cloud.LastFetch.Status);
    }

    [Fact]
    public void EventsAreWrittenOnTheFrameLoopAndTheFileIsRotatedBeforeItPassesItsLimit()
    {
        var path = Path.Combine(_dir, "analytics.jsonl");
        var cloud = new FileCloudServices(_world, path, null, maxAnalyticsBytes: 1000);
        // The clock is set in local time and the event is written in UTC, so the expected line is
        // the same in whatever time zone the test runs.
        _world.WallClock.Fix(new DateTime(2024, 3, 1, 12, 0, 0, DateTimeKind.Utc).ToLocalTime());
        cloud.LogEvent("run_phase_started", "run_phase_started_in_session", 1);
        // LogEvent only takes the event in; the file appears with the next step.
        Assert.False(File.Exists(path));
        _world.Step(1f / 60f);
        Assert.Equal(
            "{\"time\":\"2024-03-01T12:00:00.000Z\",\"event\":\"run_phase_started\",\"parameter\":\"run_phase_started_in_session\",\"value\":1,\"type\":\"int\"}",
            Assert.Single(File.ReadAllLines(path)));

        // These 80 events come to several times the 1000 bytes allowed, so the file is rotated
        // more than once. Both the current file and the old copy must stay within the limit.
        for (int i = 0; i < 40; i++)
        {
            cloud.LogEvent("tutorial_start");
            cloud.LogEvent("app_launched", "app_launched_at", "3/1/2024 \"noon\"");
            _world.Step(1f / 60f);
        }
        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        Assert.InRange(new FileInfo(cloud.Analytics!.OldCopyPath).Length, 1, 1000);
        Assert.Equal(Path.Combine(_dir, "analytics.1.jsonl"), cloud.Analytics!.OldCopyPath);
        // Lines stay whole across the rotation, with their text escaped.
        foreach (var line in File.ReadAllLines(path).Concat(File.ReadAllLines(cloud.Analytics!.OldCopyPath)))
            using (var doc = System.Text.Json.JsonDocument.Parse(line)) Assert.True(doc.RootElement.TryGetProperty("event", out _));
        // The last event logged holds the quoted word, so it is in the current file and not only
        // in the old copy.
        Assert.Contains("\\u0022noon\\u0022", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/full")]
    [InlineData("directory")]
    public void AnEventFileThatIsNoFileIsNamedOnceAndPlayGoesOn(string kind)
    {
        // Each kind fails in its own way: a pipe has no reader, a directory cannot be opened as a
        // file, and /dev/full, reached through a link, opens but refuses each write for lack of
        // space.
        var path = Path.Combine(_dir, "analytics.jsonl");
        if (kind == "fifo") System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
        else if (kind == "directory") Directory.CreateDirectory(path);
        else File.CreateSymbolicLink(path, kind);
        var cloud = new FileCloudServices(_world, path, null);

        // Appending to the pipe waited for a reader for ever.
        for (int i = 0; i < 3; i++)
        {
            cloud.LogEvent("tutorial_start");
            _world.Step(1f / 60f);
        }

        // Three events meet the same failure, but only one warning may come of it.
        Assert.Equal(1, _world.Log.Count(LogLevel.Warning, $"Analytics file '{path}' cannot be written"));
    }

    [Fact]
    public void AnUnknownFieldOfTheProjectFileIsNamedAndTheRestIsRead()
    {
        var file = Path.Combine(_dir, "remote.json");
        File.WriteAllText(file, "{ \"fetch\": \"throttled\", \"throttledUntil\": \"2030-01-01T00:00:00Z\", \"valuse\": {} }");
        var cloud = new FileCloudServices(_world, Path.Combine(_dir, "a.jsonl"), file);
        Assert.True(_world.Log.Contains(LogLevel.Warning, "unknown field \"valuse\""));
        cloud.Fetch(TimeSpan.Zero, _ => { });
        _world.Run(30);
        // The project file decides the outcome: "throttled" turns the fetch into a failure with
        // that reason, and the time is taken from the file although another of its fields was
        // unknown.
        Assert.Equal(new RemoteFetchInfo(RemoteFetchStatus.Failure, RemoteFetchFailureReason.Throttled, new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc)), cloud.LastFetch);
    }
}

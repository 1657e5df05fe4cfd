/*
 * Checks that ScreenshotCheck.Run refuses a path that is no regular file with one error line and
 * exit code 1, and that CountColours stops at its limit. The paths are made in a temporary folder,
 * which Dispose removes after each case.
 */
using Lanewright.Engine;

namespace Lanewright.Tests.Tools;

/// <summary>check-screenshot: what is not a picture file, and how colours are counted.</summary>
public sealed class ScreenshotCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lanewright-shot-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("fifo", "is not a regular file")]
    [InlineData("/dev/zero", "is not a regular file")]
    [InlineData("directory", "is a directory")]
    [InlineData("missing", "does not exist")]
    public void WhatIsNotAFileFailsInOneLineWithoutWaiting(string kind, string why)
    {
        var path = Path.Combine(_dir, "shot.png");
        // Any kind other than the three names is the target of a link; "missing" creates nothing.
        if (kind == "fifo") System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
        else if (kind == "directory") Directory.CreateDirectory(path);
        else if (kind != "missing") File.CreateSymbolicLink(path, kind);
        // The log keeps its lines in memory, where the test reads them, and off the console.
        using var log = new GameLog { WriteToConsole = false };

        Assert.Equal(1, ScreenshotCheck.Run([path], log, ProgramOptions.Usage));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Screenshot {path} {why}", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void CountsDistinctColoursUpToALimit()
    {
        Assert.Equal(1, ScreenshotCheck.CountColours([7u, 7u, 7u, 7u], 16));
        Assert.Equal(2, ScreenshotCheck.CountColours([7u, 7u, 9u, 7u], 16));
        // Five different colours with a limit of 3 give 3, so a result equal to the limit means
        // "at least that many".
        Assert.Equal(3, ScreenshotCheck.CountColours([1u, 2u, 3u, 4u, 5u], 3));
    }
}

/*
 * Points check-screenshot at paths that are not regular files and expects exit code 1 with a
 * single error line. A pipe without a writer would block a plain read, and /dev/zero has no end,
 * so the kind of file has to be found out before reading.
 */
using Lanewright.Engine;

namespace Lanewright.Tests;

/// <summary>check-screenshot handed something that is not a picture file.</summary>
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
        // Needs the mkfifo tool on the machine. Any other kind except "missing" is used as the
        // target of a symbolic link, so the message must name the link and not its target.
        if (kind == "fifo") System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
        else if (kind == "directory") Directory.CreateDirectory(path);
        else if (kind != "missing") File.CreateSymbolicLink(path, kind);
        using var log = new GameLog { WriteToConsole = false };

        Assert.Equal(1, ScreenshotCheck.Run([path], log));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Screenshot {path} {why}", line.Text, StringComparison.Ordinal);
    }
}

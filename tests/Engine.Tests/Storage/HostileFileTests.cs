/*
 * Covers the preference store and the game log when the file system misbehaves: wrong kinds of
 * file, links, denied access, failing writes and a full disk. The tests share a pattern: set up
 * the bad state in a temporary folder, use the store or log as a game would, then check memory,
 * disk and log separately. Values must stay usable in memory, existing data must survive, and a
 * lasting problem must be reported once. Several cases rely on Unix tools and device files such as
 * mkfifo and /dev/full.
 */
using System.Diagnostics;

namespace Lanewright.Engine.Tests;

/// <summary>What a player's disk may hold in place of a file, and a disk that stops taking writes.</summary>
public sealed class HostileFileTests : IDisposable
{
    private readonly World _world = World.Create();
    private readonly string _dir = Directory.CreateTempSubdirectory("lanewright-hostile-").FullName;
    private readonly string _path;

    public HostileFileTests() => _path = Path.Combine(_dir, "prefs.json");

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The names are labels for the switch in the test below; "oversized" has no case of its own
    /// and is handled by the default branch.
    /// </summary>
    public static TheoryData<string> NotAProfile => new() { "fifo", "device", "oversized", "directory" };

    [Theory]
    [MemberData(nameof(NotAProfile))]
    public void WhatIsNotAProfileIsKeptAsideNamedAndANewOneStarts(string kind)
    {
        switch (kind)
        {
            case "fifo":
                // .NET has no call for making a named pipe, so the external tool does it. Waiting
                // for its exit makes sure the pipe exists before the store looks at the path.
                Process.Start("mkfifo", _path)!.WaitForExit();
                break;
            case "device":
                File.CreateSymbolicLink(_path, "/dev/zero");
                break;
            case "directory":
                // The inner folder makes the directory non-empty, so setting it aside has to work
                // for a folder with content.
                Directory.CreateDirectory(Path.Combine(_path, "inside"));
                break;
            default:
                // The length is one byte past the limit, the smallest size that must be refused.
                // SetLength reaches it without writing the content.
                using (var f = File.Create(_path)) f.SetLength(FilePreferenceStore.MaxFileBytes + 1);
                break;
        }

        // A pipe would block here for ever and the device would fill memory.
        var store = new FilePreferenceStore(_path);
        store.SetString("best", "3");

        Assert.NotNull(store.LoadError);
        Assert.Equal(1, _world.Log.Count(LogLevel.Error, _path));
        // This looks for file system entries instead of files because the item kept aside may be a
        // directory.
        Assert.Single(Directory.GetFileSystemEntries(_dir, "prefs.json.corrupt-*"));
        Assert.Equal("3", new FilePreferenceStore(_path).GetString("best"));
    }

    [Fact]
    public void ALinkedStoreStaysALinkToTheSamePlace()
    {
        // The usual way of saving, renaming a temporary file over the path, would replace the link
        // with a plain file. The checks therefore look at both ends: the link still names its
        // target, and the new value is in the target file.
        var real = Path.Combine(_dir, "elsewhere", "mine.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "{\"best\": \"1\"}");
        File.CreateSymbolicLink(_path, real);

        var store = new FilePreferenceStore(_path);
        store.SetString("best", "2");

        Assert.Equal(real, new FileInfo(_path).LinkTarget);
        Assert.Contains("\"2\"", File.ReadAllText(real), StringComparison.Ordinal);
        Assert.Equal("2", new FilePreferenceStore(_path).GetString("best"));
    }

    [Fact]
    public void AReadOnlyStoreReadsButNeverWrites()
    {
        File.WriteAllText(_path, "{\"best\": \"1\"}");
        var before = File.ReadAllText(_path);

        var store = new FilePreferenceStore(_path, readOnly: true);
        // The change is accepted in memory, so the running game sees 9, while the file keeps its
        // old text and no other file appears.
        store.SetString("best", "9");

        Assert.Equal("9", store.GetString("best"));
        Assert.Equal(before, File.ReadAllText(_path));
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void AProfileThisUserCannotOpenIsNeverWrittenOverAndTheRunSaysSoOnce()
    {
        // As another owner's 600 file behaves for anyone but root.
        const string record = "{\"player_data\": \"{\\\"money\\\":1234}\"}";
        File.WriteAllText(_path, record);
        // The last argument replaces the way the store opens its file, so the refusal can be
        // produced for any user. Real permission bits would not stop root.
        var store = new FilePreferenceStore(_path, readOnly: false, _ => throw new UnauthorizedAccessException("Access to the path is denied."));

        // A set, a delete and another set each give the store a reason to save. None may touch the
        // unreadable file, and together they must log one error.
        store.SetString("player_data", "{\"money\":0}");
        store.DeleteKey("player_data");
        store.SetString("best", "1");

        Assert.True(store.ChangesNotSaved);
        Assert.Equal("1", store.GetString("best"));
        Assert.Equal(record, File.ReadAllText(_path));
        // One entry means that the file was neither moved aside as corrupt nor joined by a
        // temporary file.
        Assert.Single(Directory.GetFileSystemEntries(_dir));
        Assert.Equal(1, _world.Log.Count(LogLevel.Error, _path));
        Assert.Equal(1, _world.Log.Count(LogLevel.Error, "not saved"));
        // A later start that can read it finds the profile as it was, and saves again.
        var later = new FilePreferenceStore(_path);
        Assert.False(later.ChangesNotSaved);
        Assert.Contains("1234", later.GetString("player_data"), StringComparison.Ordinal);
    }

    [Fact]
    public void AStoreWhoseWritesFailSaysSoOnceAndTellsItIsNotSavingUntilOneGoesThrough()
    {
        // A file where the folder should be: every write fails, as on a read-only folder (root writes anywhere else).
        var blocker = Path.Combine(_dir, "profile");
        File.WriteAllText(blocker, "");
        var store = new FilePreferenceStore(Path.Combine(blocker, "prefs.json"));
        // Opening the store is no failure in itself; the flag turns true only after a change could
        // not be saved.
        Assert.False(store.ChangesNotSaved);

        store.SetString("best", "1");
        store.SetString("best", "2");

        Assert.True(store.ChangesNotSaved);
        Assert.Equal("2", store.GetString("best"));
        Assert.Equal(1, _world.Log.Count(LogLevel.Error, "could not be written"));
        // With the blocking file gone, the next save creates the missing folder itself, clears the
        // flag and stores the latest value.
        File.Delete(blocker);
        store.SetString("best", "3");
        Assert.False(store.ChangesNotSaved);
        Assert.Equal("3", new FilePreferenceStore(Path.Combine(blocker, "prefs.json")).GetString("best"));
    }

    [Fact]
    public void AFullDiskMovesTheLogToTheConsoleOnceAndPlayGoesOn()
    {
        var logPath = Path.Combine(_dir, "game.log");
        // On Linux, /dev/full can be opened but fails each write as if the disk had no space left,
        // so the trouble shows up after OpenFile.
        File.CreateSymbolicLink(logPath, "/dev/full");
        var log = _world.Log;

        log.OpenFile(logPath);
        for (int i = 0; i < 50; i++) log.Write(LogLevel.Info, "line " + i);

        Assert.False(log.WritesFile);
        Assert.True(log.WriteToConsole);
        Assert.Equal(1, log.Count(LogLevel.Warning, "cannot be written"));
        // The log still holds all 50 lines in memory, including those written around the moment
        // when the file was given up.
        Assert.Equal(50, log.Count(LogLevel.Info, "line "));
    }

    [Fact]
    public void ANewLogKeepsThePreviousRunsBesideIt()
    {
        var logPath = Path.Combine(_dir, "game.log");
        // The first log has to be closed before the second opens the same path, as happens between
        // two runs of a game.
        using (var first = new GameLog())
        {
            first.OpenFile(logPath);
            first.Write(LogLevel.Error, "the crash to report");
        }
        using var second = new GameLog();
        second.OpenFile(logPath);
        second.Write(LogLevel.Info, "a new run");
        // The explicit call closes the file before it is read below. The using declaration
        // disposes the log again at the end of the method, so Dispose must tolerate a second call.
        second.Dispose();

        Assert.Contains("the crash to report", File.ReadAllText(GameLog.PreviousPath(logPath)), StringComparison.Ordinal);
        Assert.Equal(Path.Combine(_dir, "game.previous.log"), GameLog.PreviousPath(logPath));
        Assert.DoesNotContain("the crash", File.ReadAllText(logPath), StringComparison.Ordinal);
    }
}

/*
 * Puts unusual things where the settings file belongs, opens them with GameSettings.Open, and
 * checks both the values in use and the log. Problems are expected to be reported by lines that
 * contain the file's path, so the tests filter the log by it and count. FitWindow is a separate
 * step after opening that limits the window to the display and returns its lines instead.
 */
using System.Diagnostics;
using Game.Managers;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Core;

/// <summary>What may stand where the settings file belongs, and values the settings keep in range.</summary>
public sealed class HostileSettingsTests : IDisposable
{
    private readonly GameHarness _game = new();
    private string Dir => _game.Folder;
    private readonly string _path;

    /// <summary>
    /// Field initialisers run before this body, so the harness and its folder already exist when
    /// the path is built.
    /// </summary>
    public HostileSettingsTests() => _path = Path.Combine(Dir, GameSettings.FILE_NAME);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/urandom")]
    [InlineData("/dev/zero")]
    [InlineData("directory")]
    public void WhatIsNotASettingsFileIsNamedOnceAndTheDefaultsAreUsed(string kind)
    {
        // Needs a system with mkfifo. Waiting for it to exit makes sure the pipe is there before
        // Open is called.
        if (kind == "fifo") Process.Start("mkfifo", _path)!.WaitForExit();
        else if (kind == "directory") Directory.CreateDirectory(_path);
        else File.CreateSymbolicLink(_path, kind);

        // A pipe or /dev/urandom blocked here for ever; /dev/zero filled memory.
        var s = GameSettings.Open(_path);

        Assert.Equal((80, 40, false, true), (s.effectsVolume, s.musicVolume, s.muted, s.vibration));
        // Single fails on no line as well as on two, which holds the report to exactly one.
        var line = Assert.Single(_game.Log.Lines, l => l.Text.Contains(_path, StringComparison.Ordinal));
        Assert.Contains(kind == "directory" ? "is a directory" : "not a regular file", line.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("effectsVolume", 500, 100)]
    [InlineData("effectsVolume", -5, 0)]
    [InlineData("musicVolume", 101, 100)]
    [InlineData("windowWidth", -5, 0)]
    [InlineData("windowHeight", -1, 0)]
    [InlineData("windowWidth", 2147483647, GameSettings.MaxWindowSide)]
    [InlineData("windowHeight", 100000, GameSettings.MaxWindowSide)]
    [InlineData("windowX", 2147483647, GameSettings.MaxWindowPlace)]
    [InlineData("windowY", -2147483648, -GameSettings.MaxWindowPlace)]
    public void AValueOutOfRangeIsNamedOnceAndBroughtIn(string field, int stored, int used)
    {
        File.WriteAllText(_path, $"{{\"{field}\": {stored}}}");
        var s = GameSettings.Open(_path);

        // The field is looked up by its name in the row, and the cast unboxes it, so only public
        // int fields can be listed.
        Assert.Equal(used, (int)typeof(GameSettings).GetField(field)!.GetValue(s)!);
        var line = Assert.Single(_game.Log.Lines, l => l.Text.Contains(_path, StringComparison.Ordinal));
        Assert.Contains($"field '{field}' is {stored}", line.Text, StringComparison.Ordinal);
        // A change in the game keeps values in range without a word.
        s.Change(x => x.musicVolume = 500);
        // Still only the line from Open: the change to 500 added none that names the file.
        Assert.Single(_game.Log.Lines, l => l.Text.Contains(_path, StringComparison.Ordinal));
    }

    // The widest monitor 1920 across, the tallest 1280 high; the game's smallest window 135 x 240.
    [Theory]
    [InlineData(100000, 100000, 1920, 1280, "windowWidth", "windowHeight")]
    [InlineData(8192, 900, 1920, 900, "windowWidth", null)]
    [InlineData(20, 20, 135, 240, "windowWidth", "windowHeight")]
    [InlineData(540, 960, 540, 960, null, null)]
    [InlineData(1920, 1280, 1920, 1280, null, null)]
    public void ARememberedWindowIsKeptToWhatTheDisplayShows(int width, int height, int usedWidth, int usedHeight, string? named, string? alsoNamed)
    {
        File.WriteAllText(_path, $"{{\"windowWidth\": {width}, \"windowHeight\": {height}, \"windowX\": 10, \"windowY\": 20}}");
        var s = GameSettings.Open(_path);

        // The arguments are the largest width and height, then the smallest. A saved 8192 x 900
        // becomes 1920 x 900 with one line, and 20 x 20 becomes 135 x 240 with two. The place 10,
        // 20 must come through unchanged.
        var lines = s.FitWindow(1920, 1280, 135, 240);

        Assert.Equal((usedWidth, usedHeight, 10, 20), (s.windowWidth, s.windowHeight, s.windowX, s.windowY));
        Assert.Equal(new[] { named, alsoNamed }.Count(n => n != null), lines.Count);
        // OfType drops the nulls, leaving the sides that were changed. The number is left out of
        // the match because Open may already have lowered it: 100000 is over MaxWindowSide.
        foreach (var field in new[] { named, alsoNamed }.OfType<string>())
            Assert.Single(lines, l => l.Contains($"field '{field}' is ", StringComparison.Ordinal) && l.Contains(_path, StringComparison.Ordinal));
        // Nothing was kept: the window never opened at all.
        File.WriteAllText(_path, "{}");
        // With no size stored there is nothing to fit, so not even the minimum may produce a line.
        Assert.Empty(GameSettings.Open(_path).FitWindow(1920, 1280, 135, 240));
    }
}

/*
 * Puts unusable things or out-of-range numbers where GameSettings.Open looks for its file, and
 * checks that it still returns usable settings and logs one line naming the path. The obstacle has
 * to be in place before Open is called, as each test makes its own at _path in the harness folder.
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
    /// Set here because a field initialiser cannot read the instance property Dir.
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
        // Waiting for mkfifo to exit makes sure the pipe exists before Open meets it. The device
        // cases use a symbolic link, so the check has to judge the link's target.
        if (kind == "fifo") Process.Start("mkfifo", _path)!.WaitForExit();
        else if (kind == "directory") Directory.CreateDirectory(_path);
        else File.CreateSymbolicLink(_path, kind);

        // A pipe or /dev/urandom blocked here for ever; /dev/zero filled memory.
        var s = GameSettings.Open(_path);

        Assert.Equal((80, 40, false, true), (s.effectsVolume, s.musicVolume, s.muted, s.vibration));
        var line = Assert.Single(_game.Log.Lines, l => l.Text.Contains(_path, StringComparison.Ordinal));
        Assert.Contains(kind == "directory" ? "is a directory" : "not a regular file", line.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("effectsVolume", 500, 100)]
    [InlineData("effectsVolume", -5, 0)]
    [InlineData("musicVolume", 101, 100)]
    [InlineData("windowWidth", -5, 0)]
    [InlineData("windowHeight", -1, 0)]
    public void AValueOutOfRangeIsNamedOnceAndBroughtIn(string field, int stored, int used)
    {
        File.WriteAllText(_path, $"{{\"{field}\": {stored}}}");
        var s = GameSettings.Open(_path);

        // Reflection lets one test body serve several fields. The unboxing cast works only while
        // each named field is a public int.
        Assert.Equal(used, (int)typeof(GameSettings).GetField(field)!.GetValue(s)!);
        var line = Assert.Single(_game.Log.Lines, l => l.Text.Contains(_path, StringComparison.Ordinal));
        Assert.Contains($"field '{field}' is {stored}", line.Text, StringComparison.Ordinal);
        // A change in the game keeps values in range without a word.
        s.Change(x => x.musicVolume = 500);
        // The single line is still the one from Open, so a second line naming the path would fail
        // here.
        Assert.Single(_game.Log.Lines, l => l.Text.Contains(_path, StringComparison.Ordinal));
    }
}

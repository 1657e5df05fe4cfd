/*
 * Checks what becomes of a stored player record whose values the profile cannot use. Each test
 * writes raw text under the profile's key before PlayerData.Instance is first read, so that the
 * load meets it, and then looks at the profile's values, the backup keys and the log. Clearing
 * World.Current.Services acts as a restart, since the next read of the instance loads from the
 * preferences again.
 */
using Data;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Core;

/// <summary>A stored record with anything the profile cannot take as written is kept aside before the first save.</summary>
public sealed class RejectedProfileTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A row holds the stored text, a word the warning must contain, and the money and level
    /// expected. 99999999999 does not fit an int, so money becomes 0 while level 3 is kept;
    /// 2147483647 does fit, and is brought down to MaxLevelIndex.
    /// </summary>
    [Theory]
    [InlineData("{\"isFirstLogin\": false, \"money\": \"abc\", \"levelIndex\": 3}", "money", 0, 3)]
    [InlineData("{\"isFirstLogin\": false, \"money\": 99999999999, \"levelIndex\": 3}", "money", 0, 3)]
    [InlineData("{\"isFirstLogin\": false, \"money\": 40, \"levelIndex\": 1e12}", "levelIndex", 40, 0)]
    [InlineData("{\"isFirstLogin\": false, \"money\": -5, \"levelIndex\": -2}", "money", 0, 0)]
    [InlineData("{\"isFirstLogin\": false, \"money\": 40, \"levelIndex\": 2147483647}", "levelIndex", 40, PlayerData.MaxLevelIndex)]
    [InlineData("{\"isFirstLogin\": false, \"money\": 40, \"selectedTheme\": 99}", "selectedTheme", 40, 0)]
    [InlineData("[1, 2]", "JSON object", 0, 0)]
    [InlineData("17", "JSON object", 0, 0)]
    [InlineData("null", "JSON object", 0, 0)]
    public void TheOriginalIsKeptTheKeyNamedAndTheValuesBroughtIntoRange(string stored, string named, int money, int level)
    {
        _game.Prefs.SetString(PlayerData.PLAYER_PREFS_KEY, stored);

        var profile = PlayerData.Instance;
        // Saving writes the corrected values over the record, so from here the rejected text can
        // be found only under the backup key.
        profile.Save();

        Assert.Equal(stored, _game.Prefs.GetString(PlayerData.CORRUPT_BACKUP_KEY));
        Assert.Equal(money, profile.money);
        Assert.Equal(level, profile.levelIndex);
        Assert.InRange(profile.selectedTheme, 0, Config.GameConfig.ThemeCount - 1);
        Assert.Contains(_game.Log.Lines, l => l.Level >= LogLevel.Warning && l.Text.Contains(named, StringComparison.Ordinal)
            && l.Text.Contains("\"player_data\"", StringComparison.Ordinal));
    }

    [Fact]
    public void OlderBackupsAreNotOverwrittenAndTheLatestFewAreKept()
    {
        var stored = Enumerable.Range(1, PlayerData.KEPT_BACKUPS + 2).Select(i => $"{{\"money\": \"bad {i}\"}}").ToList();
        foreach (var text in stored)
        {
            _game.Prefs.SetString(PlayerData.PLAYER_PREFS_KEY, text);
            World.Current.Services.Clear();
            PlayerData.Instance.Save();
        }
        // The same record rejected again is not kept twice.
        _game.Prefs.SetString(PlayerData.PLAYER_PREFS_KEY, stored[^1]);
        World.Current.Services.Clear();
        _ = PlayerData.Instance;

        var kept = Enumerable.Range(1, PlayerData.KEPT_BACKUPS).Select(n => _game.Prefs.GetString(PlayerData.BackupKey(n))).ToList();
        // The two oldest records must be gone and the rest stand oldest first. Were three kept,
        // five would be written and keys 1 to 3 would hold "bad 3", "bad 4" and "bad 5".
        Assert.Equal(stored.Skip(2), kept);
        Assert.False(_game.Prefs.HasKey(PlayerData.BackupKey(PlayerData.KEPT_BACKUPS + 1)));
    }

    [Fact]
    public void AGoodRecordKeepsNoBackup()
    {
        _game.Prefs.SetString(PlayerData.PLAYER_PREFS_KEY, "{\"isFirstLogin\": false, \"money\": 12, \"levelIndex\": 2, \"selectedTheme\": 1}");
        PlayerData.Instance.Save();
        Assert.False(_game.Prefs.HasKey(PlayerData.CORRUPT_BACKUP_KEY));
        Assert.DoesNotContain(_game.Log.Lines, l => l.Level >= LogLevel.Warning);
    }
}

using System.Text.Json;
using Config;
using Data;
using Game.Managers;
using Lanewright.Engine;
using Lanewright.Game.Tests.Arena;

namespace Lanewright.Game.Tests.Core;

/// <summary>
/// A profile whose counters stand at their top plays on: a won level pays, NEXT goes on, a level
/// is built, a card is tried, and every counter stays at its top instead of wrapping round.
/// </summary>
public sealed class CounterTopTests : IDisposable
{
    private GridArena? _arena;

    public void Dispose() => _arena?.Dispose();

    [Theory]
    [InlineData("money", int.MaxValue)]
    [InlineData("score", int.MaxValue)]
    [InlineData("levelIndex", PlayerData.MaxLevelIndex)]
    [InlineData("generatedLevelCount", int.MaxValue)]
    [InlineData("firepowerLevel", UpgradeTuning.MaxLevels)]
    [InlineData("toughnessLevel", UpgradeTuning.MaxLevels)]
    [InlineData("incomeLevel", UpgradeTuning.MaxLevels)]
    public void ACounterAtItsTopStaysThereOnEveryPathThatAddsToIt(string field, int top)
    {
        string record = $"{{\"isTutorialCompleted\": true, \"levelIndex\": 1, \"money\": 5000000, \"{field}\": {top}}}";
        _arena = new GridArena(beforeBoot: w => w.Prefs.SetString(PlayerData.PLAYER_PREFS_KEY, record));
        var profile = PlayerData.Instance;
        Assert.Equal(top, Read(profile, field));

        // One slow zombie for three turrets: the level is won and pays its kill.
        _arena.SetWave((1, EnemyType.ZOMBIE_1));
        _arena.WinLevel();
        Assert.True(LevelData.Instance.IsLevelCompleted);
        Assert.True(GameManager.Instance!.generatedMoneyOnLevel > 0);
        _arena.PressNext();
        // A rank at its top is offered as maxed and buys nothing, with the money to pay for it.
        foreach (var type in Enum.GetValues<UpgradeType>())
            if (field == UpgradeSettings.NameOf(type) + "Level") Assert.False(UpgradeShop.Buy(type));
        profile.Save();

        Assert.Equal(top, Read(profile, field));
        using var stored = JsonDocument.Parse(_arena.Game.Prefs.GetString(PlayerData.PLAYER_PREFS_KEY)!);
        Assert.Equal(top, stored.RootElement.GetProperty(field).GetInt32());
        Assert.DoesNotContain(_arena.World.Log.Lines, l => l.Level >= LogLevel.Warning && l.Text.Contains("Player data", StringComparison.Ordinal));
    }

    private static int Read(PlayerData profile, string field) => (int)typeof(PlayerData).GetField(field)!.GetValue(profile)!;
}

/*
 * Tests buying upgrades from the price formula up to the saved record and the analytics event.
 * Most tests set money and levels on PlayerData.Instance, call UpgradeShop and compare the profile
 * in memory, the stored record and the events sent. Events wait in a queue until the services are
 * up, so a test that expects them, or expects none, has to call StartServices at the right moment.
 * Clearing the world's services makes the next read of the profile load it from the preferences.
 */
using System.Text.Json;
using Analytics;
using Config;
using Data;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Core;

/// <summary>Buying upgrades with the profile's money, and the bought levels kept in the profile.</summary>
public sealed class UpgradeShopTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    private static GameConfig Config => GameConfig.Instance!;

    /// <summary>
    /// Reads the saved text into a new PlayerData instead of asking the shared instance, so it
    /// shows what was written and not what is only in memory.
    /// </summary>
    private PlayerData Stored()
    {
        var stored = new PlayerData();
        DataSerializer.Populate(stored, _game.Prefs.GetString(PlayerData.PLAYER_PREFS_KEY)!);
        return stored;
    }

    /// <summary>The first event starts the services; from then on every event is sent at once.</summary>
    private void StartServices()
    {
        AnalyticEventManager.Instance.EventSystem.InvokeEvent(AnalyticEventType.ON_APP_LAUNCHED);
        // Events raised before the services answer are queued, and this second gives them time to
        // come up.
        _game.RunSeconds(1f);
    }

    /// <summary>
    /// The cast holds only while the world has its in-memory cloud; the test that swaps in a
    /// file-backed one reads the file instead.
    /// </summary>
    private List<AnalyticsEvent> Bought() => ((InMemoryCloudServices)_game.World.Cloud).Events.Where(e => e.Name == "upgrade_bought").ToList();

    /// <summary>
    /// The price is basePrice times growth to the power of level. 40 × 1.5^4 is 202.5 and gives
    /// 203, so a half goes up here, where rounding to even would give 202. 900000 × 10^3 is far
    /// over the limit and is held at 1000000.
    /// </summary>
    [Theory]
    [InlineData(40, 1.5f, 0, 40)]
    [InlineData(40, 1.5f, 1, 60)]
    [InlineData(40, 1.5f, 4, 203)] // 202.5, rounded to whole coins
    [InlineData(30, 1f, 7, 30)]
    [InlineData(900000, 10f, 3, 1000000)]
    public void ThePriceIsTheFirstPriceGrownOnceALevelInWholeCoins(int basePrice, float growth, int level, int price)
    {
        var tuning = new UpgradeTuning { basePrice = basePrice, priceGrowth = growth };
        Assert.Equal(price, tuning.PriceOf(level));
    }

    [Fact]
    public void EveryAuthoredUpgradeCostsMoreAtEachLevelUpToItsTop()
    {
        foreach (var type in Enum.GetValues<UpgradeType>())
        {
            var t = Config.upgrades.Of(type);
            Assert.True(t.maxLevel > 0, $"{type} has no levels to buy");
            // PriceOf(level) is the cost of going from level to level + 1, so the last price that
            // can be paid is PriceOf(maxLevel - 1), where the loop ends.
            for (int level = 1; level < t.maxLevel; level++)
                Assert.True(t.PriceOf(level) > t.PriceOf(level - 1), $"{type}: level {level + 1} costs {t.PriceOf(level)}, not more than level {level}");
        }
    }

    /// <summary>
    /// Comments on the rows give the prices of firepower, toughness and income. In the second,
    /// toughness at level 1 costs 30 × 1.5 = 45, so income at 40 is cheapest; with 39 coins even
    /// that is one coin too dear and the answer is null.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0, UpgradeType.TOUGHNESS)] // 50, 30, 40
    [InlineData(100, 0, 1, UpgradeType.INCOME)] // 50, 45, 40
    [InlineData(39, 0, 1, null)]
    [InlineData(100, 2, 0, UpgradeType.TOUGHNESS)] // firepower at its top
    public void TheCheapestAffordableUpgradeIsFoundAndNoneWhenNothingCanBeBought(int money, int firepower, int toughness, UpgradeType? cheapest)
    {
        var u = Config.upgrades;
        // Fixed tunings keep the expected answers independent of the authored prices.
        u.firepower = new UpgradeTuning { maxLevel = 2, basePrice = 50, priceGrowth = 1.5f };
        u.toughness = new UpgradeTuning { maxLevel = 5, basePrice = 30, priceGrowth = 1.5f };
        u.income = new UpgradeTuning { maxLevel = 5, basePrice = 40, priceGrowth = 1.5f };
        var p = PlayerData.Instance;
        (p.money, p.firepowerLevel, p.toughnessLevel) = (money, firepower, toughness);
        Assert.Equal(cheapest, UpgradeShop.Cheapest());
    }

    /// <summary>
    /// At level 1 the price is 30 × 2 = 60, which leaves 40 of 100 coins. One coin short (29) is
    /// refused, and so is level 3 with 5000 coins, because maxLevel is 3.
    /// </summary>
    [Theory]
    [InlineData(30, 0, true, 0, 1)]
    [InlineData(29, 0, false, 29, 0)]
    [InlineData(100, 1, true, 40, 2)]
    [InlineData(0, 0, false, 0, 0)]
    [InlineData(5000, 3, false, 5000, 3)] // at its top
    public void BuyingTakesThePriceAndSavesAtOnceAndWithoutEnoughMoneyNothingChanges(int money, int level, bool bought, int moneyAfter, int levelAfter)
    {
        Config.upgrades.toughness = new UpgradeTuning { maxLevel = 3, basePrice = 30, priceGrowth = 2f, effectPerLevel = 0.1f };
        var profile = PlayerData.Instance;
        profile.money = money;
        profile.toughnessLevel = level;
        profile.Save();
        StartServices();
        // Counted after the setup's own save and the start of the services, so that the difference
        // below comes from the purchase alone.
        int writes = _game.Prefs.Writes;

        Assert.Equal(bought, UpgradeShop.Buy(UpgradeType.TOUGHNESS));

        Assert.Equal((moneyAfter, levelAfter), (profile.money, profile.toughnessLevel));
        // The test does not save after buying, so the stored record can match only if Buy wrote
        // it.
        Assert.Equal((moneyAfter, levelAfter), (Stored().money, Stored().toughnessLevel));
        Assert.Equal((0, 0), (profile.firepowerLevel, profile.incomeLevel));
        // A purchase is a single write, covering money and level together; a refusal writes
        // nothing.
        Assert.Equal(bought ? writes + 1 : writes, _game.Prefs.Writes);
        var events = Bought();
        // The event's value names the level reached, not the one left: buying from level 1 sends
        // "toughness_2".
        if (!bought) Assert.Empty(events);
        else Assert.Equal(("upgrade", (object)$"toughness_{levelAfter}"), (Assert.Single(events).Parameter, events[0].Value!));
    }

    [Fact]
    public void PurchasesMadeBeforeTheServicesAreUpAreEachSentWithWhatTheyBought()
    {
        PlayerData.Instance.money = 100000;
        UpgradeShop.Buy(UpgradeType.INCOME);
        UpgradeShop.Buy(UpgradeType.FIREPOWER);
        UpgradeShop.Buy(UpgradeType.INCOME);
        Assert.Empty(Bought());
        // A lower bound, since other events may be waiting in the same queue.
        Assert.True(AnalyticEventManager.Instance.QueuedCount >= 3);

        // The queue is emptied by the first event once the services answer; each call names its own purchase.
        StartServices();
        AnalyticEventManager.Instance.EventSystem.InvokeEvent(AnalyticEventType.ON_TUTORIAL_STARTED);
        // Each value must be fixed at the time of purchase. If the level were read only on
        // sending, both income events would say "income_2".
        Assert.Equal(new object[] { "income_1", "firepower_1", "income_2" }, Bought().Select(e => e.Value!));
    }

    [Fact]
    public void APurchaseIsOneLineOfTheAnalyticsFileWithItsOneParameter()
    {
        string dir = Directory.CreateTempSubdirectory("lanewright-analytics-").FullName;
        try
        {
            var file = Path.Combine(dir, "analytics.jsonl");
            // The inner block disposes the cloud before the file is read back below. It has to be
            // the world's cloud before StartServices, so that the events go to this file.
            using (var cloud = new FileCloudServices(_game.World, file, null))
            {
                _game.World.Cloud = cloud;
                StartServices();
                PlayerData.Instance.money = 1000;
                UpgradeShop.Buy(UpgradeType.INCOME);
                UpgradeShop.Buy(UpgradeType.INCOME);
                _game.Step();
            }
            var bought = File.ReadLines(file).Where(l => l.Contains("\"upgrade_bought\"", StringComparison.Ordinal)).ToList();
            Assert.Equal(2, bought.Count);
            // Only the end of the line is compared, leaving whatever fields come before the
            // event's name open. The second purchase must carry "income_2".
            Assert.EndsWith("\"event\":\"upgrade_bought\",\"parameter\":\"upgrade\",\"value\":\"income_2\",\"type\":\"string\"}", bought[1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void WhileThisRunsChangesAreNotSavedNothingCanBeBought()
    {
        _game.ProfileOwnedByAnotherCopy("{\"isFirstLogin\": false, \"money\": 500, \"levelMilestoneReachDates\": []}");
        // With the services up an event would be sent at once, so the empty list at the end means
        // that none was raised, not that one is still queued.
        StartServices();

        Assert.All(Enum.GetValues<UpgradeType>(), t => Assert.Equal(UpgradeOffer.NOT_SAVED, UpgradeShop.Offer(t)));
        Assert.False(UpgradeShop.AnyAffordable());
        Assert.False(UpgradeShop.Buy(UpgradeType.FIREPOWER));
        // The loaded 500 coins and level 0 must be untouched by the refused purchase.
        Assert.Equal((500, 0), (PlayerData.Instance.money, PlayerData.Instance.firepowerLevel));
        Assert.Empty(Bought());
    }

    [Fact]
    public void BoughtLevelsSurviveARestart()
    {
        PlayerData.Instance.money = 10000;
        Assert.True(UpgradeShop.Buy(UpgradeType.FIREPOWER));
        Assert.True(UpgradeShop.Buy(UpgradeType.FIREPOWER));
        Assert.True(UpgradeShop.Buy(UpgradeType.INCOME));
        // Noted after the purchases instead of computed, so the test holds whatever the authored
        // prices are.
        int money = PlayerData.Instance.money;

        // Drops the profile in memory. Nothing here calls Save, so the levels come back only
        // because each purchase stored them.
        World.Current.Services.Clear();

        var again = PlayerData.Instance;
        Assert.Equal((money, 2, 0, 1), (again.money, again.firepowerLevel, again.toughnessLevel, again.incomeLevel));
    }

    [Fact]
    public void AProfileSavedBeforeUpgradesLoadsWithNoneAndEverythingElseAsItWas()
    {
        // A record with none of the upgrade levels; their absence must count as level 0 and not as
        // damage, hence no backup and no warning below.
        const string old = "{\"isFirstLogin\":false,\"levelMilestoneReachDates\":[\"03/01/2024 12:00:00\"],\"levelIndex\":6,\"money\":345,\"score\":12," +
            "\"isCharacterChanged\":true,\"levelRetry\":2,\"tutorialCompleted\":true,\"completedTutorialStepCount\":3,\"generatedLevelCount\":9," +
            "\"isPerformanceMeasured\":true,\"renderPipelineIndex\":1,\"isTutorialCompleted\":true,\"selectedTheme\":1}";
        _game.Prefs.SetString(PlayerData.PLAYER_PREFS_KEY, old);

        var profile = PlayerData.Instance;
        profile.Save();

        Assert.Equal((0, 0, 0), (profile.firepowerLevel, profile.toughnessLevel, profile.incomeLevel));
        Assert.False(_game.Prefs.HasKey(PlayerData.CORRUPT_BACKUP_KEY));
        Assert.DoesNotContain(_game.Log.Lines, l => l.Level >= LogLevel.Warning);
        // Saved again, the record is the old one with the look's flag and the upgrades' levels added.
        using var before = JsonDocument.Parse(old);
        using var after = JsonDocument.Parse(_game.Prefs.GetString(PlayerData.PLAYER_PREFS_KEY)!);
        var added = after.RootElement.EnumerateObject().Select(p => p.Name).Except(before.RootElement.EnumerateObject().Select(p => p.Name));
        // Except keeps the saved record's order, so this also fixes where the new fields stand:
        // themeChosen, the levels in table order, then boostHintShown.
        Assert.Equal(UpgradeKinds.All.Select(k => k.ProfileField).Prepend("themeChosen").Append("boostHintShown"), added);
        // Every field of the old record must come back with an equal JSON value, the milestone
        // dates included.
        foreach (var p in before.RootElement.EnumerateObject())
            Assert.True(JsonElement.DeepEquals(p.Value, after.RootElement.GetProperty(p.Name)), p.Name);
    }

    /// <summary>
    /// A negative level becomes 0, 51 comes down to MaxLevels, and text that is no number gives 0.
    /// </summary>
    [Theory]
    [InlineData("firepowerLevel", "-2", 0)]
    [InlineData("toughnessLevel", "51", UpgradeTuning.MaxLevels)]
    [InlineData("incomeLevel", "\"three\"", 0)]
    public void ABadStoredLevelIsNamedAndBroughtIntoRangeAndTheRestIsKept(string field, string value, int level)
    {
        // Picks a second level field that is not the one under test. Its 2 and the 77 coins show
        // that one bad value does not cost the rest of the record.
        string other = field == "incomeLevel" ? "toughnessLevel" : "incomeLevel";
        _game.Prefs.SetString(PlayerData.PLAYER_PREFS_KEY, $"{{\"isFirstLogin\": false, \"money\": 77, \"{other}\": 2, \"{field}\": {value}}}");

        var profile = PlayerData.Instance;

        var levels = new Dictionary<string, int> { ["firepowerLevel"] = profile.firepowerLevel, ["toughnessLevel"] = profile.toughnessLevel, ["incomeLevel"] = profile.incomeLevel };
        Assert.Equal((level, 2, 77), (levels[field], levels[other], profile.money));
        Assert.Contains(_game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"'{field}'", StringComparison.Ordinal));
    }
}

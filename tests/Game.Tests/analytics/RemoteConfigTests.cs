/*
 * Checks how values fetched from a remote project reach the game configuration and the player's
 * profile, and what is logged when they cannot be used. A test first fills the in-memory project
 * with values or a fetch outcome, then StartServices raises the launch event and runs the game
 * until the fetch has answered, so anything set later would miss it. Field reads a setting by its
 * remote key, and Snapshot applies it to the known keys, which lets a test prove that nothing else
 * moved. Bad input is met in three ways: a wrong type drops the whole fetch, most bad ranges drop
 * the one value, and upgrade values are brought into range.
 */
using Analytics;
using Config;
using Data;
using Lanewright.Engine;

namespace Lanewright.Game.Tests.Analytics;

/// <summary>Remote values reaching the configuration for the run, and every way a fetch can end.</summary>
public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// Built anew for each case, because xUnit makes a new instance of the class. The scenes are
    /// not loaded; the services start from the event alone.
    /// </summary>
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The cast holds only while the world uses the in-memory services; with others it throws
    /// before a test can do anything.
    /// </summary>
    private RemoteProject Remote => ((InMemoryCloudServices)_game.World.Cloud).Remote;

    /// <summary>
    /// Looked up on each access, so the static helpers cannot hold on to an instance from an
    /// earlier test.
    /// </summary>
    private static GameConfig Config => GameConfig.Instance!;

    /// <summary>The first event starts the services; the check and the fetch answer a moment later.</summary>
    private void StartServices()
    {
        AnalyticEventManager.Instance.EventSystem.InvokeEvent(AnalyticEventType.ON_APP_LAUNCHED);
        _game.RunSeconds(1f);
    }

    /// <summary>
    /// Maps a remote key to the setting it controls, boxed with the setting's own type, so a
    /// comparison checks type as well as value. The multiplier arrays run low, medium, high. A key
    /// without a mapping throws, which makes Snapshot fail as soon as a new name is added but not
    /// mapped here.
    /// </summary>
    private static object Field(string key) => key switch
    {
        NameFields.CHARACTER_FORWARD_SPEED => Config.characterForwardSpeedFull,
        NameFields.CHARACTER_SWIPE_SPEED => Config.characterSwipeSpeed,
        NameFields.USE_VIBRATION => Config.UseVibration,
        NameFields.VIBRATION_SHORT => Config.vibrationShort,
        NameFields.VIBRATION_MIDDLE => Config.vibrationMiddle,
        NameFields.VIBRATION_LONG => Config.vibrationLong,
        NameFields.VIBRATION_MAXI => Config.vibrationMaxi,
        NameFields.VIBRATION_ULTRA => Config.vibrationUltra,
        NameFields.THEME => Config.theme,
        NameFields.LOW_DAMAGE_MULTIPLIER => Config.weaponDamageMultipliers[0],
        NameFields.MEDIUM_DAMAGE_MULTIPLIER => Config.weaponDamageMultipliers[1],
        NameFields.HIGH_DAMAGE_MULTIPLIER => Config.weaponDamageMultipliers[2],
        NameFields.LOW_HEALTH_MULTIPLIER => Config.turretHealthMultipliers[0],
        NameFields.MEDIUM_HEALTH_MULTIPLIER => Config.turretHealthMultipliers[1],
        NameFields.HIGH_HEALTH_MULTIPLIER => Config.turretHealthMultipliers[2],
        NameFields.LOW_FREQUENCY_MULTIPLIER => Config.turretFrequencyMultipliers[0],
        NameFields.MEDIUM_FREQUENCY_MULTIPLIER => Config.turretFrequencyMultipliers[1],
        NameFields.HIGH_FREQUENCY_MULTIPLIER => Config.turretFrequencyMultipliers[2],
        _ => UpgradeField(key) ?? throw new ArgumentException(key),
    };

    /// <summary>
    /// Searches the upgrade kinds for the one owning the key and reads that kind's tuning. Null
    /// means no kind owns it, and Field turns that into an exception.
    /// </summary>
    private static object? UpgradeField(string key)
    {
        foreach (var kind in UpgradeKinds.All)
        {
            var t = Config.upgrades.Of(kind.Type);
            if (key == kind.MaxLevelKey) return t.maxLevel;
            if (key == kind.BasePriceKey) return t.basePrice;
            if (key == kind.PriceGrowthKey) return t.priceGrowth;
            if (key == kind.EffectPerLevelKey) return t.effectPerLevel;
        }
        return null;
    }

    /// <summary>
    /// Gathers the names by reflection from the public fields of NameFields, then adds those of
    /// each upgrade kind. The fields must be static strings, and a key may occur only once, or
    /// building the snapshot dictionary throws.
    /// </summary>
    private static readonly string[] AllKeys = [.. typeof(NameFields).GetFields().Select(f => (string)f.GetValue(null)!), .. UpgradeKinds.All.SelectMany(k => k.RemoteKeys)];

    /// <summary>
    /// The values are boxed copies of numbers and flags, so a later change to the configuration
    /// does not alter a snapshot already taken.
    /// </summary>
    private static Dictionary<string, object> Snapshot() => AllKeys.ToDictionary(k => k, Field);

    /// <summary>
    /// Each row holds the key, the value as the remote side sends it (long, double or bool) and the
    /// value expected in the configuration's narrower type. A whole number is accepted for a float
    /// setting: 33L becomes 33f. The rows are listed by hand, so a new key needs one here to have
    /// its own effect tested.
    /// </summary>
    public static TheoryData<string, object, object> Keys => new()
    {
        { NameFields.CHARACTER_FORWARD_SPEED, 9.5, 9.5f },
        { NameFields.CHARACTER_SWIPE_SPEED, 33L, 33f },
        { NameFields.USE_VIBRATION, false, false },
        { NameFields.VIBRATION_SHORT, 11L, 11 },
        { NameFields.VIBRATION_MIDDLE, 31L, 31 },
        { NameFields.VIBRATION_LONG, 51L, 51 },
        { NameFields.VIBRATION_MAXI, 101L, 101 },
        { NameFields.VIBRATION_ULTRA, 201L, 201 },
        { NameFields.THEME, 1L, 1 },
        { NameFields.LOW_DAMAGE_MULTIPLIER, 1.1, 1.1f },
        { NameFields.MEDIUM_DAMAGE_MULTIPLIER, 1.6, 1.6f },
        { NameFields.HIGH_DAMAGE_MULTIPLIER, 2.5, 2.5f },
        { NameFields.LOW_HEALTH_MULTIPLIER, 0.9, 0.9f },
        { NameFields.MEDIUM_HEALTH_MULTIPLIER, 1.3, 1.3f },
        { NameFields.HIGH_HEALTH_MULTIPLIER, 3L, 3f },
        { NameFields.LOW_FREQUENCY_MULTIPLIER, 0.8, 0.8f },
        { NameFields.MEDIUM_FREQUENCY_MULTIPLIER, 1.2, 1.2f },
        { NameFields.HIGH_FREQUENCY_MULTIPLIER, 1.9, 1.9f },
        { "firepower_max_level", 4L, 4 },
        { "firepower_base_price", 75L, 75 },
        { "firepower_price_growth", 2.0, 2f },
        { "firepower_effect_per_level", 0.2, 0.2f },
        { "toughness_max_level", 6L, 6 },
        { "toughness_base_price", 15L, 15 },
        { "toughness_price_growth", 1.25, 1.25f },
        { "toughness_effect_per_level", 0.3, 0.3f },
        { "income_max_level", 3L, 3 },
        { "income_base_price", 99L, 99 },
        { "income_price_growth", 3L, 3f },
        { "income_effect_per_level", 0.05, 0.05f },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void EachRemoteKeySetsItsOwnFieldAndNoOther(string key, object remote, object expected)
    {
        var before = Snapshot();
        Remote.Values[key] = remote;
        StartServices();
        Assert.Equal(expected, Field(key));
        // Catches a key wired to the wrong setting, or to two settings at once.
        foreach (var other in AllKeys.Where(k => k != key)) Assert.Equal(before[other], Field(other));
    }

    [Fact]
    public void AFetchWithoutValuesChangesNothingNotEvenTheProfilesTheme()
    {
        var before = Snapshot();
        // The player's own choice must survive a fetch that brings no theme, so it is made before
        // the services start.
        PlayerData.Instance.ChangeSelectedTheme(1);
        StartServices();
        Assert.True(_game.Log.Contains(LogLevel.Info, "Fetched Datas: \ncharacter_forward_speed: 8 || Fetch completed successfully!\n"));
        Assert.Equal(before, Snapshot());
        Assert.Equal(1, PlayerData.Instance.selectedTheme);
    }

    [Fact]
    public void AFetchedThemeReachesTheStoredProfile()
    {
        Remote.Values[NameFields.THEME] = 1L;
        StartServices();
        Assert.Equal(1, PlayerData.Instance.selectedTheme);
        // A blank profile filled from the preferences shows what was saved, which the live
        // instance alone could not prove.
        var stored = new PlayerData();
        DataSerializer.Populate(stored, _game.Prefs.GetString(PlayerData.PLAYER_PREFS_KEY)!);
        Assert.Equal(1, stored.selectedTheme);
    }

    /// <summary>
    /// The settings are 32-bit, so higher bits are dropped: 4294967297 is 2^32 + 1 and leaves 1.
    /// The results are within range and are therefore used without complaint.
    /// </summary>
    [Theory]
    [InlineData(4294967297L, 1)]
    [InlineData((1L << 32) + 20, 20)]
    public void ARemoteIntegerKeepsItsLow32Bits(long remote, int stored)
    {
        Remote.Values[NameFields.VIBRATION_LONG] = remote;
        StartServices();
        Assert.Equal(stored, Config.vibrationLong);
    }

    /// <summary>
    /// The range applies to the converted value: 4294967295 is cut to -1 and refused as negative.
    /// 1e308 is beyond what a float can hold, while 1e30 fits one but is still too large for a
    /// speed. 1e12 for the theme is a double without a fraction, and is expected to count as out of
    /// range, not as a wrong type.
    /// </summary>
    public static TheoryData<string, object> OutOfRange => new()
    {
        { NameFields.THEME, 99L },
        { NameFields.THEME, -1L },
        { NameFields.THEME, 1e12 },
        // Low 32 bits of -1.
        { NameFields.VIBRATION_LONG, 4294967295L },
        { NameFields.VIBRATION_SHORT, -7L },
        { NameFields.VIBRATION_SHORT, 100000L },
        { NameFields.CHARACTER_FORWARD_SPEED, 0L },
        { NameFields.CHARACTER_FORWARD_SPEED, -1L },
        { NameFields.CHARACTER_FORWARD_SPEED, 1e30 },
        { NameFields.CHARACTER_FORWARD_SPEED, 1e308 },
        { NameFields.CHARACTER_SWIPE_SPEED, -5.0 },
        { NameFields.CHARACTER_SWIPE_SPEED, 1e9 },
        { NameFields.HIGH_DAMAGE_MULTIPLIER, -2.0 },
        { NameFields.LOW_DAMAGE_MULTIPLIER, 1e6 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void AValueOutsideWhatTheConfigurationMayHoldIsNamedOnceAndNotUsed(string key, object remote)
    {
        var before = Snapshot();
        int themeBefore = PlayerData.Instance.selectedTheme;
        Remote.Values[key] = remote;
        StartServices();
        // The refused value is not pulled to the nearest limit; the setting keeps what it had. The
        // profile is checked too, since an accepted theme is passed on to it.
        Assert.Equal(before, Snapshot());
        Assert.Equal(themeBefore, PlayerData.Instance.selectedTheme);
        Assert.Equal(1, _game.Log.Count(LogLevel.Warning, $"Remote config key \"{key}\""));
    }

    [Fact]
    public void AKeyTheGameDoesNotReadIsNamedAndTheOthersStillApply()
    {
        Remote.Values["theme_colour"] = 3L;
        Remote.Values[NameFields.THEME] = 1L;
        StartServices();
        Assert.Equal(1, Config.theme);
        Assert.Equal(1, _game.Log.Count(LogLevel.Warning, "\"theme_colour\" is not one this game reads"));
    }

    [Theory]
    [InlineData(NameFields.THEME, "blue")]
    [InlineData(NameFields.USE_VIBRATION, 1L)]
    [InlineData(NameFields.VIBRATION_SHORT, 2.5)]
    [InlineData(NameFields.LOW_HEALTH_MULTIPLIER, true)]
    public void AValueOfTheWrongTypeFailsTheFetchAndChangesNothing(string key, object remote)
    {
        var before = Snapshot();
        Remote.Values[key] = remote;
        // A valid value alongside the bad one. It must not be applied either, which shows that a
        // fetch is taken whole or not at all when a type is wrong.
        Remote.Values[NameFields.CHARACTER_SWIPE_SPEED] = 55.0;
        StartServices();
        Assert.Equal(1, _game.Log.Count(LogLevel.Error, $"key \"{key}\""));
        // Counts errors of every kind, so the failure must not be reported a second time in other
        // words.
        Assert.Equal(1, _game.Log.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.True(_game.Log.Contains(LogLevel.Info, "Fetch failed for unknown reason"));
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// The first text is the line about the fetch task, the second the line about its status; null
    /// means no status line is looked for.
    /// </summary>
    [Theory]
    [InlineData(RemoteFetchOutcome.Throttled, "Fetch completed.", "Fetch throttled until 01/02/2030 03:04:05")]
    [InlineData(RemoteFetchOutcome.Error, "Fetch completed.", "Fetch failed for unknown reason")]
    [InlineData(RemoteFetchOutcome.Pending, "Fetch completed.", "Latest Fetch call still pending.")]
    [InlineData(RemoteFetchOutcome.Failure, "Fetch completed.", null)]
    [InlineData(RemoteFetchOutcome.Cancelled, "Fetch canceled.", null)]
    [InlineData(RemoteFetchOutcome.Faulted, "Fetch encountered an error.", "Fetch failed for unknown reason")]
    public void AFetchThatDoesNotSucceedOnlyLogsAndKeepsTheConfiguration(RemoteFetchOutcome outcome, string taskLine, string? statusLine)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // The throttle line contains a date, whose layout follows the current culture. The
        // expected 01/02/2030 is the invariant month-first form, and the old culture is put back
        // afterwards so that other tests on this thread are unaffected.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            var before = Snapshot();
            Remote.Fetch = outcome;
            Remote.ThrottledUntil = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
            // Gives the fetch something to apply, so an outcome wrongly handled as a success would
            // show up in the snapshot.
            Remote.Values[NameFields.THEME] = 1L;
            StartServices();
            Assert.True(_game.Log.Contains(LogLevel.Info, taskLine));
            if (statusLine != null) Assert.True(_game.Log.Contains(LogLevel.Info, statusLine), statusLine);
            Assert.False(_game.Log.Contains(LogLevel.Info, "Fetched Datas: "));
            Assert.Equal(before, Snapshot());
            // The services are up all the same: events flow.
            Assert.True(FirebaseManager.Instance.IsInitialized);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void ARemoteTopBelowABoughtLevelKeepsTheLevelAndItsEffectAndSellsNoMore()
    {
        var profile = PlayerData.Instance;
        // The player owns more levels than the remote top of 3 will allow.
        profile.firepowerLevel = 6;
        profile.money = 100000;
        Remote.Values["firepower_max_level"] = 3L;
        Remote.Values["firepower_effect_per_level"] = 0.05;
        StartServices();
        Assert.Equal(6, profile.firepowerLevel);
        // The effect counts the owned level, not the new top: 1 + 6 * 0.05 = 1.3. Cut to level 3
        // it would be 1.15.
        Assert.Equal(1.3f, UpgradeShop.Multiplier(UpgradeType.FIREPOWER), 4);
        Assert.Equal(UpgradeOffer.MAXED, UpgradeShop.Offer(UpgradeType.FIREPOWER));
        Assert.False(UpgradeShop.Buy(UpgradeType.FIREPOWER));
        // The money would have covered a purchase, so the refusal comes from the level, and a
        // refused purchase must cost nothing.
        Assert.Equal(100000, profile.money);
    }

    /// <summary>
    /// Unlike the values refused above, these are moved to the nearest limit and used: a price of
    /// -5 becomes 1, a growth of 0.5 becomes 1, and a negative effect becomes 0.
    /// </summary>
    [Theory]
    [InlineData("firepower_base_price", -5L, 1)]
    [InlineData("toughness_max_level", 9999L, UpgradeTuning.MaxLevels)]
    [InlineData("income_price_growth", 0.5, 1f)]
    [InlineData("income_effect_per_level", -0.2, 0f)]
    public void ARemoteUpgradeValueOutOfRangeIsNamedByItsKeyAndBroughtIntoRange(string key, object remote, object used)
    {
        Remote.Values[key] = remote;
        StartServices();
        Assert.Equal(used, Field(key));
        Assert.Equal(1, _game.Log.Count(LogLevel.Warning, $"field '{key}'"));
    }
}

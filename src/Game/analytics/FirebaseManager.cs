using System.Globalization;
using System.Text;
using Config;
using Data;
using Lanewright.Engine;
using Utils;
using static Analytics.NameFields;

namespace Analytics;

/// <summary>
/// The bridge to the cloud services: checks their dependencies, installs the remote-config
/// defaults, fetches the remote values into <see cref="GameConfig"/> for this run and listens
/// to push messaging. Everything it is told arrives on the frame loop.
/// </summary>
public sealed class FirebaseManager
{
    private readonly ICloudServices _services;

    private FirebaseManager()
    {
        _services = World.Current.Cloud;
        _services.CheckAndFixDependencies(OnDependenciesChecked);
    }

    /// <summary>The current world's bridge, made (and its dependency check started) by the first analytic event logged.</summary>
    public static FirebaseManager Instance => World.Current.Services.GetOrAdd(static _ => new FirebaseManager());

    /// <summary>True once the dependency check has succeeded; never false again.</summary>
    public bool IsInitialized { get; private set; }

    internal ICloudServices Services => _services;

    private void OnDependenciesChecked(CloudDependencyStatus status)
    {
        if (status == CloudDependencyStatus.Available) OnFirebaseInitialized();
        else Log.Error("Could not resolve all Firebase dependencies " + status);
    }

    public void OnFirebaseInitialized()
    {
        var config = GameConfig.Instance;
        if (config != null)
        {
            _services.SetDefaults(new Dictionary<string, object>
            {
                [CHARACTER_FORWARD_SPEED] = config.characterForwardSpeedFull,
                [CHARACTER_SWIPE_SPEED] = config.characterSwipeSpeed,
                [USE_VIBRATION] = config.UseVibration,
                [VIBRATION_SHORT] = config.vibrationShort,
                [VIBRATION_MIDDLE] = config.vibrationMiddle,
                [VIBRATION_LONG] = config.vibrationLong,
                [VIBRATION_MAXI] = config.vibrationMaxi,
                [VIBRATION_ULTRA] = config.vibrationUltra,
                [THEME] = config.theme,
            });
        }
        Log.Info("RemoteConfig configured and ready!");
        IsInitialized = true;
        Log.Info("Fetching data...");
        _services.Fetch(TimeSpan.Zero, FetchComplete);
        _services.TokenReceived += token => OnTokenReceived(this, token);
        _services.MessageReceived += from => OnMessageReceived(this, from);
    }

    public void FetchComplete(ServiceTaskOutcome fetchTask)
    {
        if (fetchTask == ServiceTaskOutcome.Cancelled) Log.Info("Fetch canceled.");
        else if (fetchTask == ServiceTaskOutcome.Faulted) Log.Info("Fetch encountered an error.");
        else Log.Info("Fetch completed.");

        var info = _services.LastFetch;
        switch (info.Status)
        {
            case RemoteFetchStatus.Success:
                _services.Activate();
                SetConfigs();
                break;
            case RemoteFetchStatus.Failure:
                LogFailure(info);
                break;
            case RemoteFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    private static void LogFailure(RemoteFetchInfo info)
    {
        if (info.FailureReason == RemoteFetchFailureReason.Throttled)
            Log.Info("Fetch throttled until " + info.ThrottledUntil.ToString(CultureInfo.CurrentCulture));
        else if (info.FailureReason == RemoteFetchFailureReason.Error)
            Log.Info("Fetch failed for unknown reason");
    }

    /// <summary>
    /// Reads every key, then writes them all into the configuration; a key without a value keeps the
    /// field as it is, and a value of the wrong type fails the fetch so that nothing is written.
    /// </summary>
    public void SetConfigs()
    {
        if (!IsInitialized) return;
        var c = GameConfig.Instance;
        if (c == null) return;

        float forward = ReadFloat(CHARACTER_FORWARD_SPEED, nameof(c.characterForwardSpeedFull), c.characterForwardSpeedFull);
        float swipe = ReadFloat(CHARACTER_SWIPE_SPEED, nameof(c.characterSwipeSpeed), c.characterSwipeSpeed);
        bool vibration = _services.TryGetBoolean(USE_VIBRATION, out bool v) ? v : c.UseVibration;
        int shortV = ReadInt(VIBRATION_SHORT, nameof(c.vibrationShort), c.vibrationShort);
        int middleV = ReadInt(VIBRATION_MIDDLE, nameof(c.vibrationMiddle), c.vibrationMiddle);
        int longV = ReadInt(VIBRATION_LONG, nameof(c.vibrationLong), c.vibrationLong);
        int maxiV = ReadInt(VIBRATION_MAXI, nameof(c.vibrationMaxi), c.vibrationMaxi);
        int ultraV = ReadInt(VIBRATION_ULTRA, nameof(c.vibrationUltra), c.vibrationUltra);
        // Only a theme the remote project holds reaches the profile: without one, the player's own choice stays.
        bool themeTaken = Taken(THEME, nameof(c.theme), whole: true, out double remoteTheme) && _services.HasFetchedValue(THEME);
        int theme = themeTaken ? (int)remoteTheme : c.theme;
        var damage = ReadQualities(c.weaponDamageMultipliers, nameof(c.weaponDamageMultipliers), LOW_DAMAGE_MULTIPLIER, MEDIUM_DAMAGE_MULTIPLIER, HIGH_DAMAGE_MULTIPLIER);
        var health = ReadQualities(c.turretHealthMultipliers, nameof(c.turretHealthMultipliers), LOW_HEALTH_MULTIPLIER, MEDIUM_HEALTH_MULTIPLIER, HIGH_HEALTH_MULTIPLIER);
        var frequency = ReadQualities(c.turretFrequencyMultipliers, nameof(c.turretFrequencyMultipliers), LOW_FREQUENCY_MULTIPLIER, MEDIUM_FREQUENCY_MULTIPLIER, HIGH_FREQUENCY_MULTIPLIER);
        c.upgrades ??= new UpgradeSettings();
        var upgrades = new UpgradeTuning[UpgradeKinds.All.Count];
        foreach (var kind in UpgradeKinds.All) upgrades[(int)kind.Type] = ReadUpgrade(kind.Tuning(c.upgrades), kind);
        NameUnknownKeys();

        var info = _services.LastFetch;
        if (info.Status != RemoteFetchStatus.Success)
        {
            LogFailure(info);
            return;
        }

        c.characterForwardSpeedFull = forward;
        c.characterSwipeSpeed = swipe;
        c.UseVibration = vibration;
        c.vibrationShort = shortV;
        c.vibrationMiddle = middleV;
        c.vibrationLong = longV;
        c.vibrationMaxi = maxiV;
        c.vibrationUltra = ultraV;
        c.theme = theme;
        WriteQualities(c.weaponDamageMultipliers, damage, nameof(c.weaponDamageMultipliers));
        WriteQualities(c.turretHealthMultipliers, health, nameof(c.turretHealthMultipliers));
        WriteQualities(c.turretFrequencyMultipliers, frequency, nameof(c.turretFrequencyMultipliers));
        // Only prices and effects change: the levels a player bought are the profile's and stay.
        foreach (var kind in UpgradeKinds.All) kind.Tuning(c.upgrades) = InRange(upgrades[(int)kind.Type], kind);
        if (themeTaken) PlayerData.Instance.TakeConfiguredTheme(c.theme);
        LogDatas(_services);
    }

    /// <summary>Every remote key this game reads.</summary>
    private static readonly string[] KnownKeys =
    [
        CHARACTER_FORWARD_SPEED, CHARACTER_SWIPE_SPEED, USE_VIBRATION, VIBRATION_SHORT, VIBRATION_MIDDLE, VIBRATION_LONG,
        VIBRATION_MAXI, VIBRATION_ULTRA, THEME, LOW_DAMAGE_MULTIPLIER, MEDIUM_DAMAGE_MULTIPLIER, HIGH_DAMAGE_MULTIPLIER,
        LOW_HEALTH_MULTIPLIER, MEDIUM_HEALTH_MULTIPLIER, HIGH_HEALTH_MULTIPLIER, LOW_FREQUENCY_MULTIPLIER,
        MEDIUM_FREQUENCY_MULTIPLIER, HIGH_FREQUENCY_MULTIPLIER,
        .. UpgradeKinds.All.SelectMany(k => k.RemoteKeys),
    ];

    private void NameUnknownKeys()
    {
        foreach (var key in _services.FetchedKeys)
            if (Array.IndexOf(KnownKeys, key) < 0) Log.Warning($"Remote config key \"{key}\" is not one this game reads; ignored");
    }

    private float ReadFloat(string key, string field, float current) => Taken(key, field, whole: false, out double d) ? (float)d : current;

    private int ReadInt(string key, string field, int current) => Taken(key, field, whole: true, out double d) ? (int)d : current;

    /// <summary>
    /// The remote value of <paramref name="key"/> when there is one within what the configuration's
    /// <paramref name="field"/> may hold; one named warning when it lies outside.
    /// </summary>
    private bool Taken(string key, string field, bool whole, out double value)
    {
        value = 0;
        if (whole)
        {
            // A remote integer keeps its low 32 bits; the range is asked of what would be stored.
            if (!_services.TryGetLong(key, out long l)) return false;
            value = unchecked((int)l);
        }
        else if (!_services.TryGetDouble(key, out value)) return false;
        var range = GameConfig.Ranges[field];
        if (range.Holds(value)) return true;
        Log.Warning($"Remote config key \"{key}\" is {value.ToString("G", CultureInfo.InvariantCulture)}, outside {range} (what Config field '{field}' may hold); not used");
        return false;
    }

    private (float Low, float Medium, float High) ReadQualities(float[] current, string field, string low, string medium, string high) => (
        ReadFloat(low, field, current.Length > 0 ? current[0] : 0f),
        ReadFloat(medium, field, current.Length > 1 ? current[1] : 0f),
        ReadFloat(high, field, current.Length > 2 ? current[2] : 0f));

    /// <summary>A copy of <paramref name="current"/> with the remote values over it.</summary>
    private UpgradeTuning ReadUpgrade(UpgradeTuning current, UpgradeKind kind) => new()
    {
        // Ranged afterwards by the upgrade's own check (InRange), which names the key.
        maxLevel = _services.TryGetLong(kind.MaxLevelKey, out long max) ? unchecked((int)max) : current.maxLevel,
        basePrice = _services.TryGetLong(kind.BasePriceKey, out long price) ? unchecked((int)price) : current.basePrice,
        priceGrowth = _services.TryGetDouble(kind.PriceGrowthKey, out double growth) ? (float)growth : current.priceGrowth,
        effectPerLevel = _services.TryGetDouble(kind.EffectPerLevelKey, out double effect) ? (float)effect : current.effectPerLevel,
    };

    /// <summary>A remote value out of range is named by its key and brought into range, as the asset's own would be.</summary>
    private static UpgradeTuning InRange(UpgradeTuning read, UpgradeKind kind)
    {
        read.Check(new AssetCheck(null, "remote configuration"), kind.MaxLevelKey, kind.BasePriceKey, kind.PriceGrowthKey, kind.EffectPerLevelKey);
        return read;
    }

    private static void WriteQualities(float[] target, (float Low, float Medium, float High) values, string field)
    {
        if (target.Length < 3)
        {
            Log.Error($"GameConfig field {field} holds {target.Length} values instead of 3; the remote multipliers are not applied to it");
            return;
        }
        target[0] = values.Low;
        target[1] = values.Medium;
        target[2] = values.High;
    }

    public static void LogDatas(ICloudServices app)
    {
        var sb = new StringBuilder("Fetched Datas: ").Append('\n');
        foreach (var key in new[] { CHARACTER_FORWARD_SPEED, CHARACTER_SWIPE_SPEED })
            Line(sb, key, app.TryGetDouble(key, out double d) ? d.ToString(CultureInfo.CurrentCulture) : "");
        Line(sb, USE_VIBRATION, app.TryGetBoolean(USE_VIBRATION, out bool b) ? (b ? "True" : "False") : "");
        foreach (var key in new[] { VIBRATION_SHORT, VIBRATION_MIDDLE, VIBRATION_LONG, VIBRATION_MAXI, VIBRATION_ULTRA })
            Line(sb, key, app.TryGetLong(key, out long l) ? l.ToString(CultureInfo.CurrentCulture) : "");
        Log.Info(sb.ToString());
    }

    private static void Line(StringBuilder sb, string key, string value) =>
        sb.Append(key).Append(": ").Append(value).Append(" || Fetch completed successfully!").Append('\n');

    public static void OnTokenReceived(object sender, string token)
    {
        // The token identifies the device: it stays out of the log.
        Log.Info("Received Registration Token: ");
    }

    public static void OnMessageReceived(object sender, string from) => Log.Info("Received a new message from: " + from);
}

using System.Globalization;

namespace Lanewright.Engine;

/// <summary>
/// The cloud services played locally from a <see cref="RemoteProject"/>: the dependency check
/// and the fetch complete on the frame loop a moment after they are asked for, remote values
/// are typed and checked when read, and after a successful check one registration token and the
/// project's messages are delivered. Where the analytics events go is the subclass's choice.
/// </summary>
public abstract class LocalCloudServices : ICloudServices
{
    /// <summary>Real seconds between a request and its completion.</summary>
    public const float ResponseSeconds = 0.25f;

    private readonly Dictionary<string, object> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, object> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, object> _active = new(StringComparer.Ordinal);

    protected LocalCloudServices(World world) => World = world;

    protected World World { get; }

    /// <summary>The project the services answer from; null when its file could not be read (fetches then fail with an error).</summary>
    protected RemoteProject? Project { get; set; } = new();

    /// <summary>Names the project's source in error lines.</summary>
    protected virtual string ProjectName => "the in-memory remote project";

    public RemoteFetchInfo LastFetch { get; private set; } = new(RemoteFetchStatus.Pending, RemoteFetchFailureReason.None, default);

    public event Action<string>? TokenReceived;

    public event Action<string>? MessageReceived;

    public void CheckAndFixDependencies(Action<CloudDependencyStatus> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        var status = Project?.Dependencies ?? CloudDependencyStatus.Available;
        World.Frames.Post(ResponseSeconds, () =>
        {
            completed(status);
            if (status == CloudDependencyStatus.Available) World.Frames.Post(ResponseSeconds, DeliverMessaging);
        });
    }

    private void DeliverMessaging()
    {
        // The token is handed to the subscribers only; it is never logged or written anywhere.
        TokenReceived?.Invoke(World.Random.NewGuid().ToString("N"));
        foreach (var sender in Project?.Messages ?? [])
            MessageReceived?.Invoke(sender);
    }

    public void LogEvent(string name) => Record(new AnalyticsEvent(World.WallClock.UtcNow, name));

    public void LogEvent(string name, string parameterName, string value) =>
        Record(new AnalyticsEvent(World.WallClock.UtcNow, name, parameterName, value));

    public void LogEvent(string name, string parameterName, int value) =>
        Record(new AnalyticsEvent(World.WallClock.UtcNow, name, parameterName, value));

    /// <summary>Keeps or sends one event; called on the frame loop.</summary>
    protected abstract void Record(AnalyticsEvent e);

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        foreach (var (key, value) in defaults)
        {
            _defaults[key] = value switch
            {
                float f => (double)f,
                int i => (long)i,
                double or long or bool => value,
                _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
            };
        }
    }

    public void Fetch(TimeSpan cacheLifetime, Action<ServiceTaskOutcome> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        var project = Project;
        var outcome = project?.Fetch ?? RemoteFetchOutcome.Error;
        World.Frames.Post(ResponseSeconds, () =>
        {
            var throttle = project?.ThrottledUntil ?? default;
            (LastFetch, var task) = outcome switch
            {
                RemoteFetchOutcome.Success => (Info(RemoteFetchStatus.Success), ServiceTaskOutcome.Completed),
                RemoteFetchOutcome.Throttled => (new RemoteFetchInfo(RemoteFetchStatus.Failure, RemoteFetchFailureReason.Throttled, throttle), ServiceTaskOutcome.Completed),
                RemoteFetchOutcome.Error => (Info(RemoteFetchStatus.Failure, RemoteFetchFailureReason.Error), ServiceTaskOutcome.Completed),
                RemoteFetchOutcome.Failure => (Info(RemoteFetchStatus.Failure, RemoteFetchFailureReason.Unknown), ServiceTaskOutcome.Completed),
                RemoteFetchOutcome.Pending => (Info(RemoteFetchStatus.Pending), ServiceTaskOutcome.Completed),
                RemoteFetchOutcome.Cancelled => (Info(RemoteFetchStatus.Failure, RemoteFetchFailureReason.Unknown), ServiceTaskOutcome.Cancelled),
                _ => (Info(RemoteFetchStatus.Failure, RemoteFetchFailureReason.Error), ServiceTaskOutcome.Faulted),
            };
            if (outcome == RemoteFetchOutcome.Success) _fetched = new Dictionary<string, object>(project!.Values, StringComparer.Ordinal);
            completed(task);
        });
    }

    private static RemoteFetchInfo Info(RemoteFetchStatus status, RemoteFetchFailureReason reason = RemoteFetchFailureReason.None) =>
        new(status, reason, default);

    /// <summary>The stand-in activates at once, so reads right after see the fetched values.</summary>
    public void Activate() => _active = _fetched;

    public bool TryGetDouble(string key, out double value)
    {
        value = 0;
        if (!TryFind(key, out var raw)) return false;
        switch (raw)
        {
            case double d:
                value = d;
                return true;
            case long l:
                value = l;
                return true;
            default:
                return WrongType(key, raw, "a number");
        }
    }

    public bool TryGetBoolean(string key, out bool value)
    {
        value = false;
        if (!TryFind(key, out var raw)) return false;
        if (raw is bool b)
        {
            value = b;
            return true;
        }
        return WrongType(key, raw, "true or false");
    }

    public bool TryGetLong(string key, out long value)
    {
        value = 0;
        if (!TryFind(key, out var raw)) return false;
        switch (raw)
        {
            case long l:
                value = l;
                return true;
            case double d when d == Math.Floor(d) && d >= long.MinValue && d < long.MaxValue:
                value = (long)d;
                return true;
            default:
                return WrongType(key, raw, "a whole number");
        }
    }

    public bool HasFetchedValue(string key) => _active.ContainsKey(key);

    public IReadOnlyCollection<string> FetchedKeys => _active.Keys;

    private bool TryFind(string key, out object raw) =>
        _active.TryGetValue(key, out raw!) || _defaults.TryGetValue(key, out raw!);

    private bool WrongType(string key, object raw, string wanted)
    {
        World.Log.Write(LogLevel.Error,
            $"Remote config {ProjectName}: key \"{key}\" holds {Describe(raw)} where {wanted} is read; the fetch counts as failed");
        LastFetch = new RemoteFetchInfo(RemoteFetchStatus.Failure, RemoteFetchFailureReason.Error, default);
        return false;
    }

    private static string Describe(object raw) => raw switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => "\"" + raw + "\"",
    };
}

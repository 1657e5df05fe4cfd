namespace Lanewright.Engine;

/// <summary>
/// The cloud services as the game uses them: a dependency check, analytics events, remote
/// configuration and push messaging. Every completion and callback arrives on the frame loop.
/// </summary>
public interface ICloudServices
{
    /// <summary>Checks that the services can run; <paramref name="completed"/> gets the outcome on a later frame.</summary>
    void CheckAndFixDependencies(Action<CloudDependencyStatus> completed);

    void LogEvent(string name);

    void LogEvent(string name, string parameterName, string value);

    void LogEvent(string name, string parameterName, int value);

    /// <summary>Values a key reads as until a fetched value is activated: double, float, long, int or bool.</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Asks the remote project for its values; <paramref name="completed"/> gets how the request ended, on a later frame.</summary>
    void Fetch(TimeSpan cacheLifetime, Action<ServiceTaskOutcome> completed);

    /// <summary>Makes the last fetched values the ones that reads return.</summary>
    void Activate();

    /// <summary>False when the key has no value or holds another type (the latter is logged and fails the fetch).</summary>
    bool TryGetDouble(string key, out double value);

    bool TryGetBoolean(string key, out bool value);

    bool TryGetLong(string key, out long value);

    /// <summary>True when the key's value came from the remote project, not from a default.</summary>
    bool HasFetchedValue(string key);

    /// <summary>The keys of the activated remote values.</summary>
    IReadOnlyCollection<string> FetchedKeys { get; }

    /// <summary>How the last fetch went.</summary>
    RemoteFetchInfo LastFetch { get; }

    /// <summary>The device's registration token for push messages; the text must never be logged or stored.</summary>
    event Action<string>? TokenReceived;

    /// <summary>A push message arrived; carries its sender's identifier.</summary>
    event Action<string>? MessageReceived;
}

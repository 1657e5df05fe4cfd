namespace Lanewright.Engine;

/// <summary>What the stand-in's remote project makes of a fetch; one value per way a real one can end.</summary>
public enum RemoteFetchOutcome
{
    /// <summary>The request completes and its values are fetched.</summary>
    Success,
    /// <summary>Completes, failed: fetching is throttled until <see cref="RemoteProject.ThrottledUntil"/>.</summary>
    Throttled,
    /// <summary>Completes, failed with an error.</summary>
    Error,
    /// <summary>Completes, failed for another reason.</summary>
    Failure,
    /// <summary>Completes while the fetch is still pending.</summary>
    Pending,
    /// <summary>The request is cancelled.</summary>
    Cancelled,
    /// <summary>The request itself fails.</summary>
    Faulted,
}

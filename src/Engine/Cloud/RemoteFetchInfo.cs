namespace Lanewright.Engine;

/// <summary>The last fetch's status, its failure reason, and until when fetching is throttled (UTC).</summary>
public readonly record struct RemoteFetchInfo(RemoteFetchStatus Status, RemoteFetchFailureReason FailureReason, DateTime ThrottledUntil);

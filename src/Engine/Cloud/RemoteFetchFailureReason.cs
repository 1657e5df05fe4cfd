/*
 * Tells why a fetch failed, carried beside the status in RemoteFetchInfo.
 */
namespace Lanewright.Engine;

public enum RemoteFetchFailureReason
{
    None,
    Throttled,
    Error,
    Unknown,
}

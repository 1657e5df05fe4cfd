/*
 * Success is the zero value, so a default RemoteFetchInfo reads Success.
 */
namespace Lanewright.Engine;

public enum RemoteFetchStatus
{
    Success,
    Failure,
    Pending,
}

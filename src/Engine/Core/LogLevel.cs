/*
 * Orders severities from low to high; GameLog's console filter compares them with >=.
 */
namespace Lanewright.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

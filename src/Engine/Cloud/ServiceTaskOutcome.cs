namespace Lanewright.Engine;

/// <summary>How an asynchronous service request ended.</summary>
public enum ServiceTaskOutcome
{
    Completed,
    Cancelled,
    Faulted,
}

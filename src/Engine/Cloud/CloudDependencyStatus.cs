namespace Lanewright.Engine;

/// <summary>Outcome of the cloud services' dependency check: available, or why not.</summary>
public enum CloudDependencyStatus
{
    Available,
    Disabled,
    Invalid,
    Missing,
    PermissionDenied,
    Updating,
    UpdateRequired,
    Other,
}

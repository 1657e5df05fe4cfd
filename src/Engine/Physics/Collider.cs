namespace Lanewright.Engine;

/// <summary>Base of the collision shapes. A trigger reports overlaps and blocks nothing.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    /// <summary>World-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }
}

using Lanewright.Engine;

/// <summary>A cell of the arena grid on one lane.</summary>
public abstract class GridItem : Component
{
    /// <summary>The cell's extent along the track, over which its enemies are spread.</summary>
    [SerializeField] protected float gridWidth;
    [SerializeField] protected int laneNumber;

    public int LaneNumber => laneNumber;

    public float GridWidth => gridWidth;

    public abstract Color GridDebugColor { get; }
}

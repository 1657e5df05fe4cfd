using Lanewright.Engine;

/// <summary>A cell of the arena grid on one lane.</summary>
public abstract class GridItem : Component
{
    [SerializeField] protected float gridWidth;
    [SerializeField] protected int laneNumber;

    public int LaneNumber => laneNumber;

    public abstract Color GridDebugColor { get; }
}

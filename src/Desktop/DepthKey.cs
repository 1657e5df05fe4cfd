namespace Lanewright.Desktop;

/// <summary>A see-through renderer's view depth and its index; sorts farthest first.</summary>
public readonly struct DepthKey : IComparable<DepthKey>
{
    public DepthKey(float depth, int index)
    {
        Depth = depth;
        Index = index;
    }

    public float Depth { get; }

    public int Index { get; }

    // Ties keep list order, so equal depths draw the same way every frame.
    public int CompareTo(DepthKey other)
    {
        int c = other.Depth.CompareTo(Depth);
        return c != 0 ? c : Index.CompareTo(other.Index);
    }
}

namespace Lanewright.Engine;

/// <summary>How an image shows a partial fill.</summary>
public enum FillMethod
{
    /// <summary>Left to right (origin 0) or right to left (origin 1).</summary>
    Horizontal,

    /// <summary>Bottom to top (origin 0) or top to bottom (origin 1).</summary>
    Vertical,

    /// <summary>A clockwise sweep starting at the bottom (0), left (1), top (2) or right (3).</summary>
    Radial360,
}

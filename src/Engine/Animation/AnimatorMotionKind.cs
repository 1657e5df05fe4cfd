namespace Lanewright.Engine;

public enum AnimatorMotionKind
{
    /// <summary>Moves up and down along the axis (default up).</summary>
    Bob,

    /// <summary>Rocks back and forth about the axis (default x), amplitude in degrees.</summary>
    Swing,

    /// <summary>Tilts about the axis (default z) to the amplitude in degrees and holds it.</summary>
    Lean,

    /// <summary>Turns about the axis (default y) at frequency turns per second.</summary>
    Spin,

    /// <summary>Stretches along the axis (default up) by the amplitude as a fraction of its size.</summary>
    Squash,
}

using System.Numerics;

namespace Lanewright.Engine;

/// <summary>One procedural motion that a parameter drives: a bool plays it while true, a trigger once.</summary>
// Copied with its animator, so a copy's motions move the copy's parts.
[Serializable]
public sealed class AnimatorMotion
{
    public string Parameter = "";

    public AnimatorMotionKind Kind = AnimatorMotionKind.Bob;

    /// <summary>What moves; the animator's own transform when not set.</summary>
    public Transform? Target;

    /// <summary>Units for bob, degrees for swing and lean, a size fraction for squash.</summary>
    public float Amplitude = 0.1f;

    /// <summary>Cycles per second (for lean: how fast it tilts over, per second).</summary>
    public float Frequency = 2f;

    /// <summary>Axis of the motion in the target's parent space; zero picks the kind's default.</summary>
    public Vector3 Axis;

    /// <summary>How long a trigger plays it, in seconds.</summary>
    public float Duration = 0.5f;

    /// <summary>A trigger's motion keeps its last pose instead of settling back (a fall, say).</summary>
    public bool Hold;

    /// <summary>A trigger's motion plays on until another trigger of the animator fires (a walk, an idle sway).</summary>
    public bool Loop;
}

using System.Collections;

namespace Lanewright.Engine;

/// <summary>A running resumable routine; the handle to stop it or to wait for it.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal object? Waiting;
    internal float ResumeAt;
    internal long ResumeFrame;
    internal long YieldFrame;

    /// <summary>Whether the runner's list holds it (a stopped routine stays there until the next pass).</summary>
    internal bool Listed;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public Component Owner { get; }

    public bool IsDone { get; internal set; }
}

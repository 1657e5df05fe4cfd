using System.Collections;

namespace Lanewright.Engine;

/// <summary>A running resumable routine; the handle to stop it or to wait for it.</summary>
public sealed class Routine
{
    // Room for a few nested bodies from the start, so a routine restarted later pushes without allocating.
    internal readonly Stack<IEnumerator> Frames = new(4);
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

    internal Routine(Component owner)
    {
        Owner = owner;
        IsDone = true;
    }

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    /// <summary>Done and off the runner's list: restarted, it runs last, where a new routine would.</summary>
    public bool IsIdle => IsDone && !Listed;
}

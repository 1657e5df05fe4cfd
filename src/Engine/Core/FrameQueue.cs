namespace Lanewright.Engine;

/// <summary>
/// Work handed back to the frame loop: each callback runs on a later frame, once the given real
/// (unscaled) seconds have passed. Outside services deliver their completions through it.
/// </summary>
public sealed class FrameQueue
{
    private readonly List<(float DueAt, Action Callback)> _pending = new();
    private readonly List<Action> _due = new();
    private float _now;

    public int PendingCount => _pending.Count;

    /// <summary>Runs <paramref name="callback"/> on the first frame at least <paramref name="delaySeconds"/> from now; never in the calling frame.</summary>
    public void Post(float delaySeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _pending.Add((_now + MathF.Max(0f, delaySeconds), callback));
    }

    /// <summary>Advances by one frame and runs what fell due, in the order it was posted.</summary>
    internal void Run(float unscaledDeltaSeconds)
    {
        _now += unscaledDeltaSeconds;
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].DueAt > _now + 1e-6f) continue;
            _due.Add(_pending[i].Callback);
            _pending.RemoveAt(i--);
        }
        // Callbacks may post again; what they post waits for a later frame.
        for (int i = 0; i < _due.Count; i++) _due[i]();
        _due.Clear();
    }
}

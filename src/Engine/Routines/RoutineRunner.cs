using System.Collections;

namespace Lanewright.Engine;

/// <summary>
/// Resumes routines once per frame, after the frame call-ins. A routine runs to its first yield
/// when started; what it yields decides when it resumes: <c>null</c> the next frame,
/// <see cref="WaitForSeconds"/> after scaled time, <see cref="WaitForFrames"/>, an
/// <see cref="IWaitCondition"/>, another <see cref="Routine"/> when that one ends, or a nested
/// <see cref="IEnumerator"/> run in place.
/// </summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    // Room for a busy fight's routines (a walk, a groan and an attack a zombie, a delay a shot).
    private readonly List<Routine> _active = new(256);
    private int _holes;

    internal RoutineRunner(World world) => _world = world;

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var r in _active) if (!r.IsDone) n++;
            return n;
        }
    }

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        Run(r);
        return r;
    }

    /// <summary>
    /// As <see cref="Start"/>, but reuses <paramref name="previous"/> when it is a finished (or
    /// stopped) routine of the same owner, so a routine started again and again (a take-back, a
    /// cooldown) allocates nothing. Otherwise a new routine is started.
    /// </summary>
    public Routine Restart(Component owner, Routine? previous, IEnumerator body)
    {
        if (previous == null || !previous.IsDone || previous.Owner != owner) return Start(owner, body);
        previous.Frames.Clear();
        previous.Frames.Push(body);
        previous.Waiting = null;
        previous.IsDone = false;
        Run(previous);
        return previous;
    }

    /// <summary>Room for <paramref name="more"/> routines running beside those now, so starting them (a pool's copies' delays) allocates nothing.</summary>
    public void Reserve(int more) => _active.EnsureCapacity(_active.Count + more);

    /// <summary>
    /// A finished routine of <paramref name="owner"/>, made ahead for <see cref="Restart"/>: the first
    /// start of something that happens later in play (a zombie reaching a turret) then allocates nothing.
    /// </summary>
    public Routine Prepare(Component owner) => new(owner);

    private void Run(Routine r)
    {
        Advance(r);
        // A stopped routine stays in the list until the pass ends; brought back, it simply stays.
        if (r.IsDone || r.Listed) return;
        r.Listed = true;
        _active.Add(r);
    }

    public void Stop(Routine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        _holes++;
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            if (!r.IsDone && r.Owner == owner)
            {
                r.IsDone = true;
                _holes++;
            }
        }
    }

    internal void Update()
    {
        var clock = _world.Clock;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _active[i];
            if (r.IsDone || r.YieldFrame == clock.FrameCount) continue;
            if (!Ready(r, clock)) continue;
            Advance(r);
            if (r.IsDone) _holes++;
        }
        if (_holes > 0)
        {
            int w = 0;
            for (int i = 0; i < _active.Count; i++)
            {
                var r = _active[i];
                if (r.IsDone) r.Listed = false;
                else _active[w++] = r;
            }
            _active.RemoveRange(w, _active.Count - w);
            _holes = 0;
        }
    }

    private static bool Ready(Routine r, FrameClock clock) => r.Waiting switch
    {
        null => true,
        WaitForSeconds => clock.GameTime >= r.ResumeAt - 1e-5f,
        WaitForSecondsRealtime => clock.UnscaledTime >= r.ResumeAt - 1e-5f,
        WaitForFrames => clock.FrameCount >= r.ResumeFrame,
        Routine other => other.IsDone,
        IWaitCondition c => !c.KeepWaiting,
        _ => true,
    };

    private void Advance(Routine r)
    {
        var clock = _world.Clock;
        while (r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                CallinGuard.Write(_world, $"Routine on {r.Owner} failed: {e}", new CodeFaulted("Routine", e.GetType().Name));
                r.IsDone = true;
                return;
            }
            if (r.IsDone) return;
            if (!moved)
            {
                r.Frames.Pop();
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                r.Frames.Push(nested);
                continue;
            }
            r.Waiting = y;
            r.YieldFrame = clock.FrameCount;
            switch (y)
            {
                case WaitForSeconds w:
                    r.ResumeAt = clock.GameTime + w.Seconds;
                    break;
                case WaitForSecondsRealtime w:
                    r.ResumeAt = clock.UnscaledTime + w.Seconds;
                    break;
                case WaitForFrames f:
                    r.ResumeFrame = clock.FrameCount + Math.Max(1, f.Frames);
                    break;
            }
            return;
        }
        r.IsDone = true;
    }
}

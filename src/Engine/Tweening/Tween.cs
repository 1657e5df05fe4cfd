using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// Something that plays over time: a value tween or a <see cref="Sequence"/>. A tween is created
/// playing and starts on the next tween update; it is set up through the fluent calls of
/// <see cref="TweenSetters"/>, which return the tween itself.
/// </summary>
/// <remarks>
/// Time runs as: the delay (once), then <see cref="Loops"/> loops of <see cref="Duration"/>.
/// A yoyo loop with an odd index plays backwards. A tween inside a sequence is driven by the
/// sequence's playback position instead of the clock.
/// </remarks>
public abstract class Tween
{
    internal static readonly Func<float, float, float, float> FloatLerp = static (a, b, t) => a + (b - a) * t;
    internal static readonly Func<Vector2, Vector2, float, Vector2> Vector2Lerp = Vector2.Lerp;
    internal static readonly Func<Vector3, Vector3, float, Vector3> Vector3Lerp = Vector3.Lerp;
    internal static readonly Func<Color, Color, float, Color> ColorLerp = Color.Lerp;
    internal static readonly Func<Quaternion, Quaternion, float, Quaternion> QuaternionSlerp = Quaternion.Slerp;

    private float _clock;
    private float _lastClock = -1f;
    private int _loop;
    private float _pos;
    private CompletionWait? _wait;

    private protected Tween(TweenManager manager, bool listed = true)
    {
        Manager = manager;
        if (listed) manager.Add(this);
    }

    internal TweenManager Manager { get; }

    /// <summary>Owned by its manager and never handed out: once dropped from its list it serves again (see <see cref="OwnedTweens"/>).</summary>
    internal bool Owned { get; private protected init; }

    /// <summary>The sequence that owns and drives this tween, if any.</summary>
    internal Sequence? Parent { get; set; }

    internal bool Begun { get; private set; }

    internal Action? CompleteAction { get; set; }

    internal Action? KillAction { get; set; }

    /// <summary>What this tween animates; used by kill-by-target and to stop when it is destroyed.</summary>
    public object? Target { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 plays without end.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>Whether this tween runs on real time rather than game time.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Speed of this tween on top of the manager's time scale (a root tween only).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Alive: not yet completed or killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPaused { get; internal set; }

    public bool IsPlaying => IsActive && !IsPaused;

    public bool IsComplete { get; private set; }

    /// <summary>Length of one loop in seconds.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds played after the delay, over all loops.</summary>
    public float Elapsed => MathUtil.Clamp(_clock - Delay, 0f, PlayLength(Duration));

    /// <summary>Length of this tween on a sequence's timeline: the delay and every loop (an endless one counts once).</summary>
    internal float Span => Delay + Duration * Math.Max(1, Loops);

    /// <summary>The clock most recently rendered, or -1 before the tween began.</summary>
    internal float LastClock => _lastClock;

    /// <summary>Active, and so is every sequence above it.</summary>
    internal bool ChainActive
    {
        get
        {
            for (Tween? t = this; t != null; t = t.Parent)
                if (!t.IsActive) return false;
            return true;
        }
    }

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        To(World.Current.Tweens, getter, setter, end, duration);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To(World.Current.Tweens, getter, setter, end, duration);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        To(World.Current.Tweens, getter, setter, end, duration);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        To(World.Current.Tweens, getter, setter, end, duration);

    /// <summary>A rotation tween; it turns the shortest way.</summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        To(World.Current.Tweens, getter, setter, end, duration);

    /// <summary>An empty sequence, playing from the next tween update.</summary>
    public static Sequence Sequence() => new(World.Current.Tweens);

    internal static ValueTween<float> To(TweenManager m, Func<float> getter, Action<float> setter, float end, float duration) =>
        new(m, getter, setter, end, duration, FloatLerp);

    internal static ValueTween<Vector2> To(TweenManager m, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new(m, getter, setter, end, duration, Vector2Lerp);

    internal static ValueTween<Vector3> To(TweenManager m, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new(m, getter, setter, end, duration, Vector3Lerp);

    internal static ValueTween<Quaternion> To(TweenManager m, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        new(m, getter, setter, end, duration, QuaternionSlerp);

    internal static ValueTween<Color> To(TweenManager m, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        new(m, getter, setter, end, duration, ColorLerp);

    /// <summary>
    /// Stops the tween. Without <paramref name="complete"/> it stays where it is and its completion
    /// callback never runs; with it, it jumps to its end value and runs the completion callback.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            Complete();
            return;
        }
        Deactivate();
        Manager.Invoke(KillAction);
    }

    /// <summary>Jumps to the end (an endless tween: the end of its current loop) and completes.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (Loops < 0) Loops = Begun ? _loop + 1 : 1;
        float end = Delay + PlayLength(Duration);
        _clock = end;
        GoTo(end, true);
        if (IsActive) Finish();
    }

    /// <summary>Makes a spent tween new again, as its constructor left it, and lists it with its manager.</summary>
    private protected void Reuse()
    {
        _clock = 0f;
        _lastClock = -1f;
        _loop = 0;
        _pos = 0f;
        _wait = null;
        Parent = null;
        Begun = false;
        CompleteAction = null;
        KillAction = null;
        Target = null;
        Ease = Ease.OutQuad;
        Delay = 0f;
        Loops = 1;
        LoopType = default;
        IsUnscaled = false;
        TimeScale = 1f;
        IsActive = true;
        IsPaused = false;
        IsComplete = false;
        Manager.Add(this);
    }

    /// <summary>A wait for routines that ends when this tween completes or is killed.</summary>
    public IWaitCondition WaitForCompletion() => _wait ??= new CompletionWait(this);

    internal void SetPaused(bool paused) => IsPaused = paused;

    /// <summary>Stops without any callback: what it animated is gone.</summary>
    internal void KillQuietly()
    {
        if (IsActive) Deactivate();
    }

    /// <summary>Called once, when playback first reaches the tween: the place to read start values.</summary>
    private protected virtual void OnBegin() { }

    /// <summary>
    /// Shows the tween at position <paramref name="to"/> within one loop, coming from
    /// <paramref name="from"/>. <paramref name="includeStart"/> says the position
    /// <paramref name="from"/> itself is being entered and counts as passed.
    /// </summary>
    private protected abstract void Render(float from, float to, bool callbacks, bool includeStart);

    /// <summary>Advances a root tween by its own (already scaled) delta.</summary>
    internal void Advance(float dt)
    {
        _clock += dt;
        float end = Delay + PlayLength(Duration);
        bool done = _clock >= end - 1e-5f;
        GoTo(done ? end : _clock, true);
        if (done && IsActive) Finish();
    }

    /// <summary>Shows the tween at a clock time (delay included), passing the loops between.</summary>
    internal void GoTo(float clock, bool callbacks)
    {
        float d = Duration;
        float play = clock - Delay;
        bool includeStart = false;
        if (!Begun)
        {
            if (play < 0f) return;
            Begun = true;
            _loop = 0;
            _pos = 0f;
            includeStart = true;
            OnBegin();
            if (!ChainActive) return;
        }
        else if (clock == _lastClock) return;
        _lastClock = clock;
        play = MathUtil.Clamp(play, 0f, PlayLength(d));
        Locate(play, d, out int loop, out float pos);
        Traverse(loop, pos, d, callbacks, includeStart);
    }

    private float PlayLength(float d)
    {
        if (Loops >= 0) return d * Loops;
        return d <= 0f ? 0f : float.PositiveInfinity;
    }

    private bool IsReversed(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private void Locate(float play, float d, out int loop, out float pos)
    {
        if (d <= 0f)
        {
            loop = Loops > 0 ? Loops - 1 : 0;
            pos = 0f;
            return;
        }
        loop = (int)MathF.Min(MathF.Floor(play / d), 1e9f);
        float local = play - loop * d;
        if (Loops >= 0 && loop >= Loops)
        {
            loop = Loops - 1;
            local = d;
        }
        pos = IsReversed(loop) ? d - local : local;
    }

    private void Traverse(int loop, float pos, float d, bool callbacks, bool includeStart)
    {
        // A long frame over many loops of a short tween only needs the last loops shown.
        if (loop - _loop > 3)
        {
            _loop = loop - 2;
            _pos = IsReversed(_loop) ? d : 0f;
        }
        while (_loop < loop)
        {
            float end = IsReversed(_loop) ? 0f : d;
            float from = _pos;
            _pos = end;
            Render(from, end, callbacks, includeStart);
            includeStart = false;
            if (!ChainActive) return;
            _loop++;
            float start = IsReversed(_loop) ? d : 0f;
            if (start != end)
            {
                // Restart: rewind silently, then the loop's start counts as passed.
                _pos = start;
                Render(end, start, false, false);
                if (!ChainActive) return;
                includeStart = true;
            }
        }
        while (_loop > loop)
        {
            float begin = IsReversed(_loop) ? d : 0f;
            float from = _pos;
            _pos = begin;
            Render(from, begin, callbacks, false);
            if (!ChainActive) return;
            _loop--;
            float end = IsReversed(_loop) ? 0f : d;
            if (end != begin)
            {
                _pos = end;
                Render(begin, end, false, false);
                if (!ChainActive) return;
            }
        }
        float last = _pos;
        _pos = pos;
        Render(last, pos, callbacks, includeStart);
    }

    private void Finish()
    {
        IsComplete = true;
        Deactivate();
        Manager.Invoke(CompleteAction);
        Manager.Invoke(KillAction);
    }

    private protected virtual void Deactivate() => IsActive = false;

    private sealed class CompletionWait : IWaitCondition
    {
        private readonly Tween _tween;

        public CompletionWait(Tween tween) => _tween = tween;

        public bool KeepWaiting => _tween.IsActive;
    }
}

using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// Runs the world's tweens once per frame, after the routines. Tweens owned by a sequence are
/// driven by it and not listed here. Creating or killing tweens from a tween callback is safe:
/// new tweens first move on the next update.
/// </summary>
public sealed class TweenManager
{
    private readonly World _world;
    // Room for a busy scene's tweens and the spent ones awaiting the next update, so a new high of them
    // (a break while the traps swing) does not grow the list in play.
    private readonly List<Tween> _tweens = new(256);
    // Spent owned tweens by kind, for the next ones of that kind; see OwnedTweens.
    private readonly Dictionary<Type, Spares> _spares = new();

    // A kind's spent tweens, with room for every one made, so giving them back never grows the stack.
    private sealed class Spares
    {
        public readonly Stack<Tween> Stack = new();
        public int Made;

        public T Make<T>(TweenManager m, Func<TweenManager, T> make) where T : Tween
        {
            Made++;
            Stack.EnsureCapacity(Made);
            return make(m);
        }
    }

    internal TweenManager(World world) => _world = world;

    /// <summary>Speed of every tween, on top of the game's time scale for scaled tweens.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Live tweens not owned by a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (IsLiveRoot(_tweens[i])) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    /// <summary>A scale step, spent or new, listed and playing from the next update.</summary>
    internal ScaleStep TakeScaleStep(Transform target, Vector3 end, float duration, Vector3 then, float thenDuration, bool hasThen)
    {
        var step = Take(ScaleStep.Make);
        step.Start(target, end, duration, then, thenDuration, hasThen);
        return step;
    }

    /// <summary>Makes <paramref name="count"/> scale steps ahead, so the first pulses of play allocate nothing either.</summary>
    public void ReserveScaleSteps(int count) => Reserve(count, ScaleStep.Make);

    /// <summary>A spent owned tween of this kind, or a new one; the caller starts it, which lists it.</summary>
    internal T Take<T>(Func<TweenManager, T> make) where T : Tween
    {
        var spares = SparesOf(typeof(T));
        return spares.Stack.Count > 0 ? (T)spares.Stack.Pop() : spares.Make(this, make);
    }

    /// <summary>Makes owned tweens of one kind ahead, up to <paramref name="count"/> spare, so their first uses allocate nothing either.</summary>
    internal void Reserve<T>(int count, Func<TweenManager, T> make) where T : Tween
    {
        var spares = SparesOf(typeof(T));
        while (spares.Stack.Count < count) spares.Stack.Push(spares.Make(this, make));
    }

    private Spares SparesOf(Type kind)
    {
        if (!_spares.TryGetValue(kind, out var spares)) _spares[kind] = spares = new Spares();
        return spares;
    }

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!IsLiveRoot(t)) continue;
            if (TargetGone(t.Target))
            {
                t.KillQuietly();
                continue;
            }
            if (t.IsPaused) continue;
            float dt = (t.IsUnscaled ? unscaledDelta : scaledDelta) * TimeScale * t.TimeScale;
            t.Advance(dt);
        }
        int w = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (IsLiveRoot(t)) _tweens[w++] = t;
            // Off the list, nothing refers to an owned tween any more: it serves again.
            else if (t.Owned) SparesOf(t.GetType()).Stack.Push(t);
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!IsLiveRoot(t) || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!IsLiveRoot(t)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (IsLiveRoot(t) && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    /// <summary>Runs a tween callback; a failing one is logged and play goes on.</summary>
    internal void Invoke(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            CallinGuard.Write(_world, $"Tween callback failed: {e}", new CodeFaulted("Tween callback", e.GetType().Name));
        }
    }

    private static bool IsLiveRoot(Tween t) => t.IsActive && t.Parent == null;

    private static bool TargetGone(object? target) => target switch
    {
        Component c => c.IsDestroyed || (c.SceneObject != null && c.SceneObject.IsDestroyed),
        SceneObject o => o.IsDestroyed,
        _ => false,
    };
}

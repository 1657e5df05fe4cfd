namespace Lanewright.Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks, built with <see cref="Tween.Sequence"/>.
/// It owns the tweens put in it: they play from the sequence's position, not on their own.
/// A callback fires whenever playback passes its time, forwards or backwards. The timeline
/// itself is linear unless the sequence is given an ease.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private float _duration;
    private float _lastAppendStart;

    internal Sequence(TweenManager manager) : base(manager) => Ease = Ease.Linear;

    public override float Duration => _duration;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        _lastAppendStart = _duration;
        Add(_duration, tween, null);
        return this;
    }

    /// <summary>Adds a tween that starts with the one appended last.</summary>
    public Sequence Join(Tween tween)
    {
        Add(_lastAppendStart, tween, null);
        return this;
    }

    public Sequence Insert(float atTime, Tween tween)
    {
        Add(MathF.Max(0f, atTime), tween, null);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _duration += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Pushes everything already in the timeline later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        seconds = MathF.Max(0f, seconds);
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            it.Start += seconds;
            _items[i] = it;
        }
        _duration += seconds;
        _lastAppendStart += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        Add(_duration, null, callback);
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        Add(MathF.Max(0f, atTime), null, callback);
        return this;
    }

    private void Add(float start, Tween? tween, Action? callback)
    {
        if (tween != null)
        {
            if (!tween.IsActive || tween.Parent != null || tween.Begun)
                throw new ArgumentException("Only a new, unowned tween can go into a sequence.", nameof(tween));
            for (Tween? p = this; p != null; p = p.Parent)
                if (p == tween) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
            tween.Parent = this;
            _duration = MathF.Max(_duration, start + tween.Span);
        }
        else _duration = MathF.Max(_duration, start);
        // Keep the timeline ordered by start; equal starts keep the order they were added in.
        int index = _items.Count;
        while (index > 0 && _items[index - 1].Start > start) index--;
        _items.Insert(index, new Item { Start = start, Tween = tween, Callback = callback });
    }

    private protected override void Render(float from, float to, bool callbacks, bool includeStart)
    {
        if (_duration > 0f && Ease != Ease.Linear)
        {
            from = Easing.Evaluate(Ease, from / _duration) * _duration;
            to = Easing.Evaluate(Ease, to / _duration) * _duration;
        }
        if (to >= from)
        {
            for (int i = 0; i < _items.Count; i++)
                if (!RenderItem(i, from, to, true, callbacks, includeStart)) return;
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
                if (!RenderItem(i, from, to, false, callbacks, false)) return;
        }
    }

    /// <summary>Shows one item; false when a callback has killed this sequence.</summary>
    private bool RenderItem(int i, float from, float to, bool forward, bool callbacks, bool includeStart)
    {
        var it = _items[i];
        if (it.Tween == null)
        {
            if (!callbacks) return true;
            bool passed = forward
                ? (it.Start > from || (includeStart && it.Start == from)) && it.Start <= to
                : it.Start < from && it.Start >= to;
            if (!passed) return true;
            Manager.Invoke(it.Callback);
            return ChainActive;
        }
        var child = it.Tween;
        if (!child.IsActive) return true;
        // A child not reached yet keeps its start value unread.
        if (!child.Begun && (!forward || to < it.Start)) return true;
        float span = child.Span;
        float before = child.LastClock;
        float clock = MathUtil.Clamp(to - it.Start, 0f, span);
        child.GoTo(clock, callbacks);
        if (!ChainActive) return false;
        if (callbacks && forward && before < span && clock >= span)
        {
            Manager.Invoke(child.CompleteAction);
            return ChainActive;
        }
        return true;
    }

    private protected override void Deactivate()
    {
        base.Deactivate();
        for (int i = 0; i < _items.Count; i++) _items[i].Tween?.Kill();
    }

    private struct Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
    }
}

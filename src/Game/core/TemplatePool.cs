using Lanewright.Engine;

namespace Utils;

/// <summary>
/// Pooled copies of templates, by kind: the earliest-made free (inactive) copy of a kind is handed
/// out again, and a new copy is made only when none is free.
/// </summary>
/// <remarks>
/// A kind's copies are kept apart, with how many of its earliest were all seen taken since a copy of
/// this pool last went free: a level that takes hundreds of copies in a row looks at each once,
/// not at every earlier one again. A copy's kind is read once, when it is made.
/// </remarks>
public sealed class TemplatePool<T, TKind> where T : Component where TKind : notnull
{
    private readonly List<T> _items = new();
    private readonly Func<T, TKind, bool> _isKind;
    private readonly Func<TKind, T?> _copyTemplate;
    private readonly Dictionary<TKind, Kind> _kinds = new();
    private readonly Action _switchedOff;
    private bool _someFree;

    private sealed class Kind
    {
        public readonly List<T> Copies = new();
        // Copies[0..Taken) were in use when last looked at, and none of the pool's went free since.
        public int Taken;
    }

    /// <param name="isKind">Whether a pooled copy is of a kind.</param>
    /// <param name="copyTemplate">A new copy of the kind's template, or null (after logging why).</param>
    public TemplatePool(Func<T, TKind, bool> isKind, Func<TKind, T?> copyTemplate)
    {
        _isKind = isKind;
        _copyTemplate = copyTemplate;
        _switchedOff = () => _someFree = true;
    }

    /// <summary>Every copy ever made, in the order they were made.</summary>
    public IReadOnlyList<T> Items => _items;

    /// <summary>A free copy of the kind, or a new one; null when the template cannot be copied.</summary>
    public T? Take(TKind kind)
    {
        if (_someFree)
        {
            foreach (var k in _kinds.Values) k.Taken = 0;
            _someFree = false;
        }
        var of = KindOf(kind);
        var copies = of.Copies;
        for (int i = of.Taken; i < copies.Count; i++)
        {
            var item = copies[i];
            if (item.SceneObject.ActiveSelf) continue;
            of.Taken = i;
            return item;
        }
        of.Taken = copies.Count;
        return Add(kind);
    }

    /// <summary>A new copy of the kind, made ahead of need; null when the template cannot be copied.</summary>
    public T? Add(TKind kind)
    {
        // Listed first, so that the kind's list gathered now does not count the new copy twice.
        KindOf(kind);
        var made = _copyTemplate(kind);
        if (made == null) return null;
        _items.Add(made);
        made.SceneObject.SwitchedOff += _switchedOff;
        foreach (var (k, list) in _kinds)
            if (_isKind(made, k)) list.Copies.Add(made);
        return made;
    }

    /// <summary>How many copies of the kind exist, free or taken.</summary>
    public int CountOf(TKind kind) => KindOf(kind).Copies.Count;

    // A kind asked for the first time gathers its copies among those made so far, in their order.
    private Kind KindOf(TKind kind)
    {
        if (_kinds.TryGetValue(kind, out var found)) return found;
        var k = new Kind();
        for (int i = 0; i < _items.Count; i++)
            if (_isKind(_items[i], kind)) k.Copies.Add(_items[i]);
        _kinds.Add(kind, k);
        return k;
    }
}

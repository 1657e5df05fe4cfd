using System.Collections;

namespace Lanewright.Engine;

/// <summary>
/// Enabled components in the order they were enabled, for the backend to walk. Removing one leaves
/// a hole that is closed up at the next read, so switching thousands of objects off and on while a
/// long level is built costs each of them the same, however many there are.
/// </summary>
public sealed class DrawList<T> : IReadOnlyList<T> where T : Component
{
    private readonly HoleList<T> _items = new(static c => c.Slots.Draw, static (c, i) => c.Slots.Draw = i, compactWhenFull: true);
    private List<T>? _added;

    /// <summary>
    /// Items added since the backend last cleared it, once it asked for the record with
    /// <see cref="RecordAdded"/> (null before): a backend keeping its own copy of the list reads this
    /// instead of walking the whole list every frame.
    /// </summary>
    public List<T>? Added => _added;

    public void RecordAdded() => _added ??= new List<T>();

    public bool Contains(T item) => _items.Contains(item);

    public int Count
    {
        get
        {
            _items.Compact();
            return _items.Count;
        }
    }

    public T this[int index]
    {
        get
        {
            _items.Compact();
            if ((uint)index >= (uint)_items.Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index]!;
        }
    }

    public void Add(T item)
    {
        if (_items.Add(item)) _added?.Add(item);
    }

    public void Remove(T item) => _items.Remove(item);

    public IEnumerator<T> GetEnumerator()
    {
        int n = Count;
        for (int i = 0; i < n; i++) yield return _items[i]!;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

using System.Collections;

namespace Lanewright.Engine;

/// <summary>
/// Enabled components in the order they were enabled, for the backend to walk. Removing one leaves
/// a hole that is closed up at the next read, so switching thousands of objects off and on while a
/// long level is built costs each of them the same, however many there are.
/// </summary>
public sealed class DrawList<T> : IReadOnlyList<T> where T : Component
{
    private T?[] _items = new T?[64];
    private int _count;
    private int _holes;
    private List<T>? _added;

    /// <summary>
    /// Items added since the backend last cleared it, once it asked for the record with
    /// <see cref="RecordAdded"/> (null before): a backend keeping its own copy of the list reads this
    /// instead of walking the whole list every frame.
    /// </summary>
    public List<T>? Added => _added;

    public void RecordAdded() => _added ??= new List<T>();

    public bool Contains(T item)
    {
        int slot = item.Slots.Draw;
        return slot >= 0 && slot < _count && _items[slot] == item;
    }

    public int Count
    {
        get
        {
            if (_holes > 0) Compact();
            return _count;
        }
    }

    public T this[int index]
    {
        get
        {
            if (_holes > 0) Compact();
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index]!;
        }
    }

    public void Add(T item)
    {
        if (item.Slots.Draw >= 0) return;
        if (_count == _items.Length)
        {
            if (_holes > 0) Compact();
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        }
        item.Slots.Draw = _count;
        _items[_count++] = item;
        _added?.Add(item);
    }

    public void Remove(T item)
    {
        int slot = item.Slots.Draw;
        if (slot < 0 || slot >= _count || _items[slot] != item) return;
        _items[slot] = null;
        item.Slots.Draw = -1;
        _holes++;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            item.Slots.Draw = w;
            _items[w++] = item;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public IEnumerator<T> GetEnumerator()
    {
        int n = Count;
        for (int i = 0; i < n; i++) yield return _items[i]!;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

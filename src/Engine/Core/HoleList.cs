namespace Lanewright.Engine;

/// <summary>
/// An ordered list in which every item keeps its own index (-1 while out). Removal leaves a hole
/// that <see cref="Compact"/> closes up keeping the order, so a walk in progress is never shifted:
/// an item removed during it is skipped and one added joins at the end.
/// </summary>
internal sealed class HoleList<T> where T : class
{
    private T?[] _items;
    private int _count;
    private int _holes;
    private readonly Func<T, int> _getSlot;
    private readonly Action<T, int> _setSlot;
    private readonly bool _compactWhenFull;

    /// <param name="compactWhenFull">
    /// Close the holes before growing: for a list no walk is in when items are added, and which may
    /// go unread for long (with no window nothing reads the draw list).
    /// </param>
    /// <param name="capacity">Room at the start: enough for what a scene has on at once, so play does not grow it.</param>
    public HoleList(Func<T, int> getSlot, Action<T, int> setSlot, bool compactWhenFull = false, int capacity = 64)
    {
        _items = new T?[capacity];
        _getSlot = getSlot;
        _setSlot = setSlot;
        _compactWhenFull = compactWhenFull;
    }

    /// <summary>Entries, holes included.</summary>
    public int Count => _count;

    /// <summary>The entry at <paramref name="i"/>; null for a hole.</summary>
    public T? this[int i] => _items[i];

    public bool Contains(T item)
    {
        int slot = _getSlot(item);
        return slot >= 0 && slot < _count && _items[slot] == item;
    }

    /// <summary>Adds the item at the end unless it is in already; says whether it was added.</summary>
    public bool Add(T item)
    {
        if (_getSlot(item) >= 0) return false;
        if (_count == _items.Length)
        {
            if (_compactWhenFull) Compact();
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        }
        _items[_count] = item;
        _setSlot(item, _count);
        _count++;
        return true;
    }

    /// <summary>Room for <paramref name="more"/> items past the present entries, so adding them allocates nothing.</summary>
    public void Reserve(int more)
    {
        int needed = _count + more;
        if (_items.Length < needed) Array.Resize(ref _items, Math.Max(needed, _items.Length * 2));
    }

    public void Remove(T item)
    {
        if (!Contains(item)) return;
        _items[_getSlot(item)] = null;
        _setSlot(item, -1);
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var item = _items[r];
            if (item == null) continue;
            _items[w] = item;
            _setSlot(item, w);
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}

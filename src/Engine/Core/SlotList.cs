namespace Lanewright.Engine;

/// <summary>
/// An unordered list in which every item keeps its own index (-1 while out), so adding, finding
/// and removing take constant time: removal moves the last item into the hole.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private T[] _items;
    private int _count;
    private readonly Func<T, int> _getSlot;
    private readonly Action<T, int> _setSlot;

    public SlotList(int capacity, Func<T, int> getSlot, Action<T, int> setSlot)
    {
        _items = new T[capacity];
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count;

    public int Capacity => _items.Length;

    public T this[int i] => _items[i];

    /// <summary>Grows the room to at least <paramref name="capacity"/> items now, so adding up to that many later allocates nothing.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (_items.Length < capacity) Array.Resize(ref _items, Math.Max(capacity, _items.Length * 2));
    }

    /// <summary>Adds the item unless it is in already; says whether it was added.</summary>
    public bool Add(T item)
    {
        if (_getSlot(item) >= 0) return false;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _setSlot(item, _count);
        _items[_count++] = item;
        return true;
    }

    public void Remove(T item)
    {
        int i = _getSlot(item);
        if (i < 0) return;
        var last = _items[--_count];
        _items[i] = last;
        _setSlot(last, i);
        _items[_count] = null!;
        _setSlot(item, -1);
    }
}

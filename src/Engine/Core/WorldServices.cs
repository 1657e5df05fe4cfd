namespace Lanewright.Engine;

/// <summary>
/// The managers of one world, one of each type: made when first asked for (or when one registers
/// itself) and gone with the world, so two worlds, or two tests, never share one.
/// </summary>
/// <remarks>
/// Every type gets a number the first time any world asks for it; a lookup is one array read,
/// allocates nothing and may be done every frame.
/// </remarks>
public sealed class WorldServices
{
    private static int s_types = -1;

    // One number per service type, for the whole process: the same slot in every world.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_types);
    }

    private readonly World _world;
    private object?[] _slots = new object?[32];

    internal WorldServices(World world) => _world = world;

    /// <summary>This world's T, or null when it has none.</summary>
    public T? Get<T>() where T : class
    {
        int i = Slot<T>.Index;
        var slots = _slots;
        return i < slots.Length ? (T?)slots[i] : null;
    }

    /// <summary>This world's T, made with <paramref name="make"/> the first time.</summary>
    public T GetOrAdd<T>(Func<World, T> make) where T : class
    {
        if (Get<T>() is { } found) return found;
        var made = make(_world);
        Set(made);
        return made;
    }

    /// <summary>Makes <paramref name="service"/> this world's T, in place of any before it.</summary>
    public void Set<T>(T? service) where T : class
    {
        int i = Slot<T>.Index;
        if (i >= _slots.Length)
        {
            if (service == null) return;
            Array.Resize(ref _slots, Math.Max(i + 1, _slots.Length * 2));
        }
        _slots[i] = service;
    }

    /// <summary>Registers <paramref name="service"/> unless the world has a T already; says whether it did.</summary>
    public bool TryAdd<T>(T service) where T : class
    {
        if (Get<T>() != null) return false;
        Set(service);
        return true;
    }

    /// <summary>Forgets every service: the next to ask for one makes it anew, from what the world holds now.</summary>
    public void Clear() => Array.Clear(_slots);

    /// <summary>Takes <paramref name="service"/> out if it is this world's T; another one stays.</summary>
    public void Remove<T>(T service) where T : class
    {
        if (ReferenceEquals(Get<T>(), service)) Set<T>(null);
    }
}

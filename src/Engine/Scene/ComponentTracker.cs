namespace Lanewright.Engine;

/// <summary>
/// The live components of a world by type, kept at attach and destruction, so a search by type
/// looks only at components of that type instead of walking every scene.
/// </summary>
internal sealed class ComponentTracker
{
    internal sealed class Bucket(Type type)
    {
        public readonly Type Type = type;
        public readonly SlotList<Component> Items = new(4, static c => c.Slots.Track, static (c, i) => c.Slots.Track = i);
    }

    private sealed class Query
    {
        public readonly List<Bucket> Buckets = new();
        public int Seen;
    }

    private readonly Dictionary<Type, Bucket> _byType = new();
    private readonly List<Bucket> _buckets = new();
    private readonly Dictionary<Type, Query> _queries = new();

    /// <summary>
    /// Set once an object that is not live was put under a live one: a search walks the scenes
    /// then, since such an object is found there without ever having been attached.
    /// </summary>
    public bool Incomplete;

    public void Add(Component c)
    {
        if (c.Slots.Track >= 0) return;
        var type = c.GetType();
        if (!_byType.TryGetValue(type, out var bucket))
        {
            bucket = new Bucket(type);
            _byType.Add(type, bucket);
            _buckets.Add(bucket);
        }
        bucket.Items.Add(c);
    }

    public void AddAll(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].Destroyed) Add(comps[i]);
    }

    public void Remove(Component c)
    {
        if (c.Slots.Track >= 0) _byType[c.GetType()].Items.Remove(c);
    }

    /// <summary>The buckets of every tracked type that is a <paramref name="type"/>; kept between calls.</summary>
    public List<Bucket> BucketsOf(Type type)
    {
        if (!_queries.TryGetValue(type, out var q))
        {
            q = new Query();
            _queries.Add(type, q);
        }
        for (; q.Seen < _buckets.Count; q.Seen++)
            if (type.IsAssignableFrom(_buckets[q.Seen].Type)) q.Buckets.Add(_buckets[q.Seen]);
        return q.Buckets;
    }
}

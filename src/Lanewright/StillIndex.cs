using System.Numerics;
using Lanewright.Engine;

namespace Lanewright;

/// <summary>
/// Renderers that have stood still, binned into slabs along the world's z axis (the track's length), so
/// a frame tests one box per slab instead of one per renderer. A renderer is binned with its world box
/// and drawing matrix once its transform's move stamp, shape, centre and size hold over two frames; it
/// leaves its slab the first frame any of them differs. Renderers not seen in a frame's list (switched
/// off, destroyed) are passed over, and a few entries a frame are checked and let go.
/// </summary>
public sealed class StillIndex
{
    private const float SlabDepth = 16f;
    // Entries checked for renderers gone from the list, per frame, and the frames unseen that lets one go
    // (a part of the level switched off for a while keeps its place).
    private const int SweepPerFrame = 256;
    private const int UnseenFrames = 120;

    public struct Entry
    {
        public Renderer? Renderer;
        public int Stamp;
        public PrimitiveShape Shape;
        public Vector3 LocalCenter;
        public Vector3 Size;
        public int SeenFrame;
        // The frame the caller drew it itself (it may have been binned in that same frame).
        public int OfferedFrame;
        public bool Still;
        public int Slab;
        public int PlaceInSlab;
        public Vector3 Center;
        public Vector3 Reach;
        public Matrix4x4 Model;
        public float Radius;
    }

    private sealed class Slab
    {
        public int[] Items = new int[16];
        public int Count;
        public Vector3 Min = new(float.MaxValue);
        public Vector3 Max = new(float.MinValue);
    }

    private Entry[] _entries = new Entry[256];
    private int _entryCount;
    private readonly Stack<int> _free = new();
    private readonly List<Slab> _slabs = new();
    private readonly Dictionary<int, int> _slabByKey = new();
    private int _frame;
    private int _sweep;

    public int Frame => _frame;

    public int SlabCount => _slabs.Count;

    /// <summary>Renderers binned in slabs now.</summary>
    public int StillCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _slabs.Count; i++) n += _slabs[i].Count;
            return n;
        }
    }

    public ref Entry this[int slot] => ref _entries[slot];

    public void BeginFrame()
    {
        _frame++;
        for (int k = 0; k < SweepPerFrame && _entryCount > 0; k++)
        {
            _sweep = (_sweep + 1) % _entryCount;
            if (_entries[_sweep].Renderer != null && _frame - _entries[_sweep].SeenFrame > UnseenFrames) Release(_sweep);
        }
    }

    /// <summary>
    /// Marks a listed renderer seen and tells whether it is binned and unchanged (then the slab walk draws
    /// it); otherwise returns false and the caller draws it itself, through <see cref="Offer"/>.
    /// </summary>
    public bool Binned(Renderer r, out int slot)
    {
        slot = r.BackendSlot;
        if (slot < 0 || slot >= _entryCount || _entries[slot].Renderer != r)
        {
            slot = Take(r);
            return false;
        }
        ref var e = ref _entries[slot];
        e.SeenFrame = _frame;
        bool same = e.Stamp == r.Transform.MoveStamp && e.Shape == r.Shape && e.LocalCenter == r.Center && e.Size == r.Size;
        if (e.Still)
        {
            if (same) return true;
            Unbin(slot);
        }
        return false;
    }

    /// <summary>After the caller drew a renderer (read its world matrix): bins it if nothing changed since the last frame.</summary>
    public void Offer(int slot, Renderer r, Vector3 center, Vector3 reach, in Matrix4x4 model, float radius)
    {
        ref var e = ref _entries[slot];
        e.OfferedFrame = _frame;
        int stamp = r.Transform.MoveStamp;
        bool same = e.Stamp == stamp && e.Shape == r.Shape && e.LocalCenter == r.Center && e.Size == r.Size;
        e.Stamp = stamp;
        e.Shape = r.Shape;
        e.LocalCenter = r.Center;
        e.Size = r.Size;
        if (!same) return;
        e.Center = center;
        e.Reach = reach;
        e.Model = model;
        e.Radius = radius;
        e.Still = true;
        int key = (int)MathF.Floor(center.Z / SlabDepth);
        if (!_slabByKey.TryGetValue(key, out int s))
        {
            s = _slabs.Count;
            _slabs.Add(new Slab());
            _slabByKey.Add(key, s);
        }
        var slab = _slabs[s];
        if (slab.Count == slab.Items.Length) Array.Resize(ref slab.Items, slab.Count * 2);
        e.Slab = s;
        e.PlaceInSlab = slab.Count;
        slab.Items[slab.Count++] = slot;
        slab.Min = Vector3.Min(slab.Min, center - reach);
        slab.Max = Vector3.Max(slab.Max, center + reach);
    }

    /// <summary>Calls <paramref name="draw"/> with every binned renderer seen this frame in a slab the frustum may see.</summary>
    public void ForEachInView<T>(in Frustum frustum, ref T draw) where T : struct, IEntryVisitor
    {
        for (int s = 0; s < _slabs.Count; s++)
        {
            var slab = _slabs[s];
            if (slab.Count == 0 || !frustum.Intersects((slab.Min + slab.Max) * 0.5f, (slab.Max - slab.Min) * 0.5f)) continue;
            for (int i = 0; i < slab.Count; i++)
            {
                ref var e = ref _entries[slab.Items[i]];
                if (e.SeenFrame == _frame && e.OfferedFrame != _frame) draw.Visit(ref e);
            }
        }
    }

    private int Take(Renderer r)
    {
        int slot;
        if (_free.Count > 0) slot = _free.Pop();
        else
        {
            if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
            slot = _entryCount++;
        }
        // A stamp no transform has had yet: the renderer is binned no sooner than the next frame.
        _entries[slot] = new Entry { Renderer = r, Stamp = r.Transform.MoveStamp - 1, SeenFrame = _frame, Slab = -1 };
        r.BackendSlot = slot;
        return slot;
    }

    private void Unbin(int slot)
    {
        ref var e = ref _entries[slot];
        if (!e.Still) return;
        var slab = _slabs[e.Slab];
        int last = slab.Items[--slab.Count];
        slab.Items[e.PlaceInSlab] = last;
        _entries[last].PlaceInSlab = e.PlaceInSlab;
        e.Still = false;
        e.Slab = -1;
        // An emptied slab starts its box afresh.
        if (slab.Count == 0)
        {
            slab.Min = new Vector3(float.MaxValue);
            slab.Max = new Vector3(float.MinValue);
        }
    }

    private void Release(int slot)
    {
        Unbin(slot);
        ref var e = ref _entries[slot];
        if (e.Renderer != null && e.Renderer.BackendSlot == slot) e.Renderer.BackendSlot = -1;
        e = default;
        _free.Push(slot);
    }
}

/// <summary>What the slab walk does with each binned renderer it finds in view.</summary>
public interface IEntryVisitor
{
    void Visit(ref StillIndex.Entry entry);
}

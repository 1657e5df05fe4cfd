using System.Numerics;
using Lanewright.Engine;

namespace Lanewright.Desktop;

/// <summary>
/// The world's renderers as the backend keeps them between frames: those that have stood still are
/// binned into slabs along the world's z axis (the track's length), so a frame tests one box per slab;
/// the rest are loose and drawn by the caller one by one. A frame costs what is loose, what changed and
/// what is in view, not the number of renderers: nothing walks the whole list.
/// </summary>
/// <remarks>
/// A loose renderer is binned with its world box and drawing matrix once its transform's move stamp,
/// shape, centre and size hold over two frames. It leaves its slab the frame its transform (or a
/// parent) moves, which the transform reports; the frame its shape, centre or size change when it is
/// in a slab in view; and otherwise within a sweep of the index (<see cref="SweepPerFrame"/> entries a
/// frame), which also lets destroyed renderers go. Renderers switched off stay binned but are passed
/// over; switched on again, the list reports them.
/// </remarks>
public sealed class StillIndex
{
    private const float SlabDepth = 16f;
    private const int SweepPerFrame = 256;

    public struct Entry
    {
        public Renderer? Renderer;
        public int Stamp;
        public PrimitiveShape Shape;
        public Vector3 LocalCenter;
        public Vector3 Size;
        // The frame the caller drew it itself (it may have been binned in that same frame).
        public int OfferedFrame;
        public bool Still;
        public int Slab;
        // Neighbours in the slab's chain of members, or -1.
        public int PrevInSlab;
        public int NextInSlab;
        public int PlaceInLoose;
        // The next binned entry on the same transform, or -1.
        public int NextOnTransform;
        public Vector3 Center;
        public Vector3 Reach;
        public Matrix4x4 Model;
        public float Radius;
    }

    // Entry slots in no order, each entry keeping its own place: a removal moves the last slot into the hole.
    private struct Places(int capacity)
    {
        public int[] Items = new int[capacity];
        public int Count;

        public int Add(int slot)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            Items[Count] = slot;
            return Count++;
        }

        /// <summary>Empties <paramref name="place"/>; the slot moved into it (to be told its new place), or the removed one if it was last.</summary>
        public int RemoveAt(int place)
        {
            int last = Items[--Count];
            Items[place] = last;
            return last;
        }
    }

    // Members are chained through their entries, so a slab filling up never grows an array mid-play.
    private sealed class Slab
    {
        public int First = -1;
        public int Last = -1;
        public int Count;
        public Vector3 Min = new(float.MaxValue);
        public Vector3 Max = new(float.MinValue);
    }

    private Entry[] _entries = new Entry[256];
    private int _entryCount;
    private int[] _free = new int[256];
    private int _freeCount;
    private Places _loose = new(256);
    private int[] _looseSnapshot = new int[256];
    private readonly List<Slab> _slabs = new();
    private readonly Dictionary<int, int> _slabByKey = new();
    private RenderSettings? _render;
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

    /// <summary>
    /// Takes in what changed since the last frame (renderers switched on, transforms moved, a part of
    /// the index swept) and unbins what changed in the slabs in view. Then the caller draws
    /// <see cref="Loose"/> and offers each, and walks the slabs with <see cref="ForEachInView"/>.
    /// </summary>
    public void BeginFrame(RenderSettings render, in Frustum frustum)
    {
        _frame++;
        TakeChanges(render);
        for (int s = 0; s < _slabs.Count; s++)
        {
            var slab = _slabs[s];
            if (slab.Count == 0 || !InView(slab, in frustum)) continue;
            for (int slot = slab.First; slot >= 0;)
            {
                int next = _entries[slot].NextInSlab;
                if (Changed(in _entries[slot])) Unbin(slot);
                slot = next;
            }
        }
    }

    /// <summary>Takes in what was switched on and what moved, and sweeps a part of the index; also for a frame with no view, so the reports do not pile up.</summary>
    public void TakeChanges(RenderSettings render)
    {
        if (render != _render) Restart(render);
        var list = render.Renderers;

        var added = list.Added!;
        for (int i = 0; i < added.Count; i++)
        {
            var r = added[i];
            int slot = SlotOf(r);
            if (slot < 0) slot = Take(r);
            if (!_entries[slot].Still) MakeLoose(slot);
        }
        added.Clear();

        var moved = render.Moved;
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            int slot = t.BackendSlot;
            t.BackendSlot = -1;
            while (slot >= 0 && slot < _entryCount)
            {
                int next = _entries[slot].NextOnTransform;
                if (_entries[slot].Still && _entries[slot].Renderer?.Transform == t)
                {
                    _entries[slot].NextOnTransform = -1;
                    UnbinFromSlab(slot);
                    MakeLoose(slot);
                }
                slot = next;
            }
        }
        render.ClearMoved();

        for (int k = 0; k < SweepPerFrame && _entryCount > 0; k++)
        {
            _sweep = (_sweep + 1) % _entryCount;
            ref var e = ref _entries[_sweep];
            if (e.Renderer == null) continue;
            if (e.Renderer.IsDestroyed) Release(_sweep);
            else if (e.Still && Changed(in e)) Unbin(_sweep);
        }
    }

    /// <summary>The renderers to draw one by one this frame (a copy: offering one may bin it).</summary>
    public ReadOnlySpan<int> Loose
    {
        get
        {
            Array.Copy(_loose.Items, _looseSnapshot, _loose.Count);
            return _looseSnapshot.AsSpan(0, _loose.Count);
        }
    }

    /// <summary>True when a loose renderer is still listed; otherwise it leaves the loose ones (until it is switched on again).</summary>
    public bool KeepLoose(int slot)
    {
        var r = _entries[slot].Renderer;
        if (r != null && !r.IsDestroyed && _render!.Renderers.Contains(r)) return true;
        DropLoose(slot);
        return false;
    }

    /// <summary>After the caller drew a loose renderer (read its world matrix): bins it if nothing changed since the last frame.</summary>
    public void Offer(int slot, Renderer r, Vector3 center, Vector3 reach, in Matrix4x4 model, float radius)
    {
        ref var e = ref _entries[slot];
        e.OfferedFrame = _frame;
        int stamp = r.Transform.MoveStamp;
        bool same = e.Stamp == stamp && !Changed(in e);
        e.Stamp = stamp;
        e.Shape = r.Shape;
        e.LocalCenter = r.Center;
        e.Size = r.Size;
        if (!same || e.Still) return;
        e.Center = center;
        e.Reach = reach;
        e.Model = model;
        e.Radius = radius;
        e.Still = true;
        DropLoose(slot);
        var t = r.Transform;
        e.NextOnTransform = t.BackendSlot;
        t.BackendSlot = slot;

        int key = (int)MathF.Floor(center.Z / SlabDepth);
        if (!_slabByKey.TryGetValue(key, out int s))
        {
            s = _slabs.Count;
            _slabs.Add(new Slab());
            _slabByKey.Add(key, s);
        }
        var slab = _slabs[s];
        e.Slab = s;
        // At the end, so a slab is walked in the order its members came to rest (the order ties are drawn in).
        e.PrevInSlab = slab.Last;
        e.NextInSlab = -1;
        if (slab.Last >= 0) _entries[slab.Last].NextInSlab = slot;
        else slab.First = slot;
        slab.Last = slot;
        slab.Count++;
        slab.Min = Vector3.Min(slab.Min, center - reach);
        slab.Max = Vector3.Max(slab.Max, center + reach);
    }

    /// <summary>Calls the visitor with every binned, listed renderer in a slab the frustum may see, that the caller did not draw itself this frame.</summary>
    public void ForEachInView<T>(in Frustum frustum, ref T draw) where T : struct, IEntryVisitor
    {
        var list = _render!.Renderers;
        for (int s = 0; s < _slabs.Count; s++)
        {
            var slab = _slabs[s];
            if (slab.Count == 0 || !InView(slab, in frustum)) continue;
            for (int slot = slab.First; slot >= 0;)
            {
                ref var e = ref _entries[slot];
                slot = e.NextInSlab;
                if (e.OfferedFrame != _frame && list.Contains(e.Renderer!)) draw.Visit(ref e);
            }
        }
    }

    private static bool InView(Slab slab, in Frustum frustum) =>
        frustum.Intersects((slab.Min + slab.Max) * 0.5f, (slab.Max - slab.Min) * 0.5f);

    private static bool Changed(in Entry e)
    {
        var r = e.Renderer!;
        return e.Shape != r.Shape || e.LocalCenter != r.Center || e.Size != r.Size;
    }

    private int SlotOf(Renderer r)
    {
        int slot = r.BackendSlot;
        return slot >= 0 && slot < _entryCount && _entries[slot].Renderer == r ? slot : -1;
    }

    // Another world (or the first): every listed renderer starts loose, and the list keeps a record of
    // what is switched on from now.
    private void Restart(RenderSettings render)
    {
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            if (e.Renderer == null) continue;
            if (e.Renderer.BackendSlot == i) e.Renderer.BackendSlot = -1;
            e.Renderer.Transform.BackendSlot = -1;
        }
        Array.Clear(_entries, 0, _entryCount);
        _entryCount = 0;
        _freeCount = 0;
        _loose.Count = 0;
        _slabs.Clear();
        _slabByKey.Clear();
        _render = render;
        var list = render.Renderers;
        list.RecordAdded();
        list.Added!.Clear();
        render.ClearMoved();
        for (int i = 0; i < list.Count; i++) MakeLoose(Take(list[i]));
    }

    private int Take(Renderer r)
    {
        int slot;
        if (_freeCount > 0) slot = _free[--_freeCount];
        else
        {
            if (_entryCount == _entries.Length)
            {
                Array.Resize(ref _entries, _entries.Length * 2);
                // Room to hand every slot back, and for every one to be loose, without growing in a frame.
                Array.Resize(ref _free, _entries.Length);
                Array.Resize(ref _loose.Items, _entries.Length);
                _looseSnapshot = new int[_entries.Length];
            }
            slot = _entryCount++;
        }
        // A stamp no transform has had yet: the renderer is binned no sooner than the next frame.
        _entries[slot] = new Entry { Renderer = r, Stamp = r.Transform.MoveStamp - 1, Slab = -1, PrevInSlab = -1, NextInSlab = -1, PlaceInLoose = -1, NextOnTransform = -1 };
        r.BackendSlot = slot;
        return slot;
    }

    private void MakeLoose(int slot)
    {
        ref var e = ref _entries[slot];
        if (e.PlaceInLoose >= 0) return;
        e.PlaceInLoose = _loose.Add(slot);
    }

    private void DropLoose(int slot)
    {
        ref var e = ref _entries[slot];
        int place = e.PlaceInLoose;
        if (place < 0) return;
        _entries[_loose.RemoveAt(place)].PlaceInLoose = place;
        e.PlaceInLoose = -1;
    }

    // Out of its slab and off its transform's chain, and loose again.
    private void Unbin(int slot)
    {
        ref var e = ref _entries[slot];
        if (!e.Still) return;
        var t = e.Renderer!.Transform;
        if (t.BackendSlot == slot) t.BackendSlot = e.NextOnTransform;
        else
        {
            for (int s = t.BackendSlot; s >= 0 && s < _entryCount; s = _entries[s].NextOnTransform)
            {
                if (_entries[s].NextOnTransform != slot) continue;
                _entries[s].NextOnTransform = e.NextOnTransform;
                break;
            }
        }
        e.NextOnTransform = -1;
        UnbinFromSlab(slot);
        MakeLoose(slot);
    }

    private void UnbinFromSlab(int slot)
    {
        ref var e = ref _entries[slot];
        if (!e.Still) return;
        var slab = _slabs[e.Slab];
        if (e.PrevInSlab >= 0) _entries[e.PrevInSlab].NextInSlab = e.NextInSlab;
        else slab.First = e.NextInSlab;
        if (e.NextInSlab >= 0) _entries[e.NextInSlab].PrevInSlab = e.PrevInSlab;
        else slab.Last = e.PrevInSlab;
        e.PrevInSlab = e.NextInSlab = -1;
        slab.Count--;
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
        DropLoose(slot);
        ref var e = ref _entries[slot];
        if (e.Renderer != null && e.Renderer.BackendSlot == slot) e.Renderer.BackendSlot = -1;
        e = default;
        e.PlaceInLoose = -1;
        e.NextOnTransform = -1;
        _free[_freeCount++] = slot;
    }
}

/// <summary>What the slab walk does with each binned renderer it finds in view.</summary>
public interface IEntryVisitor
{
    void Visit(ref StillIndex.Entry entry);
}

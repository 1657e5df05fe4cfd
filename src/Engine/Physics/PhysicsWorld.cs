using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// The collision layer of a world: the enabled colliders and rigid bodies, the physics step
/// (integration, overlap detection through a uniform grid, simple push-out resolution, then the
/// trigger and collision call-ins), and the ray and sphere queries.
/// </summary>
public sealed class PhysicsWorld
{
    private const int MaxCellsPerProxy = 64;
    private const int CellLimit = 1 << 20;


    private readonly SlotList<Collider> _colliderList = new(64, static c => c.PhysicsIndex, static (c, i) => c.PhysicsIndex = i);
    private int _nextId = 1;
    private readonly SlotList<Rigidbody> _bodies = new(16, static b => b.PhysicsIndex, static (b, i) => b.PhysicsIndex = i);

    // Per-step proxies, index-aligned with the collider list.
    private ColliderShape[] _shapes = new ColliderShape[64];
    private Rigidbody?[] _proxyBody = new Rigidbody?[64];
    private int[] _cellRange = new int[64 * 6];
    private bool[] _isLarge = new bool[64];
    // Pushed out during this step: its shape is no longer the one stamped at the start.
    private bool[] _pushed = new bool[64];
    private int[] _large = Array.Empty<int>();
    private int _largeCount;

    // The grid: a hash of cells to chains of entries.
    private int[] _heads = Array.Empty<int>();
    private int _headMask;
    private int[] _entryNext = Array.Empty<int>();
    private int[] _entryProxy = Array.Empty<int>();
    private int[] _entryCell = Array.Empty<int>();
    private int _entryCount;
    private float _cellSize = 1f;

    private HashSet<long> _touching = new();
    // Contacts of the last step by ordered pair, with the shape stamps they were found for.
    private Dictionary<long, KeptContact> _contacts = new();
    private Dictionary<long, KeptContact> _contactsNext = new();
    private HashSet<long> _touchingNext = new();
    private readonly List<PairEvent> _events = new();
    private readonly List<Collider> _moveCandidates = new();
    private readonly List<(string A, string B)> _ignoredTags = new();

    // Handed to the collision call-ins and refilled for each one, so a hit allocates nothing.
    private readonly Collision _collisionA = new(null!, default, default, default);
    private readonly Collision _collisionB = new(null!, default, default, default);
    private long _nextCreation = 1;
    private ColliderShape[] _moveShapes = new ColliderShape[16];

    internal PhysicsWorld() => EnsureProxyCapacity(_colliderList.Capacity);

    public Vector3 Gravity = new(0, -9.81f, 0);

    /// <summary>How many colliders take part (enabled, on active objects).</summary>
    public int ColliderCount => _colliderList.Count;

    private readonly record struct KeptContact(int StampA, int StampB, float Separation, Vector3 Normal, Vector3 Point);

    private static bool SameBits(in ColliderShape a, in ColliderShape b) =>
        a.IsBox == b.IsBox && SameBits(a.Center, b.Center) && SameBits(a.AxisX, b.AxisX) && SameBits(a.AxisY, b.AxisY) &&
        SameBits(a.AxisZ, b.AxisZ) && SameBits(a.Half, b.Half) && SameBits(a.P0, b.P0) && SameBits(a.P1, b.P1) &&
        BitConverter.SingleToInt32Bits(a.Radius) == BitConverter.SingleToInt32Bits(b.Radius) && SameBits(a.Min, b.Min) && SameBits(a.Max, b.Max);

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>The contact of two proxies; reused from the last step when neither shape has changed since.</summary>
    private float Contact(int i, int j, Collider a, Collider b, out Vector3 normal, out Vector3 point)
    {
        if (_pushed[i] || _pushed[j]) return CollisionMath.Contact(in _shapes[i], in _shapes[j], out normal, out point);
        long key = ((long)a.PhysicsId << 32) | (uint)b.PhysicsId;
        if (_contacts.TryGetValue(key, out var kept) && kept.StampA == a.ShapeStamp && kept.StampB == b.ShapeStamp)
        {
            normal = kept.Normal;
            point = kept.Point;
        }
        else
        {
            float sep = CollisionMath.Contact(in _shapes[i], in _shapes[j], out normal, out point);
            kept = new KeptContact(a.ShapeStamp, b.ShapeStamp, sep, normal, point);
        }
        _contactsNext[key] = kept;
        return kept.Separation;
    }

    private readonly struct PairEvent
    {
        public PairEvent(Collider a, Collider b, bool isCollision, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
        {
            A = a;
            B = b;
            IsCollision = isCollision;
            Point = point;
            Normal = normal;
            RelativeVelocity = relativeVelocity;
        }

        public Collider A { get; }
        public Collider B { get; }
        public bool IsCollision { get; }
        public Vector3 Point { get; }

        /// <summary>Points towards <see cref="A"/>.</summary>
        public Vector3 Normal { get; }

        public Vector3 RelativeVelocity { get; }
    }

    internal void Register(Collider c)
    {
        if (c.PhysicsIndex >= 0) return;
        if (c.CreationOrder == 0) c.CreationOrder = _nextCreation++;
        _colliderList.Add(c);
        // The step's scratch grows with the list, here, so a step itself never allocates for it.
        EnsureProxyCapacity(_colliderList.Capacity);
        // Ids are never reused, so a pair remembered from the last step cannot match a newcomer.
        c.PhysicsId = _nextId++;
    }

    internal void Unregister(Collider c) => _colliderList.Remove(c);

    /// <summary>
    /// Makes room now for <paramref name="colliders"/> colliders and <paramref name="bodies"/> bodies
    /// more than are in play, so switching on that many copies made ahead (a pool's) allocates nothing.
    /// The grid's hashing follows the shapes in play, not the room, so contacts come in the same order.
    /// </summary>
    public void Reserve(int colliders, int bodies)
    {
        _colliderList.EnsureCapacity(_colliderList.Count + colliders);
        EnsureProxyCapacity(_colliderList.Capacity);
        _bodies.EnsureCapacity(_bodies.Count + bodies);
    }

    internal void AddBody(Rigidbody b) => _bodies.Add(b);

    internal void RemoveBody(Rigidbody b) => _bodies.Remove(b);

    internal void Step(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(dt, Gravity);

        int n = _colliderList.Count;
        EnsureProxyCapacity(n);
        for (int i = 0; i < n; i++)
        {
            var c = _colliderList[i];
            c.CurrentShape(out _shapes[i]);
            // A shape not worked out again since the last step is still that step's.
            if (c.ShapeVersion != c.StepShapeVersion)
            {
                c.StepShapeVersion = c.ShapeVersion;
                if (!SameBits(in _shapes[i], in c.LastShape))
                {
                    c.LastShape = _shapes[i];
                    c.ShapeStamp++;
                }
            }
            _pushed[i] = false;
            var body = c.KeptRigidbody();
            _proxyBody[i] = body != null && body.PhysicsIndex >= 0 ? body : null;
        }

        _touchingNext.Clear();
        _contactsNext.Clear();
        BuildGrid(n);
        FindPairs(n);
        (_touching, _touchingNext) = (_touchingNext, _touching);
        (_contacts, _contactsNext) = (_contactsNext, _contacts);
        MatchPairCapacity();
        Deliver();
    }

    private void EnsureProxyCapacity(int n)
    {
        if (_shapes.Length < n)
        {
            int size = Math.Max(n, _shapes.Length * 2);
            Array.Resize(ref _shapes, size);
            Array.Resize(ref _proxyBody, size);
            Array.Resize(ref _cellRange, size * 6);
            Array.Resize(ref _isLarge, size);
            Array.Resize(ref _pushed, size);
        }
        // A proxy stamps at most MaxCellsPerProxy cells, so the grid sized for the most it can hold
        // never grows in a step, however the cell size moves with the shapes in play.
        int entries = _shapes.Length * MaxCellsPerProxy;
        if (_entryNext.Length < entries)
        {
            _entryNext = new int[entries];
            _entryProxy = new int[entries];
            _entryCell = new int[entries * 3];
        }
        int buckets = 64;
        while (buckets < entries * 2) buckets <<= 1;
        if (_heads.Length < buckets) _heads = new int[buckets];
        if (_large.Length < _shapes.Length) Array.Resize(ref _large, _shapes.Length);
    }

    /// <summary>
    /// The sets of this step and the next swap every step: the pair to be filled next gets the room
    /// this one grew to, so a new high of contacts allocates in the step it happens only, and the
    /// event list (never longer than the touching pairs) grows with them.
    /// </summary>
    private void MatchPairCapacity()
    {
        int room = Math.Max(_contacts.EnsureCapacity(0), _touching.EnsureCapacity(0));
        if (_contactsNext.EnsureCapacity(0) < room) _contactsNext.EnsureCapacity(room);
        if (_touchingNext.EnsureCapacity(0) < room) _touchingNext.EnsureCapacity(room);
        if (_contacts.EnsureCapacity(0) < room) _contacts.EnsureCapacity(room);
        if (_touching.EnsureCapacity(0) < room) _touching.EnsureCapacity(room);
        if (_events.Capacity < room) _events.Capacity = room;
    }

    private void BuildGrid(int n)
    {
        _largeCount = 0;
        _entryCount = 0;
        if (n == 0) return;

        // Cells about twice the typical collider; the few huge ones (floors) are checked apart.
        float sum = 0f;
        for (int i = 0; i < n; i++) sum += MaxSize(in _shapes[i]);
        float mean = sum / n;
        float trimmed = 0f;
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            float s = MaxSize(in _shapes[i]);
            if (s > 4f * mean) continue;
            trimmed += s;
            kept++;
        }
        mean = kept > 0 ? trimmed / kept : mean;
        _cellSize = float.IsFinite(mean) && mean > 1e-3f ? mean * 2f : 1f;
        float inv = 1f / _cellSize;

        int total = 0;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref _shapes[i];
            int o = i * 6;
            int x0 = Cell(s.Min.X, inv), y0 = Cell(s.Min.Y, inv), z0 = Cell(s.Min.Z, inv);
            int x1 = Cell(s.Max.X, inv), y1 = Cell(s.Max.Y, inv), z1 = Cell(s.Max.Z, inv);
            long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
            bool large = !(cells > 0 && cells <= MaxCellsPerProxy) || !float.IsFinite(s.Min.X + s.Min.Y + s.Min.Z + s.Max.X + s.Max.Y + s.Max.Z);
            _isLarge[i] = large;
            if (large)
            {
                if (_largeCount == _large.Length) Array.Resize(ref _large, _large.Length * 2);
                _large[_largeCount++] = i;
                continue;
            }
            _cellRange[o] = x0;
            _cellRange[o + 1] = y0;
            _cellRange[o + 2] = z0;
            _cellRange[o + 3] = x1;
            _cellRange[o + 4] = y1;
            _cellRange[o + 5] = z1;
            total += (int)cells;
        }

        int buckets = 64;
        while (buckets < total * 2) buckets <<= 1;
        if (_heads.Length < buckets) _heads = new int[buckets];
        Array.Fill(_heads, -1, 0, buckets);
        if (_entryNext.Length < total)
        {
            int size = Math.Max(total, _entryNext.Length * 2);
            _entryNext = new int[size];
            _entryProxy = new int[size];
            _entryCell = new int[size * 3];
        }
        int mask = buckets - 1;
        _headMask = mask;
        for (int i = 0; i < n; i++)
        {
            if (_isLarge[i]) continue;
            int o = i * 6;
            for (int x = _cellRange[o]; x <= _cellRange[o + 3]; x++)
            for (int y = _cellRange[o + 1]; y <= _cellRange[o + 4]; y++)
            for (int z = _cellRange[o + 2]; z <= _cellRange[o + 5]; z++)
            {
                int e = _entryCount++;
                int h = Hash(x, y, z) & mask;
                _entryNext[e] = _heads[h];
                _entryProxy[e] = i;
                _entryCell[e * 3] = x;
                _entryCell[e * 3 + 1] = y;
                _entryCell[e * 3 + 2] = z;
                _heads[h] = e;
            }
        }
    }

    private static float MaxSize(in ColliderShape s)
    {
        var d = s.Max - s.Min;
        return MathF.Max(d.X, MathF.Max(d.Y, d.Z));
    }

    private static int Cell(float v, float inv)
    {
        float c = MathF.Floor(v * inv);
        return c < -CellLimit ? -CellLimit : c > CellLimit ? CellLimit : (int)c;
    }

    private static int Hash(int x, int y, int z) => unchecked((x * 73856093) ^ (y * 19349663) ^ (z * 83492791));

    private void FindPairs(int n)
    {
        for (int i = 0; i < n; i++)
        {
            if (_isLarge[i]) continue;
            int o = i * 6;
            for (int x = _cellRange[o]; x <= _cellRange[o + 3]; x++)
            for (int y = _cellRange[o + 1]; y <= _cellRange[o + 4]; y++)
            for (int z = _cellRange[o + 2]; z <= _cellRange[o + 5]; z++)
            {
                for (int e = _heads[Hash(x, y, z) & _headMask]; e >= 0; e = _entryNext[e])
                {
                    int j = _entryProxy[e];
                    if (j <= i) continue;
                    int ec = e * 3;
                    if (_entryCell[ec] != x || _entryCell[ec + 1] != y || _entryCell[ec + 2] != z) continue;
                    // A pair sharing several cells is handled in the first of them only.
                    int oj = j * 6;
                    if (Math.Max(_cellRange[o], _cellRange[oj]) != x ||
                        Math.Max(_cellRange[o + 1], _cellRange[oj + 1]) != y ||
                        Math.Max(_cellRange[o + 2], _cellRange[oj + 2]) != z) continue;
                    if (!_shapes[i].BoundsOverlap(in _shapes[j], CollisionMath.TouchTolerance)) continue;
                    HandlePair(i, j);
                }
            }
        }
        for (int l = 0; l < _largeCount; l++)
        {
            int i = _large[l];
            for (int j = 0; j < n; j++)
            {
                if (j == i || (_isLarge[j] && j < i)) continue;
                if (!_shapes[i].BoundsOverlap(in _shapes[j], CollisionMath.TouchTolerance)) continue;
                HandlePair(i, j);
            }
        }
    }

    private void HandlePair(int i, int j)
    {
        var a = _colliderList[i];
        var b = _colliderList[j];
        if (a.SceneObject == b.SceneObject) return;
        var ba = _proxyBody[i];
        var bb = _proxyBody[j];
        if (ba != null && ba == bb) return;
        bool trigger = a.IsTrigger || b.IsTrigger;
        bool dynA = ba != null && !ba.IsKinematic;
        bool dynB = bb != null && !bb.IsKinematic;
        if (!trigger && !dynA && !dynB) return;
        if (!trigger && _ignoredTags.Count > 0 && Ignored(a.SceneObject.Tag, b.SceneObject.Tag)) return;

        float sep = Contact(i, j, a, b, out var normal, out var point);
        if (sep > CollisionMath.TouchTolerance) return;
        long key = PairKey(a.PhysicsId, b.PhysicsId);
        _touchingNext.Add(key);
        bool began = !_touching.Contains(key);
        if (trigger)
        {
            if (began) _events.Add(new PairEvent(a, b, false, point, normal, default));
            return;
        }

        var va = ba?.Velocity ?? Vector3.Zero;
        var vb = bb?.Velocity ?? Vector3.Zero;
        if (sep < 0f) Resolve(i, j, dynA ? ba : null, dynB ? bb : null, normal, -sep);
        if (began) _events.Add(new PairEvent(a, b, true, point, normal, va - vb));
    }

    /// <summary>Pushes the moving bodies apart along the normal (towards the first) and stops their approach.</summary>
    private void Resolve(int i, int j, Rigidbody? ba, Rigidbody? bb, Vector3 normal, float depth)
    {
        float wa = ba?.InverseMass ?? 0f;
        float wb = bb?.InverseMass ?? 0f;
        float sum = wa + wb;
        if (sum <= 0f)
        {
            // Massless bodies still get out of the way.
            wa = ba != null ? 1f : 0f;
            wb = bb != null ? 1f : 0f;
            sum = wa + wb;
            if (sum <= 0f) return;
        }
        if (ba != null)
        {
            var move = normal * (depth * wa / sum) * ba.FreeAxes;
            ba.Transform.Position += move;
            _shapes[i].Translate(move);
            _pushed[i] = true;
            float vn = Vector3.Dot(ba.Velocity, normal);
            if (vn < 0f) ba.Velocity -= normal * vn * ba.FreeAxes;
        }
        if (bb != null)
        {
            var move = -normal * (depth * wb / sum) * bb.FreeAxes;
            bb.Transform.Position += move;
            _shapes[j].Translate(move);
            _pushed[j] = true;
            float vn = Vector3.Dot(bb.Velocity, normal);
            if (vn > 0f) bb.Velocity -= normal * vn * bb.FreeAxes;
        }
    }

    /// <summary>
    /// Solid colliders on objects with these two tags pass through each other: no push, no
    /// collision call-in. Triggers still report. Order of the tags does not matter.
    /// </summary>
    public void IgnoreCollisions(string tagA, string tagB, bool ignore = true)
    {
        for (int i = _ignoredTags.Count - 1; i >= 0; i--)
        {
            var (x, y) = _ignoredTags[i];
            if ((x == tagA && y == tagB) || (x == tagB && y == tagA))
            {
                if (ignore) return;
                _ignoredTags.RemoveAt(i);
            }
        }
        if (ignore) _ignoredTags.Add((tagA, tagB));
    }

    private bool Ignored(string a, string b)
    {
        for (int i = 0; i < _ignoredTags.Count; i++)
        {
            var (x, y) = _ignoredTags[i];
            if ((x == a && y == b) || (x == b && y == a)) return true;
        }
        return false;
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Call-ins go out after detection, so a callee may deactivate, destroy or change colliders freely.</summary>
    private void Deliver()
    {
        for (int k = 0; k < _events.Count; k++)
        {
            var e = _events[k];
            if (e.IsCollision)
            {
                if (!Live(e.A) || !Live(e.B)) continue;
                SendCollision(e.A, _collisionA.Set(e.B, e.Point, e.Normal, e.RelativeVelocity));
                if (!Live(e.A) || !Live(e.B)) continue;
                SendCollision(e.B, _collisionB.Set(e.A, e.Point, -e.Normal, -e.RelativeVelocity));
            }
            else
            {
                if (!LiveTriggerPair(e.A, e.B)) continue;
                SendTrigger(e.A, e.B);
                if (!LiveTriggerPair(e.A, e.B)) continue;
                SendTrigger(e.B, e.A);
            }
        }
        _events.Clear();
    }

    private static bool Live(Collider c) => c.PhysicsIndex >= 0;

    private static bool LiveTriggerPair(Collider a, Collider b) => Live(a) && Live(b) && (a.IsTrigger || b.IsTrigger);

    private static void SendTrigger(Collider receiver, Collider other)
    {
        var comps = receiver.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!Live(receiver)) return;
            var c = comps[i];
            if (c.Destroyed) continue;
            try { c.OnTriggerEnter(other); } catch (Exception e) when (CallinGuard.Fault(c, "OnTriggerEnter", e)) { }
        }
    }

    private static void SendCollision(Collider receiver, Collision collision)
    {
        var comps = receiver.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!Live(receiver)) return;
            var c = comps[i];
            if (c.Destroyed) continue;
            try { c.OnCollisionEnter(collision); } catch (Exception e) when (CallinGuard.Fault(c, "OnCollisionEnter", e)) { }
        }
    }

    /// <summary>The nearest collider the ray enters within <paramref name="maxDistance"/>; a ray starting inside a collider does not hit it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool hitTriggers = true)
    {
        hit = default;
        float len = ray.Direction.Length();
        if (!(len > 1e-12f)) return false;
        var dir = ray.Direction / len;
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < _colliderList.Count; i++)
        {
            var c = _colliderList[i];
            if (!hitTriggers && c.IsTrigger) continue;
            c.CurrentShape(out var s);
            if (!CollisionMath.Raycast(in s, ray.Origin, dir, best, out float t, out var normal)) continue;
            if (found && t >= best) continue;
            found = true;
            best = t;
            hit.Collider = c;
            hit.Distance = t;
            hit.Point = ray.Origin + dir * t;
            hit.Normal = normal;
        }
        return found;
    }

    /// <summary>
    /// Adds to <paramref name="results"/> every enabled collider touching the sphere (a graze
    /// counts), in the order the colliders first took part in physics; returns how many.
    /// </summary>
    /// <remarks>The order does not depend on which colliders were switched off and on since, so
    /// a caller that picks "the first of equals" picks the same one every time.</remarks>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        var sphere = ColliderShape.Capsule(center, center, radius);
        float tolerance = CollisionMath.TouchTolerance * MathF.Max(1f, MathF.Abs(radius));
        int first = results.Count;
        for (int i = 0; i < _colliderList.Count; i++)
        {
            var c = _colliderList[i];
            c.CurrentShape(out var s);
            if (!sphere.BoundsOverlap(in s, tolerance)) continue;
            if (CollisionMath.Contact(in sphere, in s, out _, out _) > tolerance) continue;
            results.Add(c);
        }
        // Insertion sort: the found set is small and this allocates nothing.
        for (int i = first + 1; i < results.Count; i++)
        {
            var c = results[i];
            int j = i - 1;
            while (j >= first && results[j].CreationOrder > c.CreationOrder)
            {
                results[j + 1] = results[j];
                j--;
            }
            results[j + 1] = c;
        }
        return results.Count - first;
    }

    /// <summary>Moves a character in steps no longer than half its radius, pushing it out of solid colliders after each.</summary>
    internal CollisionFlags MoveCharacter(CharacterController cc, Vector3 motion)
    {
        var t = cc.Transform;
        cc.ComputeShape(MathF.Max(0f, cc.SkinWidth), out var cap);
        float stepLength = MathF.Max(cap.Radius * 0.5f, 1e-3f);
        float length = motion.Length();
        int steps = length > 0f ? Math.Min(256, (int)MathF.Ceiling(length / stepLength)) : 1;
        var step = motion / steps;

        // Whatever the whole move could touch; nothing else moves while it runs.
        var min = Vector3.Min(cap.Min, cap.Min + motion);
        var max = Vector3.Max(cap.Max, cap.Max + motion);
        var swept = new ColliderShape { Min = min, Max = max };
        _moveCandidates.Clear();
        for (int i = 0; i < _colliderList.Count; i++)
        {
            var c = _colliderList[i];
            if (c.IsTrigger || c == cc || IsWithin(c.Transform, t)) continue;
            c.CurrentShape(out var s);
            if (!swept.BoundsOverlap(in s, CollisionMath.TouchTolerance)) continue;
            if (_moveCandidates.Count == _moveShapes.Length) Array.Resize(ref _moveShapes, _moveShapes.Length * 2);
            _moveShapes[_moveCandidates.Count] = s;
            _moveCandidates.Add(c);
        }

        var flags = CollisionFlags.None;
        var offset = Vector3.Zero;
        for (int s = 0; s < steps; s++)
        {
            offset += step;
            cap.Translate(step);
            for (int iteration = 0; iteration < 4; iteration++)
            {
                bool pushed = false;
                for (int k = 0; k < _moveCandidates.Count; k++)
                {
                    float sep = CollisionMath.Contact(in cap, in _moveShapes[k], out var normal, out _);
                    if (sep >= -1e-6f) continue;
                    var push = normal * -sep;
                    cap.Translate(push);
                    offset += push;
                    flags |= normal.Y > 0.7f ? CollisionFlags.Below : normal.Y < -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;
                    pushed = true;
                }
                if (!pushed) break;
            }
        }
        _moveCandidates.Clear();
        t.Position += offset;
        return flags;
    }

    private static bool IsWithin(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}

using System.Numerics;

namespace Lanewright.Engine;

/// <summary>
/// Named bool and trigger parameters that drive small procedural motions of transforms.
/// Motions are offsets applied on top of whatever else moves the target, so game code may move
/// it too; disabling the animator takes the offsets back off.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The motions, authored as data.</summary>
    public List<AnimatorMotion> Motions = new();

    /// <summary>Bool parameters that start out true, set when the animator is first enabled.</summary>
    public List<string> InitialTrue = new();

    private bool _initialApplied;

    private readonly Dictionary<int, Parameter> _params = new();
    private readonly Dictionary<int, string> _names = new();
    private MotionState[] _states = System.Array.Empty<MotionState>();

    /// <summary>The last trigger fired ("" before any).</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>A stable id for a parameter name (FNV-1a of its characters).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    public void SetBool(string name, bool value) => SetBool(Remember(name), value);

    public void SetBool(int id, bool value) => Set(id, value, isTrigger: false);

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) => _params.TryGetValue(id, out var p) && !p.IsTrigger && p.Value;

    public void SetTrigger(string name) => SetTrigger(Remember(name));

    public void SetTrigger(int id) => Set(id, true, isTrigger: true);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id)
    {
        if (_params.TryGetValue(id, out var p) && p.IsTrigger) p.Value = false;
    }

    /// <summary>A trigger that is set and not yet consumed by a frame.</summary>
    public bool GetTrigger(string name) => GetTrigger(StringToHash(name));

    public bool GetTrigger(int id) => _params.TryGetValue(id, out var p) && p.IsTrigger && p.Value;

    private int Remember(string name)
    {
        int id = StringToHash(name);
        _names.TryAdd(id, name);
        return id;
    }

    private void Set(int id, bool value, bool isTrigger)
    {
        if (!_params.TryGetValue(id, out var p))
        {
            p = new Parameter();
            _params[id] = p;
        }
        p.IsTrigger = isTrigger;
        p.Value = value;
    }

    protected internal override void OnEnable()
    {
        // Only the first time: a later re-enable keeps whatever game code has set since.
        if (!_initialApplied)
        {
            _initialApplied = true;
            for (int i = 0; i < InitialTrue.Count; i++) SetBool(InitialTrue[i], true);
        }
        if (_states.Length != Motions.Count) _states = new MotionState[Motions.Count];
        for (int i = 0; i < _states.Length; i++)
        {
            var m = Motions[i];
            _states[i] = new MotionState
            {
                Id = Remember(m.Parameter),
                Target = m.Target ?? Transform,
                Rotation = Quaternion.Identity,
                Scale = Vector3.One,
            };
        }
    }

    /// <summary>Back to the first pose: every motion's offset taken off, every parameter forgotten, the initial bools set again.</summary>
    public void Rebind()
    {
        TakeOffMotions();
        foreach (var (_, p) in _params) p.Value = false;
        CurrentState = "";
        for (int i = 0; i < InitialTrue.Count; i++) SetBool(InitialTrue[i], true);
    }

    protected internal override void OnDisable() => TakeOffMotions();

    private void TakeOffMotions()
    {
        for (int i = 0; i < _states.Length; i++)
        {
            ref var s = ref _states[i];
            Apply(ref s, Vector3.Zero, Quaternion.Identity, Vector3.One);
            s.Time = 0;
            s.Weight = 0;
            s.Remaining = 0;
            s.Holding = false;
        }
    }

    protected internal override void Update()
    {
        Advance(World.Clock.DeltaTime);
    }

    /// <summary>Runs the motions forward by <paramref name="dt"/> seconds now (0 applies fired triggers and poses at once).</summary>
    public void Advance(float dt)
    {
        // Triggers fire their motions and are consumed; a looping one plays until another fires.
        bool anyFired = false;
        for (int i = 0; i < _states.Length; i++)
            if (GetTrigger(_states[i].Id)) anyFired = true;
        for (int i = 0; i < _states.Length; i++)
        {
            ref var s = ref _states[i];
            var m = Motions[i];
            if (!GetTrigger(s.Id))
            {
                if (anyFired && m.Loop && s.Remaining > 0)
                {
                    s.Remaining = 0;
                    s.Holding = false;
                }
                continue;
            }
            s.Remaining = m.Loop ? float.PositiveInfinity : MathF.Max(1e-4f, m.Duration);
            s.Time = 0;
            s.Weight = 0;
            s.Holding = false;
        }
        ConsumeTriggers();

        for (int i = 0; i < _states.Length; i++)
        {
            ref var s = ref _states[i];
            var m = Motions[i];
            bool playing;
            float envelope = 1f;
            if (_params.TryGetValue(s.Id, out var p) && !p.IsTrigger) playing = p.Value;
            else if (s.Remaining > 0)
            {
                playing = true;
                s.Remaining -= dt;
                if (s.Remaining <= 0 && m.Hold) s.Holding = true;
                // Fades out over the play so a one-shot ends at rest.
                envelope = m.Hold ? 1f : MathUtil.Clamp01(s.Remaining / MathF.Max(1e-4f, m.Duration));
            }
            else playing = s.Holding;

            s.Time = playing ? s.Time + dt : 0f;
            float lean = m.Kind == AnimatorMotionKind.Lean ? 1f : 0f;
            s.Weight = playing
                ? (lean > 0 ? MathF.Min(1f, s.Weight + dt * MathF.Max(0.01f, m.Frequency)) : 1f)
                : (lean > 0 ? MathF.Max(0f, s.Weight - dt * MathF.Max(0.01f, m.Frequency)) : 0f);
            if (m.Hold && s.Holding && m.Kind == AnimatorMotionKind.Lean) s.Weight = 1f;
            Evaluate(m, ref s, envelope);
        }
    }

    private void ConsumeTriggers()
    {
        foreach (var kv in _params)
        {
            var p = kv.Value;
            if (!p.IsTrigger || !p.Value) continue;
            if (_names.TryGetValue(kv.Key, out var name)) CurrentState = name;
            p.Value = false;
        }
    }

    private static void Evaluate(AnimatorMotion m, ref MotionState s, float envelope)
    {
        float wave = MathF.Sin(2f * MathF.PI * m.Frequency * s.Time) * envelope * s.Weight;
        var pos = Vector3.Zero;
        var rot = Quaternion.Identity;
        var scale = Vector3.One;
        switch (m.Kind)
        {
            case AnimatorMotionKind.Bob:
                pos = AxisOr(m.Axis, Vector3.UnitY) * (m.Amplitude * wave);
                break;
            case AnimatorMotionKind.Swing:
                rot = Quaternion.CreateFromAxisAngle(AxisOr(m.Axis, Vector3.UnitX), m.Amplitude * wave * MathUtil.Deg2Rad);
                break;
            case AnimatorMotionKind.Lean:
                rot = Quaternion.CreateFromAxisAngle(AxisOr(m.Axis, Vector3.UnitZ), m.Amplitude * s.Weight * envelope * MathUtil.Deg2Rad);
                break;
            case AnimatorMotionKind.Spin:
                rot = s.Weight > 0
                    ? Quaternion.CreateFromAxisAngle(AxisOr(m.Axis, Vector3.UnitY), 2f * MathF.PI * m.Frequency * s.Time)
                    : Quaternion.Identity;
                break;
            case AnimatorMotionKind.Squash:
                var axis = Vector3.Abs(AxisOr(m.Axis, Vector3.UnitY));
                float k = m.Amplitude * wave;
                // Stretch along the axis, thin across it, keeping the volume roughly.
                scale = Vector3.One + axis * k - (Vector3.One - axis) * (k * 0.5f);
                break;
        }
        Apply(ref s, pos, rot, scale);
    }

    private static Vector3 AxisOr(Vector3 axis, Vector3 fallback) =>
        axis.LengthSquared() < 1e-8f ? fallback : Vector3.Normalize(axis);

    private static void Apply(ref MotionState s, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        var t = s.Target;
        if (t == null || t.IsDestroyed) return;
        if (pos != s.Position) t.LocalPosition += pos - s.Position;
        if (rot != s.Rotation) t.LocalRotation = t.LocalRotation * Quaternion.Inverse(s.Rotation) * rot;
        if (scale != s.Scale)
        {
            var cur = t.LocalScale;
            t.LocalScale = new Vector3(cur.X / s.Scale.X * scale.X, cur.Y / s.Scale.Y * scale.Y, cur.Z / s.Scale.Z * scale.Z);
        }
        s.Position = pos;
        s.Rotation = rot;
        s.Scale = scale;
    }

    private sealed class Parameter
    {
        public bool Value;
        public bool IsTrigger;
    }

    private struct MotionState
    {
        public int Id;
        public Transform? Target;
        public float Time;
        public float Weight;
        public float Remaining;
        public bool Holding;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
    }
}

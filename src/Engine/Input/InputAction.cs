/*
 * Turns control readings into one value and a series of phase callbacks. The asset reader fills
 * two lists: the bindings as described, and the sources, which are the controls that get read.
 * OnMapEnabled resets the state; each Evaluate then takes the strongest active source, stores its
 * value and compares it with the state left by the call before to decide which callbacks fire.
 * OnMapDisabled ends a running actuation. ApplyFilter only switches sources on or off, so its
 * effect shows at the next Evaluate.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lanewright.Engine;

/// <summary>
/// A named action driven by its bindings. Its value is the strongest of its bindings' values;
/// the phase callbacks fire while its map is enabled, evaluated at the start of each frame.
/// </summary>
public sealed class InputAction
{
    /// <summary>
    /// The length at which a value counts as pressed and a composite's modifier as held. Value
    /// lengths are compared squared, against 0.25: a reading of (0.4, 0) gives 0.16 and is not
    /// pressed, (0.6, 0) gives 0.36 and is.
    /// </summary>
    private const float PressThreshold = 0.5f;

    private readonly List<InputBinding> _bindings = new();
    /// <summary>
    /// A composite with its two parts is three bindings but only one source.
    /// </summary>
    private readonly List<Source> _sources = new();
    private Vector2 _value;
    /// <summary>
    /// Whether an actuation is running, from Started until Canceled; stays false for PassThrough.
    /// </summary>
    private bool _actuated;

    internal InputAction(InputActionMap map, string name, string id, InputActionType type, string expectedControlType)
    {
        ActionMap = map;
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType;
    }

    public string Name { get; }

    public string Id { get; }

    public InputActionType Type { get; }

    /// <summary>"Axis", "Vector2" or "Button".</summary>
    public string ExpectedControlType { get; }

    public string Processors { get; internal set; } = "";

    public string Interactions { get; internal set; } = "";

    public bool InitialStateCheck { get; internal set; }

    public InputActionMap ActionMap { get; }

    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public bool Enabled => ActionMap.Enabled;

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    public event Action<InputActionContext>? Started;

    public event Action<InputActionContext>? Performed;

    public event Action<InputActionContext>? Canceled;

    /// <summary>A float reads the x of the value; a <see cref="Vector2"/> reads both.</summary>
    public T ReadValue<T>() where T : struct
    {
        if (typeof(T) == typeof(float))
        {
            // The test above makes T and float the same type, so reinterpreting the bits is valid
            // and avoids boxing.
            float f = _value.X;
            return Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(Vector2))
        {
            var v = _value;
            return Unsafe.As<Vector2, T>(ref v);
        }
        throw new InvalidOperationException($"Action {Name} cannot be read as {typeof(T).Name}; read float or Vector2.");
    }

    public bool IsPressed() => _value.LengthSquared() >= PressThreshold * PressThreshold;

    public override string ToString() => ActionMap.Name + "/" + Name;

    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);

    internal void AddSource(InputBinding binding, InputControl control) => _sources.Add(new Source(binding, control, default, false));

    internal void AddComposite(InputBinding composite, InputControl modifier, InputControl value) =>
        _sources.Add(new Source(composite, value, modifier, true));

    /// <summary>Only sources that match the mask and read one of the devices (when given) take effect.</summary>
    internal void ApplyFilter(InputBinding? mask, IReadOnlyList<string>? devices)
    {
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            // Binding is the composite's own entry, so the mask is tested against that and not
            // against its parts. Modifier is only a default value in a plain source, hence its
            // device is checked for composites alone. An empty device list switches every source
            // off.
            s.Active = (mask == null || s.Binding.Matches(mask))
                && (devices == null || (Reads(devices, s.Control) && (!s.IsComposite || Reads(devices, s.Modifier))));
            // Source is a struct and s a copy of it; without writing it back the new Active would
            // be lost.
            _sources[i] = s;
        }
    }

    private static bool Reads(IReadOnlyList<string> devices, InputControl control)
    {
        // Angle brackets around a name are dropped and case is ignored.
        foreach (var d in devices)
            if (string.Equals(d.Trim('<', '>'), control.Device.ToString(), StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    internal void OnMapEnabled()
    {
        Phase = InputActionPhase.Waiting;
        _value = Vector2.Zero;
        _actuated = false;
    }

    internal void OnMapDisabled()
    {
        // Fires before the value is cleared, so a Canceled handler still reads the last one.
        if (_actuated) Fire(Canceled, InputActionPhase.Canceled);
        _value = Vector2.Zero;
        _actuated = false;
        Phase = InputActionPhase.Disabled;
    }

    internal void Evaluate(InputSystem input)
    {
        var best = Vector2.Zero;
        float bestMag = 0f;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.Active) continue;
            if (s.IsComposite && input.ReadControl(s.Modifier).X < PressThreshold) continue;
            var v = input.ReadControl(s.Control);
            float mag = v.LengthSquared();
            // Strictly greater, so on a tie the earlier source stays.
            if (mag > bestMag)
            {
                bestMag = mag;
                best = v;
            }
        }

        var previous = _value;
        // Stored before any callback, so handlers calling ReadValue get the new value.
        _value = best;
        // A Button at 0.3 still gives 0.3 through ReadValue but does not start; the other types
        // start on any reading above zero.
        bool actuated = Type == InputActionType.Button ? bestMag >= PressThreshold * PressThreshold : bestMag > 0f;

        if (Type == InputActionType.PassThrough)
        {
            // Reports every change, a return to zero included, with no Started or Canceled around
            // it.
            if (best != previous) Fire(Performed, InputActionPhase.Performed);
            return;
        }
        if (actuated && !_actuated)
        {
            _actuated = true;
            Fire(Started, InputActionPhase.Started);
            Fire(Performed, InputActionPhase.Performed);
        }
        else if (actuated)
        {
            // A held Button stays silent here.
            if (Type == InputActionType.Value && best != previous) Fire(Performed, InputActionPhase.Performed);
        }
        else if (_actuated)
        {
            _actuated = false;
            Fire(Canceled, InputActionPhase.Canceled);
            Phase = InputActionPhase.Waiting;
        }
    }

    private void Fire(Action<InputActionContext>? handler, InputActionPhase phase)
    {
        Phase = phase;
        handler?.Invoke(new InputActionContext(this, phase));
    }

    private struct Source
    {
        public readonly InputBinding Binding;
        public readonly InputControl Control;
        public readonly InputControl Modifier;
        public readonly bool IsComposite;
        public bool Active;

        public Source(InputBinding binding, InputControl control, InputControl modifier, bool isComposite)
        {
            Binding = binding;
            Control = control;
            Modifier = modifier;
            IsComposite = isComposite;
            Active = true;
        }
    }
}

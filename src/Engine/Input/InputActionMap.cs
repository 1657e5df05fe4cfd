namespace Lanewright.Engine;

/// <summary>A named set of actions switched on and off together.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = new();
    private readonly List<InputBinding> _bindings = new();
    private InputSystem? _input;

    internal InputActionMap(InputActionAsset asset, string name, string id)
    {
        Asset = asset;
        Name = name;
        Id = id;
    }

    public InputActionAsset Asset { get; }

    public string Name { get; }

    public string Id { get; }

    public IReadOnlyList<InputAction> Actions => _actions;

    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public bool Enabled { get; private set; }

    /// <summary>An action by name or id; null (or an exception) when missing.</summary>
    public InputAction? FindAction(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (var a in _actions)
            if (string.Equals(a.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || IdEquals(a.Id, nameOrId)) return a;
        if (throwIfNotFound) throw new ArgumentException($"No action '{nameOrId}' in map '{Name}'.", nameof(nameOrId));
        return null;
    }

    /// <summary>Starts evaluating the map's actions in the current world's input, from the next frame.</summary>
    public void Enable()
    {
        if (Enabled || Asset.IsDisposed) return;
        Enabled = true;
        foreach (var a in _actions) a.OnMapEnabled();
        _input = World.Current.Input;
        _input.RegisterEnabled(this);
    }

    /// <summary>Stops evaluating; an actuated action is cancelled.</summary>
    public void Disable()
    {
        if (!Enabled) return;
        Enabled = false;
        _input?.UnregisterEnabled(this);
        _input = null;
        foreach (var a in _actions) a.OnMapDisabled();
    }

    public override string ToString() => Name;

    internal void AddAction(InputAction action) => _actions.Add(action);

    internal void AddBinding(InputBinding binding) => _bindings.Add(binding);

    internal void Evaluate(InputSystem input)
    {
        for (int i = 0; i < _actions.Count && Enabled; i++) _actions[i].Evaluate(input);
    }

    internal static bool IdEquals(string id, string text) =>
        id.Length > 0 && string.Equals(id.Trim('{', '}'), text.Trim('{', '}'), StringComparison.OrdinalIgnoreCase);
}

namespace Lanewright.Engine;

/// <summary>A named group of bindings (for example one per device family).</summary>
public readonly record struct InputControlScheme(string Name, string BindingGroup);

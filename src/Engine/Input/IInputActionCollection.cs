namespace Lanewright.Engine;

/// <summary>Something that holds input actions: an asset, or a wrapper around one.</summary>
public interface IInputActionCollection : IEnumerable<InputAction>, IDisposable
{
    /// <summary>When set, only bindings matching it take effect.</summary>
    InputBinding? BindingMask { get; set; }

    /// <summary>When set, only bindings read from these devices take effect.</summary>
    IReadOnlyList<string>? Devices { get; set; }

    IReadOnlyList<InputControlScheme> ControlSchemes { get; }

    bool Contains(InputAction action);

    void Enable();

    void Disable();
}

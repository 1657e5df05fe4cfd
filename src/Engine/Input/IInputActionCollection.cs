namespace Lanewright.Engine;

/// <summary>Something that holds input actions: an asset, or a wrapper around one.</summary>
public interface IInputActionCollection : IEnumerable<InputAction>, IDisposable
{
    /// <summary>When set, only bindings matching it take effect.</summary>
    InputBinding? BindingMask { get; set; }

    IReadOnlyList<InputControlScheme> ControlSchemes { get; }

    bool Contains(InputAction action);

    void Enable();

    void Disable();
}

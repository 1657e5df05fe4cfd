namespace Lanewright.Engine;

/// <summary>What a started, performed or cancelled callback is told.</summary>
public readonly struct InputActionContext
{
    public InputActionContext(InputAction action, InputActionPhase phase)
    {
        Action = action;
        Phase = phase;
    }

    public InputAction Action { get; }

    public InputActionPhase Phase { get; }

    public bool Started => Phase == InputActionPhase.Started;
    public bool Performed => Phase == InputActionPhase.Performed;
    public bool Canceled => Phase == InputActionPhase.Canceled;

    /// <summary>The action's value now, as float (the x of a 2D value) or <see cref="System.Numerics.Vector2"/>.</summary>
    public T ReadValue<T>() where T : struct => Action.ReadValue<T>();
}

using Lanewright.Engine;

namespace Utils.StatusEventSystem;

/// <summary>One channel of a hub: parameterless callbacks for one value of <typeparamref name="T"/>.</summary>
public sealed class StatusEvent<T> where T : struct, Enum
{
    private readonly T _eventType;

    // Replaced as a whole on every change, so a running delivery keeps the list it started with.
    private Action[] OnStatusEvent = Array.Empty<Action>();

    private readonly string _name;

    public StatusEvent(T eventType)
    {
        _eventType = eventType;
        _name = eventType.ToString();
    }

    public T GetEventType() => _eventType;

    public void SubscribeToEvent(Action action) => Add(action);

    public void InvokeEvent()
    {
        var callbacks = OnStatusEvent;
        for (int i = 0; i < callbacks.Length; i++) CallinGuard.Run(callbacks[i], _name);
    }

    private void Add(Action action)
    {
        var next = new Action[OnStatusEvent.Length + 1];
        OnStatusEvent.CopyTo(next, 0);
        next[^1] = action;
        OnStatusEvent = next;
    }
}

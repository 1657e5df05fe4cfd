namespace Utils.StatusEventSystem;

/// <summary>A publish-and-subscribe hub with one channel per value of <typeparamref name="T"/>; undeclared values are ignored.</summary>
public sealed class StatusEventSystem<T> where T : struct, Enum
{
    private readonly List<StatusEvent<T>> _events;

    public StatusEventSystem()
    {
        _events = new List<StatusEvent<T>>();
        CreateStatusEvents();
    }

    /// <summary>The channels, one per declared value, in ascending order.</summary>
    public IReadOnlyList<StatusEvent<T>> Events => _events;

    public void SubscribeEvent(T eventType, Action action) => Find(eventType)?.SubscribeToEvent(action);

    public void InvokeEvent(T eventType) => Find(eventType)?.InvokeEvent();

    private void CreateStatusEvents()
    {
        foreach (var value in Enum.GetValues<T>()) _events.Add(new StatusEvent<T>(value));
    }

    private StatusEvent<T>? Find(T eventType)
    {
        var cmp = EqualityComparer<T>.Default;
        for (int i = 0; i < _events.Count; i++)
            if (cmp.Equals(_events[i].GetEventType(), eventType)) return _events[i];
        return null;
    }
}

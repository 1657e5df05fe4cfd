/// <summary>The event of a player picking (true) or releasing (false) a target by hand.</summary>
public sealed class UserTargeting
{
    private Action<bool>[] _listeners = Array.Empty<Action<bool>>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<bool> listener)
    {
        Array.Resize(ref _listeners, _listeners.Length + 1);
        _listeners[^1] = listener;
    }

    public void RemoveListener(Action<bool> listener) => _listeners = Array.FindAll(_listeners, l => l != listener);

    public void Invoke(bool hasSelected)
    {
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++) listeners[i](hasSelected);
    }
}

namespace Lanewright.Engine;

/// <summary>
/// What a world's game tells whoever watches it, as typed events: the game publishes where it does
/// the thing, a watcher (a tool, a test) subscribes to the types it cares about. Publishing a
/// struct to a type nobody hears, or to its listeners, allocates nothing.
/// </summary>
public sealed class EventStream
{
    private readonly Dictionary<Type, object> _channels = new();

    public void Subscribe<T>(Action<T> listener) where T : struct
    {
        ArgumentNullException.ThrowIfNull(listener);
        var channel = ChannelOf<T>();
        // A new array each time: a publish running now keeps going over the listeners it started with.
        channel.Listeners = [.. channel.Listeners, listener];
    }

    public void Unsubscribe<T>(Action<T> listener) where T : struct
    {
        if (!_channels.TryGetValue(typeof(T), out var found)) return;
        var channel = (Channel<T>)found;
        int i = Array.IndexOf(channel.Listeners, listener);
        if (i >= 0) channel.Listeners = [.. channel.Listeners[..i], .. channel.Listeners[(i + 1)..]];
    }

    public void Publish<T>(in T e) where T : struct
    {
        if (!_channels.TryGetValue(typeof(T), out var found)) return;
        var listeners = ((Channel<T>)found).Listeners;
        for (int i = 0; i < listeners.Length; i++) listeners[i](e);
    }

    private Channel<T> ChannelOf<T>() where T : struct
    {
        if (_channels.TryGetValue(typeof(T), out var found)) return (Channel<T>)found;
        var channel = new Channel<T>();
        _channels[typeof(T)] = channel;
        return channel;
    }

    private sealed class Channel<T>
    {
        public Action<T>[] Listeners = [];
    }
}

using Lanewright.Engine;

namespace Game.Managers;

/// <summary>
/// The game-state event. A delivery calls the listeners held when it began, in the order they were
/// added; adding or removing during a delivery takes effect from the next one.
/// </summary>
public sealed class GameStateUpdate
{
    // Changed in place when no delivery is running; during one a change goes to a fresh copy, so the
    // array a delivery walks never changes under it. Zombies and turrets come and go all fight long.
    private Action<GameStates>[] _listeners = Array.Empty<Action<GameStates>>();
    private int _count;
    private int _delivering;

    public int ListenerCount => _count;

    public void AddListener(Action<GameStates> listener)
    {
        if (_delivering > 0 || _count == _listeners.Length)
        {
            var next = new Action<GameStates>[_delivering > 0 ? Math.Max(_count + 1, _listeners.Length) : Math.Max(4, _count * 2)];
            Array.Copy(_listeners, next, _count);
            _listeners = next;
        }
        _listeners[_count++] = listener;
    }

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<GameStates> listener)
    {
        int first = -1;
        for (int i = 0; i < _count; i++)
        {
            if (_listeners[i] != listener) continue;
            first = i;
            break;
        }
        if (first < 0) return;
        var target = _listeners;
        if (_delivering > 0)
        {
            target = new Action<GameStates>[_listeners.Length];
            Array.Copy(_listeners, target, first);
        }
        int keep = first;
        for (int i = first + 1; i < _count; i++)
            if (_listeners[i] != listener) target[keep++] = _listeners[i];
        Array.Clear(target, keep, _count - keep);
        _listeners = target;
        _count = keep;
    }

    public void Invoke(GameStates state)
    {
        var listeners = _listeners;
        int count = _count;
        _delivering++;
        try
        {
            // A listener that fails is reported (and its component disabled); the others still hear the state.
            for (int i = 0; i < count; i++) CallinGuard.Run(listeners[i], state, "OnGameStateUpdated");
        }
        finally
        {
            _delivering--;
        }
    }
}

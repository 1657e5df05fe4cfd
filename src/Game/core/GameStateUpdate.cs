using Lanewright.Engine;

namespace Game.Managers;

/// <summary>
/// The game-state event. A delivery calls the listeners held when it began, in the order they were
/// added; adding or removing during a delivery takes effect from the next one.
/// </summary>
public sealed class GameStateUpdate
{
    private Action<GameStates>[] _listeners = Array.Empty<Action<GameStates>>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<GameStates> listener)
    {
        var next = new Action<GameStates>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<GameStates> listener)
    {
        int keep = 0;
        foreach (var l in _listeners) if (l != listener) keep++;
        if (keep == _listeners.Length) return;
        var next = new Action<GameStates>[keep];
        int i = 0;
        foreach (var l in _listeners) if (l != listener) next[i++] = l;
        _listeners = next;
    }

    public void Invoke(GameStates state)
    {
        var listeners = _listeners;
        // A listener that fails is reported (and its component disabled); the others still hear the state.
        for (int i = 0; i < listeners.Length; i++) CallinGuard.Run(listeners[i], state, "OnGameStateUpdated");
    }
}

/*
 * Routes a character's events by type. The constructor builds a fixed list of channels, and
 * subscribing and invoking both find theirs with the same linear search, so they meet on the same
 * CharacterEvent object.
 */
namespace Game.CharacterSystem.Events;

/// <summary>The character's event channels, one per <see cref="CharacterEventType"/>.</summary>
public class CharacterEventManager
{
    private readonly List<CharacterEvent> _characterEvents = new();

    /// <summary>
    /// A new CharacterEventType value needs its own line here. Without one, Find returns null and
    /// both subscriptions and invocations of that type are dropped with no error.
    /// </summary>
    public CharacterEventManager()
    {
        _characterEvents.Add(new CharacterEvent(CharacterEventType.ON_DEATH));
        _characterEvents.Add(new CharacterEvent(CharacterEventType.ON_START));
        _characterEvents.Add(new CharacterEvent(CharacterEventType.ON_FINISH));
        _characterEvents.Add(new CharacterEvent(CharacterEventType.ON_FINISH_SCREEN));
        _characterEvents.Add(new CharacterEvent(CharacterEventType.ON_RESTART));
        _characterEvents.Add(new CharacterEvent(CharacterEventType.ON_LEVEL_END));
        _characterEvents.Add(new CharacterEvent(CharacterEventType.ON_LEVEL_GENERATED));
    }

    public void SubscribeEvent(CharacterEventType characterEventType, Action action) =>
        Find(characterEventType)?.SubscribeToEvent(action);

    public void InvokeEvent(CharacterEventType characterEventType)
    {
        var e = Find(characterEventType);
        if (e != null && e.HasSubscribers) e.InvokeEvent();
    }

    private CharacterEvent? Find(CharacterEventType type)
    {
        for (int i = 0; i < _characterEvents.Count; i++)
            if (_characterEvents[i].GetEventType() == type) return _characterEvents[i];
        return null;
    }
}

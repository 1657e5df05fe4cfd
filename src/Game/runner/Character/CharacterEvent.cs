/*
 * Ties one event type to a multicast delegate, which runs its subscribers synchronously in the
 * order they were added and does nothing while there are none.
 */
using Lanewright.Engine;

namespace Game.CharacterSystem.Events;

/// <summary>One named callback channel of the character.</summary>
public class CharacterEvent
{
    [SerializeField] private CharacterEventType _characterEventType;
    private Action? _onCharacterEvent;

    public CharacterEvent(CharacterEventType characterEventType) => _characterEventType = characterEventType;

    /// <summary>
    /// An action added twice runs twice per invocation.
    /// </summary>
    public void SubscribeToEvent(Action action) => _onCharacterEvent += action;

    public void InvokeEvent() => _onCharacterEvent?.Invoke();

    public CharacterEventType GetEventType() => _characterEventType;

    internal bool HasSubscribers => _onCharacterEvent != null;
}

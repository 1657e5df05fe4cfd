namespace Utils.StatusEventSystem;

/// <summary>A class that exposes an event hub keyed by <typeparamref name="T"/>.</summary>
public interface IStatusEvent<T> where T : struct, Enum
{
    StatusEventSystem<T> GetEventManager();
}

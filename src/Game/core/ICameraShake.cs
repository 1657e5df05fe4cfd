namespace GameCamera;

/// <summary>The camera's shake, for what happens below the camera (a column broken on the track) to shake it.</summary>
public interface ICameraShake
{
    /// <summary>A brief shake laid over the camera; it fades out over <paramref name="duration"/> seconds.</summary>
    void Shake(float amplitude, float duration);
}

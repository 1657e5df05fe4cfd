namespace Game.Managers;

/// <summary>
/// The one place to ask whether the player wants less on screen moving: no camera shake, at most a
/// quarter of the particles (the engine cuts every effect's bursts to <see cref="ParticleShare"/>),
/// and no flash or burst that fills the screen. Anything new that shakes, flashes or bursts asks here.
/// </summary>
public static class ReducedMotion
{
    public const float ParticleShare = 0.25f;

    /// <summary>The player switched reduced motion on in the settings.</summary>
    public static bool On => GameSettings.Instance.reducedMotion;

    public static bool AllowsShake => !On;

    /// <summary>Whether a flash or burst across the whole screen may play.</summary>
    public static bool AllowsScreenEffects => !On;

    /// <summary>How many of <paramref name="full"/> particles (or pieces of a burst) may show.</summary>
    public static int Particles(int full) => On ? (int)(full * ParticleShare) : full;
}

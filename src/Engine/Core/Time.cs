/*
 * Forwards to the clock of whichever world is current at the call, keeping no state itself.
 */
namespace Lanewright.Engine;

/// <summary>Static access to the current world's clock, for game code.</summary>
public static class Time
{
    public static float DeltaTime => World.Current.Clock.DeltaTime;
    public static float FixedDeltaTime => World.Current.Clock.FixedDeltaTime;
    public static float GameTime => World.Current.Clock.GameTime;
    public static float UnscaledDeltaTime => World.Current.Clock.UnscaledDeltaTime;
    public static long FrameCount => World.Current.Clock.FrameCount;

    /// <summary>
    /// Setting this writes to the world's shared FrameClock, so all its readers see the new factor.
    /// </summary>
    public static float TimeScale
    {
        get => World.Current.Clock.TimeScale;
        set => World.Current.Clock.TimeScale = value;
    }
}

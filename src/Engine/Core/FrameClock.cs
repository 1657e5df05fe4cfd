namespace Lanewright.Engine;

/// <summary>The world's time: scaled game time, real time and the fixed physics step.</summary>
public sealed class FrameClock
{
    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Factor applied to real frame time to make game time; 0 stops the game.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds of the current frame (the physics step's length inside a physics step).</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public float GameTime { get; internal set; }

    public float UnscaledTime { get; internal set; }

    /// <summary>Game time at which physics has been stepped.</summary>
    public float FixedTime { get; internal set; }

    public long FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    internal float FrameDeltaTime;
    internal float FixedAccumulator;
}

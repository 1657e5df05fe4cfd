namespace Lanewright.Engine;

/// <summary>Yield from a routine to resume after this many seconds of game (scaled) time.</summary>
/// <remarks>The seconds are read when the wait is yielded, so one instance may be kept and
/// yielded again with new seconds instead of making one per wait.</remarks>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}

/// <summary>Yield from a routine to resume after this many seconds of real time.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Yield from a routine to resume after this many frames (1 = the next frame).</summary>
public sealed class WaitForFrames
{
    public WaitForFrames(int frames) => Frames = frames;

    public int Frames { get; }
}

/// <summary>A custom wait: the routine resumes on the first frame this reports false.</summary>
public interface IWaitCondition
{
    bool KeepWaiting { get; }
}

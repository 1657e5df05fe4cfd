namespace Lanewright.Desktop;

/// <summary>
/// Decides whether an attended window caps its frames at the display's rate or leaves the pacing
/// to vertical sync. Capped is the default; vertical sync has to prove itself first: once frames are
/// steady under the cap (no start-up work left, every one at the cap's pace) the cap is lifted for a
/// short probe, and vertical sync counts as working only if the probe's frames still came at the
/// display's pace. While vertical sync paces them, the frames are watched, and the cap comes back as
/// soon as they come faster (vertical sync stopped working, or never did and the frames were slow).
/// </summary>
public sealed class FramePacer
{
    /// <summary>Frames in a row that must keep the cap's pace before a probe.</summary>
    public const int SteadyFrames = 60;

    /// <summary>Frames of a probe (after two that let the change take effect), and of each watch.</summary>
    public const int WindowFrames = 30;

    private const int ProbeSkip = 2;
    // A probe's median frame within this share of the display's period counts as paced.
    private const float PacedLow = 0.85f;
    private const float PacedHigh = 1.2f;
    // Under the cap, a steady frame lies within this share of the period.
    private const float SteadyLow = 0.8f;
    private const float SteadyHigh = 1.35f;
    // Paced frames whose median falls under this share mean vertical sync no longer holds them.
    private const float UnpacedBelow = 0.7f;
    // After vertical sync stopped pacing, this many probes more before the cap stays until the next change.
    private const int MostRetries = 2;

    private enum Mode { Off, Settling, Probing, Paced, Capped }

    private readonly float[] _window = new float[WindowFrames];
    private readonly float[] _sorted = new float[WindowFrames];
    private Mode _mode = Mode.Off;
    private float _period = 1f / 60f;
    private int _count;
    private int _retries;

    /// <summary>True while frames are held to the display's rate by the program itself.</summary>
    public bool Capped => _mode is not (Mode.Probing or Mode.Paced);

    /// <summary>Starts over: vertical sync on or off, at a display rate (the settings, the window's size or its monitor changed).</summary>
    public void Reset(bool vsync, int hz)
    {
        _period = 1f / Math.Max(1, hz);
        _mode = vsync ? Mode.Settling : Mode.Off;
        _count = 0;
        _retries = 0;
    }

    /// <summary>
    /// One frame's real length. <paramref name="ready"/> is false while the program still does start-up
    /// work, whose frames prove nothing. Returns a line saying what changed, when the cap came or went.
    /// </summary>
    public string? Frame(float seconds, bool ready)
    {
        switch (_mode)
        {
            case Mode.Settling:
                bool steady = ready && seconds >= SteadyLow * _period && seconds <= SteadyHigh * _period;
                _count = steady ? _count + 1 : 0;
                if (_count < SteadyFrames) return null;
                _mode = Mode.Probing;
                _count = -ProbeSkip;
                return null;
            case Mode.Probing:
                if (!Collect(seconds)) return null;
                float median = Median();
                if (median >= PacedLow * _period && median <= PacedHigh * _period)
                {
                    _mode = Mode.Paced;
                    return $"Vertical sync paces the frames ({median * 1000f:0.0} ms each); no frame cap";
                }
                _mode = Mode.Capped;
                return $"Vertical sync has no effect ({median * 1000f:0.0} ms a frame without the cap); frames capped at {Hz} a second";
            case Mode.Paced:
                if (!Collect(seconds)) return null;
                if (Median() >= UnpacedBelow * _period) return null;
                // Probed again once the frames are steady under the cap, a few times at most.
                _mode = _retries++ < MostRetries ? Mode.Settling : Mode.Capped;
                _count = 0;
                return $"Vertical sync no longer paces the frames; capped at {Hz} a second";
            default:
                return null;
        }
    }

    private int Hz => (int)MathF.Round(1f / _period);

    // Adds a frame to the window; true once it is full (and starts the next one).
    private bool Collect(float seconds)
    {
        if (_count++ < 0) return false;
        _window[_count - 1] = seconds;
        if (_count < WindowFrames) return false;
        _count = 0;
        return true;
    }

    private float Median()
    {
        Array.Copy(_window, _sorted, WindowFrames);
        Array.Sort(_sorted);
        return 0.5f * (_sorted[WindowFrames / 2 - 1] + _sorted[WindowFrames / 2]);
    }
}

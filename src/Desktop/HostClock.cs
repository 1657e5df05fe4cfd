namespace Lanewright.Desktop;

/// <summary>
/// How the loop times its frames, chosen by the host for the run: a fixed step where nobody watches
/// the clock (a set number of frames, a headless run of set levels), so a seed plays the same on any
/// machine; real time, paced by the presenter, otherwise.
/// </summary>
public abstract class HostClock
{
    public const float FixedFrame = 1f / 60f;

    // A longer frame (a stall, a debugger) counts as this long, so the game does not leap.
    public const float LongestFrame = 0.1f;

    private static readonly HostClock Fixed = new FixedStep();

    /// <summary>Seconds the next frame advances, after waiting for it when the clock is real.</summary>
    public abstract float NextFrame();

    /// <summary>The clock the host plays <paramref name="options"/> with.</summary>
    public static HostClock For(PlayOptions options, GameSession? session, IPresenter presenter) =>
        options.Frames != null || (options.Headless && session?.LevelsToPlay != null) ? Fixed : new Real(presenter);

    private sealed class FixedStep : HostClock
    {
        public override float NextFrame() => FixedFrame;
    }

    private sealed class Real(IPresenter presenter) : HostClock
    {
        public override float NextFrame() => MathF.Min(presenter.WaitForFrame(), LongestFrame);
    }
}

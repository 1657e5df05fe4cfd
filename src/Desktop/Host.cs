using Lanewright.Engine;

namespace Lanewright.Desktop;

/// <summary>
/// The frame loop of the program, windowed or headless: input, one world step, then the
/// presenter shows the frame. The frames are timed by a <see cref="HostClock"/>: with --frames every
/// frame advances exactly 1/60 s.
/// </summary>
public static class Host
{
    /// <param name="prepare">Readies the world (false when it cannot be); run while the presenter opens, the world its own until then.</param>
    public static int Run(World world, PlayOptions options, IPresenter presenter, GameSession? session = null, IFrameHook? hook = null, Func<bool>? prepare = null)
    {
        ArgumentNullException.ThrowIfNull(presenter);
        if (prepare != null) return Run(options, presenter, () => (world, session, prepare()), hook);
        return presenter.Open(world) ? Loop(world, options, presenter, session, hook) : 1;
    }

    /// <param name="prepare">Makes the world (or readies one it has) and its session; false when it cannot be played. Run while the presenter opens.</param>
    public static int Run(PlayOptions options, IPresenter presenter, Func<(World World, GameSession? Session, bool Ready)> prepare, IFrameHook? hook = null)
    {
        ArgumentNullException.ThrowIfNull(presenter);
        GameSession? session = null;
        bool ready = false;
        bool open = presenter.Open(() =>
        {
            var made = prepare();
            (session, ready) = (made.Session, made.Ready);
            return made.World;
        }, out var world);
        if (!open || !ready) return 1;
        // Made on another thread, it is this thread's to step from now on.
        World.Current = world!;
        return Loop(world!, options, presenter, session, hook);
    }

    private static int Loop(World world, PlayOptions options, IPresenter presenter, GameSession? session, IFrameHook? hook)
    {
        var clock = HostClock.For(options, session, presenter);
        bool feedPointer = session?.DrivesPointer != true;
        bool shotTaken = false;
        for (int frame = 0; options.Frames == null || frame < options.Frames; frame++)
        {
            if (presenter.StopRequested || session?.Finished == true || world.QuitRequested) break;
            presenter.ReadInput(world, feedPointer);
            float dt = clock.NextFrame();
            bool focusLost = presenter.FocusLost;
            if (hook != null && !hook.BeforeStep(world, ref dt, ref focusLost)) break;
            // The game hears of it (and pauses); an unattended run has nobody to come back, so it plays on.
            if (focusLost && !options.Unattended) world.ReportFocusLost();
            world.Step(dt);
            session?.AfterFrame();
            bool last = options.Frames != null && frame == options.Frames - 1;
            presenter.Present(world, last ? options.ScreenshotPath : null);
            if (frame == 0) LogFirstFrame(world.Log);
            shotTaken |= last && options.ScreenshotPath != null;
        }
        // Stopped early: the last frame is drawn once more for the picture (not into a window that is gone).
        if (options.ScreenshotPath != null && !shotTaken && !presenter.StopRequested) presenter.Present(world, options.ScreenshotPath);
        session?.Close();
        return 0;
    }

    // How long a start takes as a player sees it: from the process's start to its first frame shown.
    private static void LogFirstFrame(GameLog log)
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        log.Write(LogLevel.Info, $"First frame shown {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after the process started");
    }
}

using System.Runtime.ExceptionServices;
using Game.Managers;
using Lanewright.Engine;
using Raylib_cs;

namespace Lanewright.Desktop;

/// <summary>The Raylib window: input, sound, then the picture drawn letterboxed into the window.</summary>
public sealed class WindowPresenter : IPresenter
{
    public const int CanvasWidth = 540;
    public const int CanvasHeight = 960;
    private static readonly string Title = BuildInfo.Title;

    // Of a remembered window, at least this much of the title bar must lie on some monitor.
    private const int MinVisibleWidth = 120;
    private const int MinVisibleHeight = 40;

    private readonly DesktopInput _input = new();
    private readonly bool _unattended;
    private readonly int _unattendedCap;
    private readonly Func<GameSettings> _settingsOf;
    private GameSettings? _settings;
    private RaylibRenderer? _renderer;
    private RaylibAudio? _audio;
    private X11Events? _x11;
    private Win32Events? _win32;
    // The display check's connection, kept for the raw input reader.
    private nint _checkedDisplay;
    private GameLog? _log;
    private bool _open;
    private bool _wasFocused = true;
    private bool _vsyncOn;
    private readonly FramePacer _pacer = new();
    private bool _capped;
    private int _hz = 60;
    // What the frames' pace was last judged for: a change of either may change whether vertical sync paces them.
    private (int Width, int Height) _pacedSize;
    private int _rateCheck;
    private (int X, int Y, int W, int H) _windowed;

    /// <param name="settings">The run's settings: the window opens as they say, follows their changes and keeps its place in them.</param>
    /// <param name="unattended">Nobody watches (a set number of frames, a screenshot, the built-in player): no pause on focus loss, no frame cap unless <paramref name="capHz"/> asks for one.</param>
    /// <param name="capHz">Frames a second an unattended run is held to (a measuring run); 0 lets it go as fast as it can.</param>
    public WindowPresenter(GameSettings settings, bool unattended = false, int capHz = 0) : this(() => settings, unattended, capHz)
    {
    }

    /// <param name="settings">Gives the run's settings, asked once the world is ready (the profile they come from may open while the window does).</param>
    /// <param name="unattended">As above.</param>
    /// <param name="capHz">As above.</param>
    public WindowPresenter(Func<GameSettings> settings, bool unattended = false, int capHz = 0) =>
        (_settingsOf, _unattended, _unattendedCap) = (settings, unattended, capHz);

    public bool StopRequested => Raylib.WindowShouldClose() || _x11?.WindowDestroyed == true;

    public bool FocusLost { get; private set; }

    private int _presented;
    private bool _warming = true;

    public bool Open(World world) => Open(() => world, out _, world.Log);

    /// <summary>
    /// The window opens on this thread while <paramref name="prepare"/> makes the world on another: most
    /// of opening is the system's own wait, and the main thread does nothing else before it.
    /// </summary>
    public bool Open(Func<World> prepare, out World? world) => Open(prepare, out world, null);

    // The display is checked before anything else starts (the window library would end the process
    // instead of failing); its problem goes to the world's log when there is a world yet.
    private bool Open(Func<World> prepare, out World? world, GameLog? log)
    {
        world = null;
        if (X11Events.DisplayProblem(out _checkedDisplay) is { } problem)
        {
            if (log != null) log.Write(LogLevel.Error, problem);
            else GameLog.WriteWithoutWorld(LogLevel.Error, problem);
            return false;
        }
        World? made = null;
        ExceptionDispatchInfo? fault = null;
        var loader = new Thread(() =>
        {
            try
            {
                StartupPlan.WhileTheWindowOpens();
                made = prepare();
            }
            catch (Exception e)
            {
                fault = ExceptionDispatchInfo.Capture(e);
            }
        }) { IsBackground = true, Name = "Loader" };
        loader.Start();
        // The opening's lines wait here while the loader writes to the world's log.
        var opening = new GameLog();
        bool open = false;
        try
        {
            open = OpenWindow(opening);
        }
        finally
        {
            loader.Join();
            fault?.Throw();
            world = made!;
            // The settings come from the profile the loader opened, read through the world it made.
            World.Current = world;
            if (open)
            {
                // The sound thread keeps the log it is given: the world's, which it writes to only from the frame loop.
                _audio = new RaylibAudio(world.Log);
                ApplySettings(_settingsOf());
            }
            _log = world.Log;
            foreach (var line in opening.Lines) world.Log.Write(line.Level, line.Text);
        }
        return open;
    }

    // Opened without the run's settings, which are applied once known: only the window's place and
    // vertical sync come from them, and both may change after the window opens anyway.
    private bool OpenWindow(GameLog log)
    {
        RaylibLog.Install();
        _log = log;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // Opened under the bare name, which X11 keeps as the window's class (what a desktop's menu entry names); the title carries the version.
        Raylib.InitWindow(CanvasWidth, CanvasHeight, BuildInfo.Name);
        Raylib.SetWindowTitle(Title);
        _open = true;
        RaylibLog.Drain(log);
        if (!Raylib.IsWindowReady())
        {
            log.Write(LogLevel.Error, "Could not open a window (is a display available? try --headless or xvfb-run)");
            return false;
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        WindowIcon.Apply(log);
        // The game decides what Escape does; the window closes from its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        _x11 = X11Events.TryOpen(Title, _checkedDisplay);
        _checkedDisplay = 0;
        if (_x11 == null) _win32 = Win32Events.TryOpen();
        if (_x11 == null && _win32 == null) log.Write(LogLevel.Info, "Mouse buttons read from the window library (no X11 raw input, no window messages)");
        if (_win32 != null) log.Write(LogLevel.Info, "Mouse buttons read from the window's messages");
        _renderer = new RaylibRenderer(log);
        return true;
    }

    private void ApplySettings(GameSettings settings)
    {
        _settings = settings;
        RestoreWindow(settings);
        _vsyncOn = settings.vsync;
        if (settings.vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        if (settings.fullscreen) SetFullscreen(true);
        ApplyFrameCap();
        settings.Changed += OnSettingsChanged;
    }


    // A window that would open off every monitor (after a monitor change) opens where the system puts it.
    private void RestoreWindow(GameSettings s)
    {
        RememberWindowed();
        if (s.windowWidth <= 0 || s.windowHeight <= 0) return;
        var (largestWidth, largestHeight) = LargestMonitor();
        foreach (var line in s.FitWindow(largestWidth, largestHeight, MinWidth, MinHeight)) _log?.Write(LogLevel.Warning, line);
        if (!OnSomeMonitor(s.windowX, s.windowY, s.windowWidth))
        {
            _log?.Write(LogLevel.Info, $"Remembered window position {s.windowX},{s.windowY} is off every monitor; opening at the default place");
            Raylib.SetWindowSize(s.windowWidth, s.windowHeight);
            return;
        }
        Raylib.SetWindowSize(s.windowWidth, s.windowHeight);
        Raylib.SetWindowPosition(s.windowX, s.windowY);
        _windowed = (s.windowX, s.windowY, s.windowWidth, s.windowHeight);
    }

    private const int MinWidth = CanvasWidth / 4;
    private const int MinHeight = CanvasHeight / 4;

    /// <summary>The widest and the tallest of the monitors (each its own); with none reported, no narrower than the file allows.</summary>
    private static (int Width, int Height) LargestMonitor()
    {
        int count = Raylib.GetMonitorCount(), w = 0, h = 0;
        for (int m = 0; m < count; m++)
        {
            w = Math.Max(w, Raylib.GetMonitorWidth(m));
            h = Math.Max(h, Raylib.GetMonitorHeight(m));
        }
        return w > 0 && h > 0 ? (w, h) : (GameSettings.MaxWindowSide, GameSettings.MaxWindowSide);
    }

    private static bool OnSomeMonitor(int x, int y, int width)
    {
        int count = Raylib.GetMonitorCount();
        for (int m = 0; m < count; m++)
        {
            var pos = Raylib.GetMonitorPosition(m);
            int mx = (int)pos.X, my = (int)pos.Y, mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            int overlapW = Math.Min(x + width, mx + mw) - Math.Max(x, mx);
            int overlapH = Math.Min(y + MinVisibleHeight, my + mh) - Math.Max(y, my);
            if (overlapW >= Math.Min(MinVisibleWidth, width) && overlapH >= MinVisibleHeight) return true;
        }
        return false;
    }

    private void OnSettingsChanged(GameSettings s)
    {
        if (s.fullscreen != IsFullscreen) SetFullscreen(s.fullscreen);
        if (s.vsync != _vsyncOn)
        {
            _vsyncOn = s.vsync;
            if (s.vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            ApplyFrameCap();
        }
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void SetFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        if (on) RememberWindowed();
        Raylib.ToggleBorderlessWindowed();
        ApplyFrameCap();
    }

    // Capped at the display's rate until vertical sync is seen to pace the frames (FramePacer); an
    // unattended run goes flat out unless asked for a cap.
    private void ApplyFrameCap()
    {
        if (_unattended)
        {
            Raylib.SetTargetFPS(_unattendedCap);
            return;
        }
        _hz = RefreshRate();
        _pacedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _pacer.Reset(_vsyncOn, _hz);
        _capped = true;
        Raylib.SetTargetFPS(_hz);
    }

    // The frames' pace is judged again when the window's size or its display's rate changes.
    private void RecheckPace()
    {
        if (_unattended) return;
        bool resized = _pacedSize != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (resized || (++_rateCheck % RateCheckFrames == 0 && RefreshRate() != _hz)) ApplyFrameCap();
    }

    private const int RateCheckFrames = 120;

    private static int RefreshRate()
    {
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz >= 24 ? hz : 60;
    }

    private static Letterbox Box => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), CanvasWidth, CanvasHeight);

    public void ReadInput(World world, bool feedPointer)
    {
        var raw = _x11 != null ? _x11.Poll() : _win32 != null ? _win32.Poll() : ReadOnlySpan<bool>.Empty;
        _input.Feed(world.Input, Box, feedPointer, raw, _x11 != null || _win32 != null, world.Log);
        bool focused = Raylib.IsWindowFocused();
        FocusLost = _wasFocused && !focused;
        _wasFocused = focused;
        if (_input.FullscreenPresses % 2 == 1) _settings?.Change(s => s.fullscreen = !IsFullscreen);
        if (!IsFullscreen) RememberWindowed();
        RecheckPace();
    }

    private void RememberWindowed()
    {
        if (_x11?.WindowDestroyed == true || Raylib.IsWindowMinimized()) return;
        var p = Raylib.GetWindowPosition();
        _windowed = ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public float WaitForFrame()
    {
        float dt = Raylib.GetFrameTime();
        if (_unattended) return dt;
        // Frames of the start-up's own work (the renderer's warm-up) prove nothing about the pace.
        if (_pacer.Frame(dt, ready: !_warming) is { } change) _log?.Write(LogLevel.Info, change);
        if (_pacer.Capped != _capped)
        {
            _capped = _pacer.Capped;
            Raylib.SetTargetFPS(_capped ? _hz : 0);
        }
        return dt;
    }

    public void Present(World world, string? screenshot)
    {
        // Nothing may draw into a window destroyed from outside.
        if (_x11?.CheckDestroyed() == true)
        {
            world.Audio.ClearCommands();
            return;
        }
        _audio!.Process(world.Audio);
        var box = Box;
        if (_warming) _warming = StartupPlan.WarmRenderer(_renderer!, ++_presented, box.Width, box.Height);
        Raylib.BeginDrawing();
        WindowFrame.Begin(box);
        _renderer!.Draw(world, box.Width, box.Height);
        if (screenshot != null) SaveScreenshot(world.Log, screenshot);
        WindowFrame.End();
        Raylib.EndDrawing();
        RaylibLog.Drain(world.Log);
    }

    private static void SaveScreenshot(GameLog log, string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) log.Write(LogLevel.Info, $"Screenshot saved to {full}");
        else log.Write(LogLevel.Error, $"Screenshot could not be written to {full}");
    }

    /// <summary>Keeps the window's size and place (as a window, not fullscreen) for the next run.</summary>
    private void SaveWindow()
    {
        if (_settings is not { } s) return;
        s.Changed -= OnSettingsChanged;
        var (x, y, w, h) = _windowed;
        if (w <= 0 || h <= 0) return;
        s.windowX = x;
        s.windowY = y;
        s.windowWidth = w;
        s.windowHeight = h;
        s.Save();
    }

    public void Dispose()
    {
        if (_open && _renderer != null) SaveWindow();
        bool destroyed = _x11?.WindowDestroyed == true;
        if (destroyed) _log?.Write(LogLevel.Info, "The window was closed from outside; shutting down");
        _audio?.Dispose();
        _audio = null;
        // With the window gone its drawing context is too: leave the GPU objects and the window to the process's end.
        if (!destroyed)
        {
            _renderer?.Dispose();
            if (_open) Raylib.CloseWindow();
        }
        _renderer = null;
        _open = false;
        _x11?.Dispose();
        _x11 = null;
        _win32?.Dispose();
        _win32 = null;
        X11Events.Close(ref _checkedDisplay);
    }
}

/*
 * Shows the game in a Raylib window and feeds it input and sound. Open creates the window, then
 * the renderer and audio, which Present relies on, so Present may run only after Open has returned
 * true. Each Present processes audio, draws the world into an off-screen texture as large as the
 * letterbox, then draws that texture into the window. ReadInput passes on the same letterbox, so
 * pointer and picture share one mapping.
 */
using Lanewright.Engine;
using Raylib_cs;

namespace Lanewright;

/// <summary>The Raylib window: input, sound, then the picture letterboxed into the window.</summary>
public sealed class WindowPresenter : IPresenter
{
    /// <summary>
    /// The window's starting size and the 9:16 shape the letterbox keeps; the picture itself is
    /// drawn at the letterbox's size.
    /// </summary>
    public const int CanvasWidth = 540;
    public const int CanvasHeight = 960;

    private readonly DesktopInput _input = new();
    private RaylibRenderer? _renderer;
    private RaylibAudio? _audio;
    private RenderTexture2D _target;
    private bool _open;

    public bool StopRequested => Raylib.WindowShouldClose();

    public bool Open(World world)
    {
        // Installed before InitWindow so that messages from window creation reach the Drain below,
        // even when opening fails.
        RaylibLog.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(CanvasWidth, CanvasHeight, "Lanewright");
        _open = true;
        RaylibLog.Drain(world.Log);
        if (!Raylib.IsWindowReady())
        {
            world.Log.Write(LogLevel.Error, "Could not open a window (is a display available? try --headless or xvfb-run)");
            return false;
        }
        Raylib.SetWindowMinSize(CanvasWidth / 4, CanvasHeight / 4);
        // The game decides what Escape does; the window closes from its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        _renderer = new RaylibRenderer(world.Log);
        _audio = new RaylibAudio(world.Log);
        return true;
    }

    /// <summary>
    /// Worked out afresh on each read, so a resized window is followed without any event.
    /// </summary>
    private static Letterbox Box => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), CanvasWidth, CanvasHeight);

    public void ReadInput(World world, bool feedPointer) => _input.Feed(world.Input, Box, feedPointer);

    // Vertical sync has already paced the frame.
    public float WaitForFrame() => Raylib.GetFrameTime();

    public void Present(World world, string? screenshot)
    {
        _audio!.Process(world.Audio);
        var box = Box;
        // Id 0 means no texture exists yet. Otherwise it is replaced only when the letterbox
        // changes size, and the old one is unloaded by hand because the garbage collector does not
        // free it.
        if (_target.Id == 0 || _target.Texture.Width != box.Width || _target.Texture.Height != box.Height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(box.Width, box.Height);
        }
        Raylib.BeginTextureMode(_target);
        _renderer!.Draw(world, box.Width, box.Height);
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Render textures are stored upside down: a negative source height flips them back.
        var source = new Rectangle(0, 0, box.Width, -box.Height);
        var dest = new Rectangle(box.X, box.Y, box.Width, box.Height);
        Raylib.DrawTexturePro(_target.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (screenshot != null) SaveScreenshot(world.Log, screenshot);
        Raylib.EndDrawing();
        RaylibLog.Drain(world.Log);
    }

    private static void SaveScreenshot(GameLog log, string path)
    {
        // Raylib queues its draws: without this flush the picture just drawn could be missing from
        // the pixels read back.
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

    public void Dispose()
    {
        // The texture, audio and renderer go before CloseWindow, which destroys the graphics
        // context. Clearing each field makes a second Dispose harmless.
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _audio?.Dispose();
        _renderer?.Dispose();
        _audio = null;
        _renderer = null;
        if (_open) Raylib.CloseWindow();
        _open = false;
    }
}

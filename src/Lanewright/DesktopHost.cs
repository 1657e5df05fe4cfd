/*
 * Runs the game in a raylib window until the frame limit, a close request or a finished session
 * ends the loop. Run opens and closes the window and keeps one render texture across frames,
 * passing it by reference to Present, which draws the world into it and then draws it onto the
 * screen. When a picture is wanted, Present has SaveScreenshot read the screen back before that
 * frame ends.
 */
using Lanewright.Engine;
using Raylib_cs;

namespace Lanewright;

/// <summary>The windowed loop: input, one world step, sound, then the picture letterboxed into the window.</summary>
public static class DesktopHost
{
    public const int CanvasWidth = 540;
    public const int CanvasHeight = 960;
    private const float FixedFrame = 1f / 60f;

    public static int Run(World world, ProgramOptions options, GameSession? session = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(CanvasWidth, CanvasHeight, "Lanewright");
        // Returns before the try block, so CloseWindow runs only for a window that was opened.
        if (!Raylib.IsWindowReady())
        {
            world.Log.Write(LogLevel.Error, "Could not open a window (is a display available? try --headless or xvfb-run)");
            return 1;
        }
        Raylib.SetWindowMinSize(CanvasWidth / 4, CanvasHeight / 4);
        // The game decides what Escape does; the window closes from its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            // The using declarations end with the try block, so both are disposed before the
            // finally block closes the window.
            using var renderer = new RaylibRenderer(world.Log);
            using var audio = new RaylibAudio(world.Log);
            var input = new DesktopInput();
            var target = default(RenderTexture2D);
            bool shotTaken = false;
            for (int frame = 0; options.Frames == null || frame < options.Frames; frame++)
            {
                if (Raylib.WindowShouldClose() || session?.Finished == true) break;
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), CanvasWidth, CanvasHeight);
                input.Feed(world.Input, box, feedPointer: session?.DrivesPointer != true);
                // A frame limit fixes the step, so 120 frames are 2 s of game time however fast
                // they run. Without one the step is real time capped at 0.1 s: after a 3 s hang
                // the world advances 0.1 s.
                float dt = options.Frames != null ? FixedFrame : MathF.Min(Raylib.GetFrameTime(), 0.1f);
                world.Step(dt);
                audio.Process(world.Audio);
                // With Frames = 300 this is true at frame 299; with no limit it stays false, and a
                // requested picture is left to the code after the loop.
                bool last = options.Frames != null && frame == options.Frames - 1;
                Present(world, renderer, ref target, box, last ? options.ScreenshotPath : null);
                shotTaken |= last && options.ScreenshotPath != null;
            }
            // Closed early: the last frame is drawn once more for the picture.
            if (options.ScreenshotPath != null && !shotTaken)
            {
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), CanvasWidth, CanvasHeight);
                Present(world, renderer, ref target, box, options.ScreenshotPath);
            }
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void Present(World world, RaylibRenderer renderer, ref RenderTexture2D target, Letterbox box, string? screenshot)
    {
        // The texture has the letterbox's exact size, so it is made on the first call, when Id is
        // still 0, and remade when a resize changes the box.
        if (target.Id == 0 || target.Texture.Width != box.Width || target.Texture.Height != box.Height)
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(box.Width, box.Height);
        }
        Raylib.BeginTextureMode(target);
        renderer.Draw(world, box.Width, box.Height);
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Render textures are stored upside down: a negative source height flips them back.
        var source = new Rectangle(0, 0, box.Width, -box.Height);
        var dest = new Rectangle(box.X, box.Y, box.Width, box.Height);
        Raylib.DrawTexturePro(target.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        // Has to come before EndDrawing, which swaps the buffers.
        if (screenshot != null) SaveScreenshot(world.Log, screenshot);
        Raylib.EndDrawing();
    }

    private static void SaveScreenshot(GameLog log, string path)
    {
        // Raylib queues draws in a batch; without this flush the picture just drawn could be
        // missing from the pixels read below.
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
}

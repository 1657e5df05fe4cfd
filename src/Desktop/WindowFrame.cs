using Raylib_cs;

namespace Lanewright.Desktop;

/// <summary>
/// A frame drawn straight into the window's back buffer, inside the letterbox: the viewport and, when
/// the box does not fill the window, a scissor keep everything in the box, so no copy of the whole
/// frame is needed. Clips the UI asks for are moved into the box and end back on it.
/// </summary>
public static class WindowFrame
{
    private static bool _active;
    private static bool _boxed;
    private static Letterbox _box;
    private static int _targetHeight;

    /// <summary>Starts drawing into the letterbox; the frame's own coordinates run from 0 to the box's size. Call after BeginDrawing.</summary>
    public static void Begin(Letterbox box)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        _box = box;
        _targetHeight = height;
        _boxed = box.X != 0 || box.Y != 0 || box.Width != width || box.Height != height;
        _active = true;
        Rlgl.DrawRenderBatchActive();
        if (_boxed)
        {
            // The bars are cleared once; every clear after this one stays inside the box.
            Raylib.ClearBackground(Color.Black);
            Rlgl.EnableScissorTest();
            ScissorToBox();
        }
        SetView(box.X, height - box.Y - box.Height, box.Width, box.Height);
    }

    /// <summary>Back to the whole window, as Raylib keeps it between frames.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        if (_boxed) Rlgl.DisableScissorTest();
        _active = false;
        _boxed = false;
        SetView(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>Clips drawing to a rectangle of the frame (top-left origin), inside the box while a window frame is drawn.</summary>
    public static void BeginClip(int x, int y, int width, int height)
    {
        if (!_active)
        {
            Raylib.BeginScissorMode(x, y, width, height);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        int left = _box.X + x, top = _box.Y + y;
        int right = left + width, bottom = top + height;
        if (_boxed)
        {
            left = Math.Max(left, _box.X);
            top = Math.Max(top, _box.Y);
            right = Math.Min(right, _box.X + _box.Width);
            bottom = Math.Min(bottom, _box.Y + _box.Height);
        }
        Rlgl.Scissor(left, _targetHeight - bottom, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    public static void EndClip()
    {
        if (!_active)
        {
            Raylib.EndScissorMode();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        if (_boxed) ScissorToBox();
        else Rlgl.DisableScissorTest();
    }

    private static void ScissorToBox() => Rlgl.Scissor(_box.X, _targetHeight - _box.Y - _box.Height, _box.Width, _box.Height);

    // The viewport (window pixels, bottom-left origin) and a 2D projection over it with a top-left origin.
    private static void SetView(int x, int y, int width, int height)
    {
        Rlgl.Viewport(x, y, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }
}

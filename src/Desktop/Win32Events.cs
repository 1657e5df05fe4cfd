using System.Runtime.InteropServices;

namespace Lanewright.Desktop;

/// <summary>
/// Every left-button press and release of the game window on Windows, read from the window's own
/// messages: its window procedure is wrapped (subclassed) so each button message is noted, in order,
/// before the window library gets it. The library only polls the button once a frame, so a click
/// shorter than a frame (a touchpad tap) would otherwise leave no trace. Off Windows it stays unavailable.
/// </summary>
internal sealed unsafe class Win32Events : IDisposable
{
    private const int GwlpWndProc = -4;
    private const uint WmLButtonDown = 0x0201;
    private const uint WmLButtonUp = 0x0202;
    private const uint WmLButtonDblClk = 0x0203;
    private const uint WmNcDestroy = 0x0082;
    private const uint WmKillFocus = 0x0008;
    private const uint WmCaptureChanged = 0x0215;

    // The window procedure is called on the thread that owns the window, the frame loop's, from
    // inside the library's event pump: one reader at a time, no lock needed.
    private static Win32Events? _current;

    private readonly nint _window;
    private nint _previous;
    private readonly bool[] _changes = new bool[32];
    private int _changeCount;
    private bool _down;
    private bool _restored;

    private Win32Events(nint window) => _window = window;

    /// <summary>Wraps the window procedure of the library's window; null off Windows or when it cannot.</summary>
    public static Win32Events? TryOpen()
    {
        if (!OperatingSystem.IsWindows() || _current != null) return null;
        var window = (nint)Raylib_cs.Raylib.GetWindowHandle();
        if (window == 0) return null;
        try
        {
            delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint> proc = &WindowProc;
            var events = new Win32Events(window);
            _current = events;
            // Nothing is dispatched to the window between these two lines: same thread, no pump.
            events._previous = SetWindowLongPtrW(window, GwlpWndProc, (nint)proc);
            if (events._previous != 0) return events;
            _current = null;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _current = null;
            return null;
        }
    }

    /// <summary>The left-button changes since the last call, in order.</summary>
    public ReadOnlySpan<bool> Poll()
    {
        int n = _changeCount;
        _changeCount = 0;
        return _changes.AsSpan(0, n);
    }

    private void Note(bool down)
    {
        _down = down;
        // Read once a frame: a frame holds far fewer clicks than this, and the oldest are the ones that count.
        if (_changeCount < _changes.Length) _changes[_changeCount++] = down;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvStdcall)])]
    private static nint WindowProc(nint hwnd, uint message, nint wParam, nint lParam)
    {
        var self = _current;
        // Messages that come before the wrap is in place, or after it is undone, still reach the library.
        if (self == null || self._previous == 0) return DefWindowProcW(hwnd, message, wParam, lParam);
        if (message is WmLButtonDown or WmLButtonDblClk) self.Note(true);
        else if (message == WmLButtonUp) self.Note(false);
        // A press that loses the window (another takes the focus or the mouse) never gets its release: let go here.
        else if (message is WmKillFocus or WmCaptureChanged && self._down) self.Note(false);
        nint result = CallWindowProcW(self._previous, hwnd, message, wParam, lParam);
        if (message == WmNcDestroy) self._restored = true;
        return result;
    }

    public void Dispose()
    {
        // The window still there gets its own procedure back; one being destroyed has no use for it.
        if (!_restored && _previous != 0) SetWindowLongPtrW(_window, GwlpWndProc, _previous);
        _restored = true;
        if (_current == this) _current = null;
    }

    [DllImport("user32.dll")] private static extern nint SetWindowLongPtrW(nint window, int index, nint value);
    [DllImport("user32.dll")] private static extern nint CallWindowProcW(nint previous, nint window, uint message, nint wParam, nint lParam);
    [DllImport("user32.dll")] private static extern nint DefWindowProcW(nint window, uint message, nint wParam, nint lParam);
}

using System.Runtime.InteropServices;

namespace Lanewright.Desktop;

/// <summary>
/// What the window library cannot tell us on X11, read on a second connection to the display:
/// every left-button press and release (XInput2 raw events, so a click shorter than a frame still
/// arrives as both), and the game window being destroyed under us (a window manager's close).
/// Also keeps an X error on a vanished window from ending the process. Off X11 it stays unavailable.
/// </summary>
internal sealed unsafe class X11Events : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int DestroyNotify = 17;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllDevices = 0;
    private const long StructureNotifyMask = 1L << 17;

    private static int _errorsIgnored;
    private static delegate* unmanaged<nint, nint, int> _previousHandler;

    private readonly nint _display;
    private readonly int _xiOpcode;
    private readonly nuint _window;
    private readonly bool[] _changes = new bool[32];
    private int _changeCount;
    private bool _consumed = true;

    private X11Events(nint display, int opcode, nuint window)
    {
        _display = display;
        _xiOpcode = opcode;
        _window = window;
    }

    /// <summary>True once the game window has been destroyed from outside.</summary>
    public bool WindowDestroyed { get; private set; }

    /// <summary>X errors the game chose to survive (a window that is gone), since start.</summary>
    public static int ErrorsIgnored => _errorsIgnored;

    /// <summary>
    /// Connects when the game runs on X11; null (raw events unavailable) otherwise. The window is found by
    /// its title and our process id. <paramref name="connection"/>, the display check's, is used (or
    /// closed) in place of a new one.
    /// </summary>
    public static X11Events? TryOpen(string title, nint connection)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Close(ref connection);
            return null;
        }
        try
        {
            InstallErrorHandler();
            nint display = connection != 0 ? connection : XOpenDisplay(0);
            if (display == 0) return null;
            int opcode, ev, err;
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", &opcode, &ev, &err) == 0 || XIQueryVersion(display, &major, &minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            var mask = stackalloc byte[4];
            mask[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            mask[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
            var em = new XIEventMask { deviceid = XiAllDevices, mask_len = 4, mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &em, 1);
            nuint window = FindWindow(display, XDefaultRootWindow(display), title, XInternAtom(display, "_NET_WM_PID", 1), 0);
            if (window != 0) XSelectInput(display, window, (nint)StructureNotifyMask);
            XFlush(display);
            return new X11Events(display, opcode, window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Why no window can open here, or null when one may: on Linux a display must be named and, on
    /// X11, answer. The window library crashes the process instead of failing when it is not.
    /// The X connection that answered is handed out in <paramref name="connection"/> (0 when none) to be
    /// kept until the window has its own: an X server left with no client resets itself, and the
    /// window's connection would wait that out (some 40 ms under Xvfb).
    /// </summary>
    public static string? DisplayProblem(out nint connection)
    {
        connection = 0;
        if (!OperatingSystem.IsLinux()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (string.IsNullOrEmpty(x))
            return wayland ? null : "Could not open a window: neither DISPLAY nor WAYLAND_DISPLAY is set (try --headless or xvfb-run)";
        try
        {
            connection = XOpenDisplay(0);
            if (connection != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return wayland ? null : $"Could not open a window: {LibX11} is not available to open DISPLAY '{x}' ({e.Message})";
        }
        return wayland ? null : $"Could not open a window: the X display '{x}' named by DISPLAY cannot be opened (try --headless or xvfb-run)";
    }

    /// <summary>Reads what arrived since the last call; left-button changes in order.</summary>
    public ReadOnlySpan<bool> Poll()
    {
        if (_consumed) _changeCount = 0;
        Pump();
        _consumed = true;
        return _changes.AsSpan(0, _changeCount);
    }

    /// <summary>Reads what arrived (keeping button changes for the next <see cref="Poll"/>); true once the window is gone.</summary>
    public bool CheckDestroyed()
    {
        if (_consumed)
        {
            _changeCount = 0;
            _consumed = false;
        }
        Pump();
        return WindowDestroyed;
    }

    private void Pump()
    {
        var ev = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            int type = *(int*)ev;
            if (type == DestroyNotify)
            {
                // XDestroyWindowEvent: type, serial, send_event, display, event, window.
                if (*(nuint*)(ev + 40) == _window) WindowDestroyed = true;
                continue;
            }
            if (type != GenericEvent) continue;
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->header.extension != _xiOpcode || XGetEventData(_display, cookie) == 0) continue;
            if (cookie->header.evtype is XiRawButtonPress or XiRawButtonRelease)
            {
                var raw = (XIRawEvent*)cookie->data;
                // Each physical change comes from its own device (a slave); a master repeats it with another id.
                if (raw->detail == 1 && raw->deviceid == raw->sourceid && _changeCount < _changes.Length) _changes[_changeCount++] = cookie->header.evtype == XiRawButtonPress;
            }
            XFreeEventData(_display, cookie);
        }
    }

    public void Dispose()
    {
        if (_display != 0) XCloseDisplay(_display);
    }

    /// <summary>Closes a connection handed out by <see cref="DisplayProblem"/> and not used.</summary>
    public static void Close(ref nint connection)
    {
        if (connection != 0) XCloseDisplay(connection);
        connection = 0;
    }

    // The window library does not hand out its X window id: look for ours under the root (a window
    // manager puts it inside a frame, so a few levels down), by title and, where set, process id.
    private static nuint FindWindow(nint display, nuint parent, string title, nuint pidAtom, int depth)
    {
        nuint root, parentOut;
        nuint* children;
        uint count;
        if (depth > 3 || XQueryTree(display, parent, &root, &parentOut, &children, &count) == 0) return 0;
        nuint found = 0;
        for (uint i = 0; i < count && found == 0; i++)
        {
            if (IsOurs(display, children[i], title, pidAtom)) found = children[i];
            else found = FindWindow(display, children[i], title, pidAtom, depth + 1);
        }
        if (children != null) XFree(children);
        return found;
    }

    private static bool IsOurs(nint display, nuint window, string title, nuint pidAtom)
    {
        byte* name;
        if (XFetchName(display, window, &name) == 0 || name == null) return false;
        bool same = Marshal.PtrToStringUTF8((nint)name) == title;
        XFree(name);
        if (!same || pidAtom == 0) return same;
        nuint type, items, after;
        int format;
        byte* data;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, 0, &type, &format, &items, &after, &data) != 0 || data == null) return true;
        bool mine = items == 1 && *(uint*)data == (uint)Environment.ProcessId;
        XFree(data);
        return mine;
    }

    // Xlib's default handler exits the process; a window destroyed from outside is no reason to.
    private static void InstallErrorHandler()
    {
        if (_previousHandler != null) return;
        _previousHandler = XSetErrorHandler(&OnXError);
    }

    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint error)
    {
        Interlocked.Increment(ref _errorsIgnored);
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    // The fields every generic (extension) event starts with.
    [StructLayout(LayoutKind.Sequential)]
    private struct GenericHeader
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public GenericHeader header;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public GenericHeader header;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    [DllImport(LibX11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(nint display);
    [DllImport(LibX11)] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport(LibX11)] private static extern int XQueryExtension(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int* opcode, int* ev, int* err);
    [DllImport(LibX11)] private static extern int XPending(nint display);
    [DllImport(LibX11)] private static extern int XNextEvent(nint display, byte* ev);
    [DllImport(LibX11)] private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(LibX11)] private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(LibX11)] private static extern int XSelectInput(nint display, nuint window, nint mask);
    [DllImport(LibX11)] private static extern int XFlush(nint display);
    [DllImport(LibX11)] private static extern int XQueryTree(nint display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);
    [DllImport(LibX11)] private static extern int XFetchName(nint display, nuint window, byte** name);
    [DllImport(LibX11)] private static extern int XFree(void* data);
    [DllImport(LibX11)] private static extern nuint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);
    [DllImport(LibX11)] private static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint reqType,
        nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);
    [DllImport(LibX11)] private static extern delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
    [DllImport(LibXi)] private static extern int XIQueryVersion(nint display, int* major, int* minor);
    [DllImport(LibXi)] private static extern int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}

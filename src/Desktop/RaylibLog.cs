using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lanewright.Engine;
using Raylib_cs;

namespace Lanewright.Desktop;

/// <summary>
/// Raylib's own messages go to the game's log, never straight to standard output. Raylib may
/// speak from the sound thread, so messages wait in a queue until the frame loop writes them.
/// </summary>
public static unsafe class RaylibLog
{
    private static readonly ConcurrentQueue<(LogLevel Level, string Text)> Pending = new();
    private static int s_installed;

    /// <summary>Routes Raylib's messages (warnings and worse) into <see cref="Drain"/>; once per process.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref s_installed, 1) == 1) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Writes the messages waiting so far to <paramref name="log"/>.</summary>
    public static void Drain(GameLog log)
    {
        while (Pending.TryDequeue(out var m)) log.Write(m.Level, "Raylib: " + m.Text);
    }

    /// <summary>Keeps a message for the next <see cref="Drain"/>; for other native sources on other threads.</summary>
    internal static void Post(LogLevel level, string text) => Pending.Enqueue((level, text));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var kind = level >= (int)TraceLogLevel.Error ? LogLevel.Error : level == (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info;
            Pending.Enqueue((kind, message));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An exception must not cross into native code; the message is lost, nothing else.
            _ = e;
        }
    }

    /// <summary>ALSA prints its own complaints when a machine has no sound card; they say nothing a player needs.</summary>
    public static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)set)((IntPtr)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&Quiet);
        // The library stays loaded: the sound library opens the same one and keeps the handler.
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Quiet(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
    }
}

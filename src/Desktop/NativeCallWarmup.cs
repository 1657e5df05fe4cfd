using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lanewright.Engine;

namespace Lanewright.Desktop;

/// <summary>
/// Makes ahead, on a thread of its own, the stubs of the window library's native calls that this
/// assembly makes, and compiles the library's managed wrappers around them. The library comes without
/// precompiled code, so each first call would make its stub on the main thread, many of them in the
/// first frame a starting player waits for. Only when the work happens changes.
/// </summary>
internal static class NativeCallWarmup
{
    private static int s_started;

    /// <summary>Starts once per process; returns at once.</summary>
    public static void Start()
    {
        if (!RuntimeFeature.IsDynamicCodeSupported || Interlocked.Exchange(ref s_started, 1) == 1) return;
        var thread = new Thread(Run) { IsBackground = true, Name = "Native call warm-up" };
        thread.Start();
    }

    private static void Run()
    {
        var library = typeof(Raylib_cs.Raylib).Assembly;
        var seen = new HashSet<MethodBase>();
        foreach (var type in typeof(NativeCallWarmup).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                foreach (var callee in MethodCalls.Of(m))
                    if (callee.Module.Assembly == library && seen.Add(callee)) Prepare(callee, seen);
        }
    }

    // A wrapper (text to bytes, a struct's overload) is compiled and the native calls it makes readied too.
    private static void Prepare(MethodBase m, HashSet<MethodBase> seen)
    {
        try
        {
            if (IsNative(m))
            {
                Marshal.Prelink((MethodInfo)m);
                return;
            }
            if (m.ContainsGenericParameters) return;
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            foreach (var callee in MethodCalls.Of(m))
                if (IsNative(callee) && seen.Add(callee)) Marshal.Prelink((MethodInfo)callee);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException
            or MemberAccessException or DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            // Left to its first call, as without the warm-up.
        }
    }

    private static bool IsNative(MethodBase m) => m is MethodInfo && (m.Attributes & MethodAttributes.PinvokeImpl) != 0;
}

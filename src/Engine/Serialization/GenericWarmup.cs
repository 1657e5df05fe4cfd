using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lanewright.Engine;

/// <summary>
/// Compiles ahead, on a thread of its own, the generic code over value types that the game's
/// assemblies call (lists of the engine's structs, tweens of vectors, enum parsing). Precompiled
/// images cannot hold that code, so without this the JIT makes it on the main thread in the frame
/// that first calls it: the frame a level is built in. Compiled code is the same whichever thread
/// compiles it, so nothing the game does changes, only when the compiling happens.
/// </summary>
public static class GenericWarmup
{
    private static int s_started;

    /// <summary>Starts once per process, for the assemblies whose components are registered; returns at once.</summary>
    /// <param name="depth">How many calls down from the game's own methods the walk follows.</param>
    public static void Start(int depth) => Start(ComponentTypes.RegisteredAssemblies(), depth);

    internal static void Start(IEnumerable<Assembly> assemblies, int depth)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(depth, 1);
        if (!RuntimeFeature.IsDynamicCodeSupported || Interlocked.Exchange(ref s_started, 1) == 1) return;
        var list = assemblies.Distinct().ToArray();
        var thread = new Thread(() => Run(list, depth)) { IsBackground = true, Name = "Generic warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private static void Run(Assembly[] assemblies, int depth)
    {
        var seen = new HashSet<MethodBase>();
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    if (!m.ContainsGenericParameters) Walk(m, seen, depth);
                foreach (var c in type.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    Walk(c, seen, depth);
            }
        }
    }

    // Compiles every generic instantiation over value types this method calls, and what those call in turn.
    private static void Walk(MethodBase method, HashSet<MethodBase> seen, int depth)
    {
        foreach (var callee in MethodCalls.Of(method))
        {
            if (callee.ContainsGenericParameters || !OverValueTypes(callee) || !seen.Add(callee)) continue;
            if (!Compile(callee)) continue;
            if (depth > 1) Walk(callee, seen, depth - 1);
        }
    }

    // Preparing a method compiles one the JIT would not inline; one it might is compiled only when a delegate to it is prepared.
    private static bool Compile(MethodBase m)
    {
        var owner = m.DeclaringType is { IsGenericType: true } g ? g.GetGenericArguments().Select(t => t.TypeHandle).ToArray() : null;
        try
        {
            // The runtime's own generic types make only empty arrays and default comparers in static constructors; the game's run when they would.
            if (m.DeclaringType is { IsConstructedGenericType: true } c && c.Assembly == typeof(object).Assembly) RuntimeHelpers.RunClassConstructor(c.TypeHandle);
            RuntimeHelpers.PrepareMethod(m.MethodHandle, owner);
            // A delegate to a method that may be overridden would not name its code.
            if (m is MethodInfo { IsAbstract: false } method && method.DeclaringType is { } type && (!method.IsVirtual || method.IsFinal || type.IsSealed || type.IsValueType))
            {
                var types = method.GetParameters().Select(p => p.ParameterType).ToList();
                if (!method.IsStatic) types.Insert(0, type.IsValueType ? type.MakeByRefType() : type);
                types.Add(method.ReturnType);
                if (types.All(t => !t.IsPointer && !t.IsByRefLike && !t.IsFunctionPointer)) RuntimeHelpers.PrepareDelegate(method.CreateDelegate(System.Linq.Expressions.Expression.GetDelegateType([.. types])));
            }
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException or MemberAccessException)
        {
            return false;
        }
    }

    private static bool OverValueTypes(MethodBase m)
    {
        if (m.IsGenericMethod && m.GetGenericArguments().Any(a => a.IsValueType)) return true;
        return m.DeclaringType is { IsConstructedGenericType: true } t && t.GetGenericArguments().Any(a => a.IsValueType);
    }
}

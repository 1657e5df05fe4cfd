using System.Reflection;

namespace Lanewright.Engine;

/// <summary>
/// The component types that data may name, by full name, or by short name when that is unique.
/// Only registered types resolve: the engine's own, and whatever the program, a test assembly or
/// a bench registers at start, so a name means the same type wherever it is read.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type?> ByShortName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Assemblies = new();

    static ComponentTypes() => RegisterAssembly(typeof(Component).Assembly);

    /// <summary>Registers every concrete component type of the assembly; registering it again does nothing.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (!Assemblies.Add(assembly)) return;
            foreach (var t in assembly.GetTypes())
                if (!t.IsAbstract && typeof(Component).IsAssignableFrom(t)) Add(t);
        }
    }

    /// <summary>The assemblies registered whole.</summary>
    internal static Assembly[] RegisteredAssemblies()
    {
        lock (Gate) return Assemblies.ToArray();
    }

    /// <summary>Registers one component type.</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsAbstract || !typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        lock (Gate) Add(type);
    }

    private static void Add(Type t)
    {
        ByFullName[t.FullName ?? t.Name] = t;
        // Nested types are also known as Outer+Inner's short name.
        if (ByShortName.TryGetValue(t.Name, out var existing) && existing != t) ByShortName[t.Name] = null;
        else ByShortName[t.Name] = t;
    }

    /// <summary>The type, or null with the reason in <paramref name="error"/>.</summary>
    public static Type? Resolve(string name, out string? error)
    {
        lock (Gate)
        {
            error = null;
            if (ByFullName.TryGetValue(name, out var type)) return type;
            if (ByShortName.TryGetValue(name, out type))
            {
                if (type != null) return type;
                error = $"component type '{name}' is ambiguous; use its full name";
                return null;
            }
            error = $"component type '{name}' is unknown";
            return null;
        }
    }
}

using System.Reflection;

namespace Lanewright.Engine;

/// <summary>Component types by full name, or by short name when that is unique among the loaded assemblies.</summary>
internal static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type?> ByShortName = new(StringComparer.Ordinal);
    private static int _scannedAssemblies = -1;

    /// <summary>The type, or null with the reason in <paramref name="error"/>.</summary>
    public static Type? Resolve(string name, out string? error)
    {
        lock (Gate)
        {
            if (_scannedAssemblies < 0) Scan();
            if (TryFind(name, out var type, out error)) return type;
            if (error != null) return null;
            // Game assemblies load on first use; look again when more have arrived since.
            LoadReferencedAssemblies();
            if (AppDomain.CurrentDomain.GetAssemblies().Length != _scannedAssemblies)
            {
                Scan();
                if (TryFind(name, out type, out error)) return type;
                if (error != null) return null;
            }
            error = $"component type '{name}' is unknown";
            return null;
        }
    }

    private static bool TryFind(string name, out Type? type, out string? error)
    {
        error = null;
        if (ByFullName.TryGetValue(name, out type)) return true;
        if (ByShortName.TryGetValue(name, out type))
        {
            if (type != null) return true;
            error = $"component type '{name}' is ambiguous; use its full name";
        }
        return false;
    }

    private static void LoadReferencedAssemblies()
    {
        var entry = Assembly.GetEntryAssembly();
        if (entry == null) return;
        foreach (var name in entry.GetReferencedAssemblies())
        {
            try
            {
                Assembly.Load(name);
            }
            catch (IOException)
            {
                // Not every reference needs to be present at run time.
            }
            catch (BadImageFormatException)
            {
            }
        }
    }

    private static void Scan()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        _scannedAssemblies = assemblies.Length;
        ByFullName.Clear();
        ByShortName.Clear();
        foreach (var asm in assemblies)
        {
            if (asm.IsDynamic) continue;
            Type?[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types;
            }
            foreach (var t in types)
            {
                if (t == null || t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
                ByFullName[t.FullName ?? t.Name] = t;
                // Nested types are also known as Outer+Inner's short name.
                if (ByShortName.TryGetValue(t.Name, out var existing) && existing != t) ByShortName[t.Name] = null;
                else ByShortName[t.Name] = t;
            }
        }
    }
}

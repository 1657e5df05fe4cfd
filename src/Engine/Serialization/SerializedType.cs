using System.Collections.Concurrent;
using System.Reflection;

namespace Lanewright.Engine;

/// <summary>Reflection facts about one type, gathered once: its data fields and its copyable fields.</summary>
internal sealed class SerializedType
{
    private static readonly ConcurrentDictionary<Type, SerializedType> Cache = new();

    private SerializedType(Type type)
    {
        Type = type;
        var data = new List<FieldInfo>();
        var copied = new List<FieldInfo>();
        var chain = new List<Type>();
        // Base classes first, so a file lists fields in the order a reader expects.
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType) chain.Add(t);
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            foreach (var f in chain[i].GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedDataAttribute), false)) continue;
                copied.Add(f);
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false)) data.Add(f);
            }
        }
        DataFields = data.ToArray();
        RequiredFields = data.Where(f => f.IsDefined(typeof(RequiredDataAttribute), false)).ToArray();
        CopiedFields = copied.ToArray();
        ByName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in DataFields) ByName.TryAdd(f.Name, f);
        HasDefaultConstructor = type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
    }

    public Type Type { get; }

    /// <summary>Public fields and fields marked as authored, base classes included.</summary>
    public FieldInfo[] DataFields { get; }

    /// <summary>Every instance field a copy takes over (private state included).</summary>
    public FieldInfo[] CopiedFields { get; }

    public Dictionary<string, FieldInfo> ByName { get; }

    /// <summary>The data fields marked as carried by every file of the type's kind.</summary>
    public FieldInfo[] RequiredFields { get; }

    public bool HasDefaultConstructor { get; }

    public static SerializedType Of(Type type) => Cache.GetOrAdd(type, static t => new SerializedType(t));

    public object CreateInstance() => Activator.CreateInstance(Type, nonPublic: true)!;
}

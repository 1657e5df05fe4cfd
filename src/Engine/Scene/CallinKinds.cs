/*
 * Works out by reflection which per-frame methods a component type overrides and caches the answer
 * as combined flags, so a type overriding Start and Update yields 1 + 4 = 5.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Lanewright.Engine;

/// <summary>Which per-frame call-ins a component type overrides, found once per type.</summary>
internal static class CallinKinds
{
    [Flags]
    internal enum Kind
    {
        None = 0,
        Start = 1,
        Fixed = 2,
        Update = 4,
        Late = 8,
    }

    private static readonly ConcurrentDictionary<Type, Kind> Cache = new();

    public static Kind Of(Type t) => Cache.GetOrAdd(t, Compute);

    private static Kind Compute(Type t)
    {
        Kind k = Kind.None;
        if (Overrides(t, "Start")) k |= Kind.Start;
        if (Overrides(t, "FixedUpdate")) k |= Kind.Fixed;
        if (Overrides(t, "Update")) k |= Kind.Update;
        if (Overrides(t, "LateUpdate")) k |= Kind.Late;
        return k;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must belong to Component, so a method that merely hides the name
        // with "new" does not count. An override inherited from an intermediate class does.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

/*
 * Turns a stored method name into a reflective call on a component. Invoke looks the method up
 * through a cache shared by all bindings, picks the argument and makes the call. Faults in
 * conversion or in the method go to CallinGuard, not to the caller.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Lanewright.Engine;

/// <summary>
/// A call authored as data: a method of a component, by name, with no argument or one
/// (bool, int, float or string). Buttons and toggles hold lists of these.
/// </summary>
[Serializable]
public sealed class ActionBinding
{
    /// <summary>
    /// Keyed by the target's runtime type and the name; a failed search is kept as null, so it is
    /// not repeated.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    public Component? Target;

    public string Method = "";

    /// <summary>Optional argument, passed when the method takes one parameter.</summary>
    public string? Argument;

    public void Invoke(object? dynamicArgument = null)
    {
        if (Target == null || Target.IsDestroyed) return;
        var m = Methods.GetOrAdd((Target.GetType(), Method), static key => Find(key.Item1, key.Item2));
        if (m == null)
        {
            Target.World.Log.Write(LogLevel.Error, $"Binding names a method that {Target.GetType().Name} lacks: {Method}");
            return;
        }
        var ps = m.GetParameters();
        try
        {
            if (ps.Length == 0) m.Invoke(Target, null);
            else
            {
                // A caller's value wins over the authored text and is passed without conversion,
                // so it must already suit the parameter.
                object? arg = dynamicArgument ?? Convert(Argument, ps[0].ParameterType);
                m.Invoke(Target, new[] { arg });
            }
        }
        catch (Exception e) when (CallinGuard.Fault(Target, Method, e))
        {
        }
    }

    private static object? Convert(string? text, Type t)
    {
        if (t == typeof(string)) return text;
        // Missing text becomes the type's default, such as 0 for int or false for bool.
        if (text == null) return t.IsValueType ? Activator.CreateInstance(t) : null;
        if (t == typeof(bool)) return bool.Parse(text);
        if (t == typeof(int)) return int.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        if (t == typeof(float)) return float.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
        if (t.IsEnum) return Enum.Parse(t, text);
        return null;
    }

    private static MethodInfo? Find(Type t, string name)
    {
        // Walks from the most derived type upwards, because reflection on a derived type does not
        // return private methods of its bases. The nearest match with at most one parameter wins.
        for (var type = t; type != null; type = type.BaseType)
        {
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length <= 1) return m;
        }
        return null;
    }
}

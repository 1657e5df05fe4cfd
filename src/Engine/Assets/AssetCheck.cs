using System.Globalization;

namespace Lanewright.Engine;

/// <summary>
/// The bounds checks of one loaded asset. Every value it replaces is one warning naming the file,
/// the field, what was wrong and what is used instead; <see cref="Problems"/> counts them.
/// </summary>
public sealed class AssetCheck
{
    private readonly World? _world;

    public AssetCheck(World? world, string source)
    {
        _world = world;
        Source = source;
    }

    public string Source { get; }

    public int Problems { get; private set; }

    /// <summary>Says that <paramref name="field"/> <paramref name="problem"/>, and what happens instead.</summary>
    public void Report(string field, string problem, string instead)
    {
        Problems++;
        var text = $"Data file '{Source}': field '{field}' {problem}; {instead}.";
        var world = _world ?? (World.HasCurrent ? World.Current : null);
        if (world != null) world.Log.Write(LogLevel.Warning, text);
        else GameLog.WriteWithoutWorld(LogLevel.Warning, text);
    }

    /// <summary>A finite value within [min, max]; outside it is clamped, a non-finite one becomes <paramref name="fallback"/>.</summary>
    public float InRange(string field, float value, float min, float max, float fallback)
    {
        if (!float.IsFinite(value))
        {
            Report(field, $"is {Text(value)}, not a number of {Text(min)} to {Text(max)}", $"using {Text(fallback)}");
            return fallback;
        }
        if (value >= min && value <= max) return value;
        float used = Math.Clamp(value, min, max);
        Report(field, $"is {Text(value)}, outside {Text(min)} to {Text(max)}", $"using {Text(used)}");
        return used;
    }

    public int InRange(string field, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        int used = Math.Clamp(value, min, max);
        Report(field, $"is {value.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}", $"using {used.ToString(CultureInfo.InvariantCulture)}");
        return used;
    }

    /// <summary>A named value of <typeparamref name="T"/>; a number that names none becomes <paramref name="fallback"/>.</summary>
    public T Defined<T>(string field, T value, T fallback) where T : struct, Enum
    {
        if (Enum.IsDefined(value)) return value;
        Report(field, $"is {Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)}, not a {typeof(T).Name}", $"using {fallback}");
        return fallback;
    }

    /// <summary>
    /// An array of at most <paramref name="max"/> entries without empty ones: a missing array is
    /// empty, null entries are dropped and the rest is cut at <paramref name="max"/>.
    /// </summary>
    public T[] Entries<T>(string field, T?[]? array, int max) where T : class
    {
        if (array == null) return Array.Empty<T>();
        int nulls = 0;
        foreach (var e in array) if (e == null) nulls++;
        if (nulls > 0) Report(field, $"has {nulls} empty entries", "they are skipped");
        var kept = new List<T>(Math.Min(array.Length, max));
        foreach (var e in array)
            if (e != null && kept.Count < max) kept.Add(e);
        if (array.Length - nulls > max) Report(field, $"has {array.Length - nulls} entries, more than {max}", $"the first {max} are used");
        return kept.ToArray();
    }

    private static string Text(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}

using System.Text;
using System.Text.Json;

namespace Lanewright.Engine;

/// <summary>JSON of an object's serialised fields by name (public fields and fields marked <see cref="SerializeFieldAttribute"/>).</summary>
public static class DataSerializer
{
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Writes the object's serialised fields as one JSON object.</summary>
    public static string ToJson(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            DataWriter.WriteObject(w, value, 0);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Overwrites the fields that the JSON carries; others keep their values. Throws <see cref="JsonException"/> on malformed text.</summary>
    public static int Populate(object target, string json) => Populate(target, json, null);

    /// <summary>As <see cref="Populate(object, string)"/>, naming <paramref name="sourceName"/> (a file) in warnings.</summary>
    /// <returns>How many values were rejected or names ignored (each one was reported).</returns>
    public static int Populate(object target, string json, string? sourceName)
    {
        ArgumentNullException.ThrowIfNull(target);
        using var doc = Parse(json);
        var reader = new DataReader(null, sourceName);
        reader.Populate(target, doc.RootElement, "");
        return reader.Problems;
    }

    /// <summary>A new T from JSON (its parameterless constructor's values, then the fields the JSON carries).</summary>
    public static T FromJson<T>(string json) where T : new() => (T)FromJson(typeof(T), json, null);

    /// <summary>A new instance of <paramref name="type"/> (which needs a parameterless constructor) from JSON.</summary>
    public static object FromJson(Type type, string json) => FromJson(type, json, null);

    public static object FromJson(Type type, string json, string? sourceName)
    {
        ArgumentNullException.ThrowIfNull(type);
        var info = SerializedType.Of(type);
        if (!info.HasDefaultConstructor) throw new ArgumentException($"{type.Name} has no parameterless constructor.", nameof(type));
        var target = info.CreateInstance();
        using var doc = Parse(json);
        new DataReader(null, sourceName).Populate(target, doc.RootElement, "");
        return target;
    }

    /// <summary>As <see cref="FromJson{T}(string)"/>; <paramref name="problems"/> counts the values rejected and names ignored (each reported).</summary>
    public static T FromJson<T>(string json, string? sourceName, out int problems) where T : new()
    {
        var target = new T();
        problems = Populate(target, json, sourceName);
        return target;
    }

    /// <summary>Parses with comments and trailing commas allowed (authored files carry both).</summary>
    internal static JsonDocument Parse(string json) => JsonDocument.Parse(json, ReadOptions);
}

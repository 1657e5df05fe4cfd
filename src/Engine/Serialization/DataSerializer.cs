namespace Lanewright.Engine;

/// <summary>JSON of an object's serialised fields by name (public fields and fields marked <see cref="SerializeFieldAttribute"/>).</summary>
public static class DataSerializer
{
    /// <summary>Writes the object's serialised fields as one JSON object.</summary>
    public static string ToJson(object value) => throw new NotImplementedException();

    /// <summary>Overwrites the fields that the JSON carries; others keep their values. Throws <see cref="System.Text.Json.JsonException"/> on malformed text.</summary>
    public static void Populate(object target, string json) => throw new NotImplementedException();

    /// <summary>A new T from JSON (its parameterless constructor's values, then the fields the JSON carries).</summary>
    public static T FromJson<T>(string json) where T : new() => throw new NotImplementedException();
}

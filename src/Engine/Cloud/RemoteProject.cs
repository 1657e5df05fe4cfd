using System.Globalization;
using System.Text.Json;

namespace Lanewright.Engine;

/// <summary>
/// What the local stand-in plays as the remote project: the dependency check's outcome, how a
/// fetch ends, the remote values and the push messages to deliver. Read from a JSON file:
/// <code>
/// { "dependencies": "Available", "fetch": "Success", "throttledUntil": "2030-01-01T12:00:00Z",
///   "values": { "theme": 1, "use_vibration": false, "character_forward_speed": 9.5 },
///   "messages": ["news-sender"] }
/// </code>
/// Every field may be left out; the defaults are an available check and a successful fetch of no values.
/// </summary>
public sealed class RemoteProject
{
    public CloudDependencyStatus Dependencies = CloudDependencyStatus.Available;

    public RemoteFetchOutcome Fetch = RemoteFetchOutcome.Success;

    /// <summary>UTC end of the throttle that a <see cref="RemoteFetchOutcome.Throttled"/> fetch reports.</summary>
    public DateTime ThrottledUntil;

    /// <summary>Remote values by key: a double, a long, a bool, or the text of anything else (which no read accepts).</summary>
    public Dictionary<string, object> Values = new(StringComparer.Ordinal);

    /// <summary>Sender identifiers of the push messages delivered after start.</summary>
    public List<string> Messages = new();

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads a project file; on a fault writes one error line naming the file and the field, and returns null.</summary>
    public static RemoteProject? Parse(string text, string file, GameLog log)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Fail(log, file, "the top level", "is not an object");
            var project = new RemoteProject();
            foreach (var field in doc.RootElement.EnumerateObject())
            {
                string? fault = field.Name switch
                {
                    "dependencies" => ReadEnum(field.Value, ref project.Dependencies),
                    "fetch" => ReadEnum(field.Value, ref project.Fetch),
                    "throttledUntil" => ReadTime(field.Value, ref project.ThrottledUntil),
                    "values" => ReadValues(field.Value, project.Values),
                    "messages" => ReadMessages(field.Value, project.Messages),
                    _ => null,
                };
                if (fault != null) return Fail(log, file, $"field \"{field.Name}\"", fault);
                if (field.Name is not ("dependencies" or "fetch" or "throttledUntil" or "values" or "messages"))
                    log.Write(LogLevel.Warning, $"Remote config file '{file}': unknown field \"{field.Name}\" ignored");
            }
            return project;
        }
        catch (JsonException e)
        {
            return Fail(log, file, "its text", $"is not valid JSON ({e.Message})");
        }
    }

    private static RemoteProject? Fail(GameLog log, string file, string where, string fault)
    {
        log.Write(LogLevel.Error, $"Remote config file '{file}': {where} {fault}; the fetch fails with an error");
        return null;
    }

    private static string? ReadEnum<T>(JsonElement e, ref T value) where T : struct, Enum
    {
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse<T>(e.GetString(), true, out var parsed) && Enum.IsDefined(parsed))
        {
            value = parsed;
            return null;
        }
        return "must be one of " + string.Join(", ", Enum.GetNames<T>());
    }

    private static string? ReadTime(JsonElement e, ref DateTime value)
    {
        if (e.ValueKind == JsonValueKind.String &&
            DateTime.TryParse(e.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t))
        {
            value = DateTime.SpecifyKind(t, DateTimeKind.Utc);
            return null;
        }
        return "must be a date and time such as \"2030-01-01T12:00:00Z\"";
    }

    private static string? ReadValues(JsonElement e, Dictionary<string, object> values)
    {
        if (e.ValueKind != JsonValueKind.Object) return "must be an object of key to value";
        foreach (var v in e.EnumerateObject())
        {
            values[v.Name] = v.Value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.Number when v.Value.TryGetInt64(out long l) => l,
                JsonValueKind.Number => v.Value.GetDouble(),
                JsonValueKind.String => v.Value.GetString()!,
                _ => v.Value.GetRawText(),
            };
        }
        return null;
    }

    private static string? ReadMessages(JsonElement e, List<string> messages)
    {
        if (e.ValueKind != JsonValueKind.Array) return "must be a list of sender ids";
        foreach (var m in e.EnumerateArray())
        {
            if (m.ValueKind != JsonValueKind.String) return "must be a list of sender ids (texts)";
            messages.Add(m.GetString()!);
        }
        return null;
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lanewright.Engine;

/// <summary>One analytics event as the service received it: UTC time, name, and at most one parameter.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Name, string? Parameter = null, object? Value = null)
{
    /// <summary>
    /// One JSON line: {"time":"…Z","event":"…"} and, with a parameter,
    /// "parameter":"…","value":…,"type":"string"|"int".
    /// </summary>
    public string ToJsonLine()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", Time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("event", Name);
            if (Parameter != null)
            {
                w.WriteString("parameter", Parameter);
                if (Value is int i)
                {
                    w.WriteNumber("value", i);
                    w.WriteString("type", "int");
                }
                else
                {
                    w.WriteString("value", Value as string ?? "");
                    w.WriteString("type", "string");
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

namespace Lanewright.Engine;

/// <summary>A preference store that lives as long as the object; for tests and headless runs.</summary>
public sealed class InMemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> _values = new();

    public int Writes { get; private set; }

    /// <summary>Set when this store stands in for a profile that should have been kept (there was nowhere to keep it).</summary>
    public bool ChangesNotSaved { get; init; }

    public string? GetString(string key) => _values.TryGetValue(key, out var v) ? v : null;

    public void SetString(string key, string value)
    {
        _values[key] = value;
        Writes++;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);
}

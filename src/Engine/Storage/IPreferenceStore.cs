namespace Lanewright.Engine;

/// <summary>Strings by key that outlive the run.</summary>
public interface IPreferenceStore
{
    /// <summary>The stored text, or null when the key is absent.</summary>
    string? GetString(string key);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>True when changes last for this run only and are never written (the one flag to read before promising the player anything lasts).</summary>
    bool ChangesNotSaved => false;
}

namespace Lanewright.Engine;

/// <summary>Strings by key that outlive the run.</summary>
public interface IPreferenceStore
{
    /// <summary>The stored text, or null when the key is absent.</summary>
    string? GetString(string key);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>True while changes are not being written and may last this run only (the one flag to read before promising the player anything lasts).</summary>
    bool ChangesNotSaved => false;
}

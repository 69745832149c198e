namespace Skyport.Engine;

public enum PreferenceType
{
    Int,
    Float,
    String,
}

/// <summary>One stored preference, as a dump lists it.</summary>
public readonly record struct PreferenceEntry(string Key, PreferenceType Type, object Value);

/// <summary>
/// A persistent key-value store of integers, floats and strings. Writes go through at once; <see cref="Save"/>
/// exists for callers that expect it and does nothing.
/// </summary>
public interface IPreferencesStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Every key, sorted ordinally.</summary>
    IReadOnlyList<string> Keys { get; }

    /// <summary>Every entry, sorted by key.</summary>
    IReadOnlyList<PreferenceEntry> AllEntries();

    /// <summary>
    /// Runs <paramref name="writes"/> as one commit: a kill or crash leaves all of them in the store or none.
    /// Reads inside see the new values; a call inside another joins the outer one. When
    /// <paramref name="writes"/> throws, its changes are undone and the exception goes on.
    /// </summary>
    void Transaction(Action writes);

    void Save();
}

namespace Voxaria.Platform;

/// <summary>The type a preference value was stored with.</summary>
public enum PrefKind { None, Int, Long, Float, String, Bool }

/// <summary>
/// A key–value store of small typed values that persist across runs.
/// Writes land in memory at once and reach storage at the next <see cref="Flush"/>.
/// Typing is strict: a Get of another type than the stored one returns the caller's default
/// (GetInt of a string key gives the default, not a parse); a Set replaces both value and type.
/// No member throws; a null key is logged and treated as missing.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    long GetLong(string key, long defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    bool GetBool(string key, bool defaultValue = false);

    void SetInt(string key, int value);
    void SetLong(string key, long value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void SetBool(string key, bool value);

    bool HasKey(string key);
    /// <summary>The type of the stored value, or <see cref="PrefKind.None"/> when the key is missing.</summary>
    PrefKind GetKind(string key);
    void DeleteKey(string key);
    void DeleteAll();
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>Whether there are changes not yet written to storage.</summary>
    bool HasUnsavedChanges { get; }

    /// <summary>Writes every change since the last flush in one transaction; false (and logged) when storage refused it.</summary>
    bool Flush();
}

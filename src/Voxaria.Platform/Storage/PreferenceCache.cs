/*
 * Keeps typed preferences in a dictionary and records what a flush still has to write. Typed
 * getters go through one lookup that demands a matching kind; setters go through one method that
 * skips unchanged values and marks the rest dirty. A derived store supplies the flush, which reads
 * the values, the dirty keys and the cleared flag under the shared lock and resets the last two
 * once the changes are written.
 */
namespace Voxaria.Platform;

/// <summary>One stored preference: its type and its value.</summary>
internal readonly record struct PrefValue(PrefKind Kind, long Integer, float Real, string? Text)
{
    /// <summary>
    /// Slots a kind does not use hold fixed values, so equality rests on kind and payload alone:
    /// int 1 and true both store Integer 1 but differ by kind.
    /// </summary>
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0f, null);
    public static PrefValue Of(long v) => new(PrefKind.Long, v, 0f, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0f, v);
    public static PrefValue Of(bool v) => new(PrefKind.Bool, v ? 1 : 0, 0f, null);
}

/// <summary>
/// The in-memory side shared by every preference store: all values, typed access, and the set of
/// keys changed since the last flush. Thread-safe; the game calls it from the main thread, a host
/// may flush from another.
/// </summary>
public abstract class PreferenceCache : IPreferenceStore
{
    /// <summary>
    /// Guards the values and the change tracking, in derived stores too. The lock is reentrant, so
    /// a store may call its own Flush while holding it.
    /// </summary>
    private protected readonly object Gate = new();
    private protected readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);
    /// <summary>Keys set or deleted since the last flush (a deleted key is absent from <see cref="Values"/>).</summary>
    private protected readonly HashSet<string> Dirty = new(StringComparer.Ordinal);
    /// <summary>
    /// Tells a flush to wipe the stored rows before it applies the dirty keys.
    /// </summary>
    private protected bool ClearedSinceFlush;

    public int GetInt(string key, int defaultValue = 0)
        => TryGet(key, PrefKind.Int, out var v) ? (int)v.Integer : defaultValue;

    public long GetLong(string key, long defaultValue = 0)
        => TryGet(key, PrefKind.Long, out var v) ? v.Integer : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, PrefKind.Float, out var v) ? v.Real : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => TryGet(key, PrefKind.String, out var v) ? v.Text ?? "" : defaultValue;

    public bool GetBool(string key, bool defaultValue = false)
        => TryGet(key, PrefKind.Bool, out var v) ? v.Integer != 0 : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetLong(string key, long value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));
    public void SetBool(string key, bool value) => Set(key, PrefValue.Of(value));

    public bool HasKey(string key) => GetKind(key) != PrefKind.None;

    public PrefKind GetKind(string key)
    {
        if (!CheckKey(key)) return PrefKind.None;
        lock (Gate) return Values.TryGetValue(key, out var v) ? v.Kind : PrefKind.None;
    }

    public void DeleteKey(string key)
    {
        if (!CheckKey(key)) return;
        lock (Gate)
        {
            // A missing key leaves nothing to write; a removed one stays dirty so that the flush
            // deletes its row.
            if (Values.Remove(key)) Dirty.Add(key);
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            Values.Clear();
            // The wipe covers earlier changes, so only keys set after this point need writing on
            // top of it.
            Dirty.Clear();
            ClearedSinceFlush = true;
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            // Copied under the lock, so a caller can enumerate it while another thread changes the
            // store.
            lock (Gate) return Values.Keys.ToArray();
        }
    }

    public bool HasUnsavedChanges
    {
        get
        {
            lock (Gate) return Dirty.Count > 0 || ClearedSinceFlush;
        }
    }

    public abstract bool Flush();

    public virtual void Dispose() { }

    private bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        value = default;
        if (!CheckKey(key)) return false;
        lock (Gate)
        {
            return Values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, PrefValue value)
    {
        if (!CheckKey(key)) return;
        lock (Gate)
        {
            // Float equality here is that of float.Equals: storing NaN over NaN changes nothing,
            // and -0 over 0 is skipped as well.
            if (Values.TryGetValue(key, out var old) && old == value) return;
            Values[key] = value;
            Dirty.Add(key);
        }
    }

    private static bool CheckKey(string? key)
    {
        if (key is not null) return true;
        Log.Error("Preference key must not be null.");
        return false;
    }
}

/// <summary>A preference store that lives only in memory (tests, and a fallback when storage is unusable).</summary>
public sealed class MemoryPreferenceStore : PreferenceCache
{
    public int FlushCount { get; private set; }

    public override bool Flush()
    {
        // Nothing is written; only the tracking is reset, and the count rises even when nothing
        // had changed.
        lock (Gate)
        {
            Dirty.Clear();
            ClearedSinceFlush = false;
            FlushCount++;
        }
        return true;
    }
}

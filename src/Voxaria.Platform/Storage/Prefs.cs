namespace Voxaria.Platform;

/// <summary>
/// The game's preference store. Until a host or test installs one with <see cref="Use"/>, the first
/// access opens "prefs.db" in <see cref="Application.persistentDataPath"/>. Values set here are in
/// memory at once; <see cref="Save"/> writes them (the runtime also saves on pause and quit).
/// Typing is strict: a Get of another type than the stored one returns the default given.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.db";

    private static readonly object s_Gate = new();
    private static IPreferenceStore? s_Store;
    private static bool s_Owned;

    // A fresh run saves and lets go of the store; the host installs the next one.
    static Prefs() => ProcessState.Register(StateScope.Run, Close);

    /// <summary>The store in use, opened on first access.</summary>
    public static IPreferenceStore Store
    {
        get
        {
            lock (s_Gate)
            {
                if (s_Store is null)
                {
                    s_Store = new SqlitePreferenceStore(Path.Combine(Application.persistentDataPath, FileName));
                    s_Owned = true;
                }
                return s_Store;
            }
        }
    }

    public static bool IsOpen
    {
        get
        {
            lock (s_Gate) return s_Store is not null;
        }
    }

    /// <summary>Installs <paramref name="store"/> (the caller keeps ownership); the previous store is closed.</summary>
    public static void Use(IPreferenceStore? store)
    {
        lock (s_Gate)
        {
            CloseUnlocked();
            s_Store = store;
            s_Owned = false;
        }
    }

    /// <summary>Saves, releases a store that was opened here, and goes back to opening on first access.</summary>
    public static void Close()
    {
        lock (s_Gate) CloseUnlocked();
    }

    private static void CloseUnlocked()
    {
        if (s_Store is null) return;
        if (s_Owned) s_Store.Dispose();
        else s_Store.Flush();
        s_Store = null;
        s_Owned = false;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static long GetLong(string key, long defaultValue = 0) => Store.GetLong(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool GetBool(string key, bool defaultValue = false) => Store.GetBool(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetLong(string key, long value) => Store.SetLong(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetBool(string key, bool value) => Store.SetBool(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes every change since the last save in one transaction; false (logged) on failure.</summary>
    public static bool Save() => Store.Flush();

    public static bool Flush() => Store.Flush();

    /// <summary>Saves only when a store is already open (the runtime calls this on pause and quit).</summary>
    internal static void SaveIfOpen()
    {
        IPreferenceStore? store;
        lock (s_Gate) store = s_Store;
        store?.Flush();
    }
}

using System.Globalization;
using Voxaria;
using Voxaria.Platform;

namespace CrossPromotion;

/// <summary>
/// The video cache: "key.mp4" files and the index "CachedItem" in the cache folder inside the data
/// folder. At creation the index is read (a missing or unreadable one starts empty) and entries
/// older than <see cref="m_ClearCacheDurationInDays"/> days, or with an unreadable date, go with
/// their file. Writes replace files atomically, so a clip being played is never changed in place;
/// only plain video keys ever become file names.
/// </summary>
public sealed class CrossPromoCachingManager : Component
{
    public const string IndexName = "CachedItem", VideoExtension = ".mp4";

    public static CrossPromoCachingManager? Instance;

    /// <summary>The UTC clock the entries' ages are measured on (tests set it).</summary>
    public static Func<DateTime> Clock { get; set; } = static () => DateTime.UtcNow;

    static CrossPromoCachingManager() => ProcessState.Register(StateScope.Run, static () =>
    {
        Instance = null;
        Clock = static () => DateTime.UtcNow;
    });

    public List<CachedItem> m_CachedItems = new();
    public bool m_IsSaving;
    public string m_UserFolderPath = "";
    public int m_ClearCacheDurationInDays = 2;

    /// <summary>The cache folder, inside the data folder.</summary>
    public static string Folder => Path.Combine(Files.DataPath, "CrossPromo");

    protected override void Awake()
    {
        if (!ClaimSingle(ref Instance)) return;
        m_UserFolderPath = Folder;
        Files.CreateDirectory(m_UserFolderPath);
        try
        {
            m_CachedItems = LoadState();
            if (m_CachedItems.Count == 0) WriteIndex();
            else Prune();
            Log.Info("[CrossPromoCachingManager] Cache ready with " + m_CachedItems.Count + " videos.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("[CrossPromoCachingManager] Start-up failed: " + e.Message);
            m_CachedItems = new();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private string PathOf(string name) => Path.Combine(m_UserFolderPath, name);

    public string VideoPath(string videoKey) => PathOf(videoKey + VideoExtension);

    /// <summary>The index from "CachedItem"; empty when it is missing or cannot be read.</summary>
    public List<CachedItem> LoadState()
    {
        string path = PathOf(IndexName);
        var outcome = Files.TryReadText(path, out string? text);
        if (outcome == ReadOutcome.Missing) return new();
        if (outcome == ReadOutcome.Failed || !Json.TryFromJson(text, out List<CachedItem>? items, out string? error) || items is null)
        {
            Log.Error("[CrossPromoCachingManager]   ERROR in LoadState(" + IndexName + "): " + (Files.LastError ?? "not a list of cached items"));
            return new();
        }
        Log.Info("[CrossPromoCachingManager] LoadState completed for " + IndexName);
        items.RemoveAll(i => i is null);
        return items;
    }

    private void Prune()
    {
        var now = Clock();
        int before = m_CachedItems.Count;
        m_CachedItems.RemoveAll(item =>
        {
            bool fresh = DateTime.TryParseExact(item.m_CreationDate, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var made)
                         && (now - made.ToUniversalTime()).TotalDays <= m_ClearCacheDurationInDays;
            if (fresh && VideoKey.IsValid(item.m_ItemName)) return false;
            // Only plain keys name files: a tampered entry is dropped without touching the disk.
            if (VideoKey.IsValid(item.m_ItemName)) DeleteFile(item.m_ItemName + VideoExtension);
            return true;
        });
        if (m_CachedItems.Count != before) WriteIndex();
    }

    public bool IsCached(string name, string extension) => VideoKey.IsValid(name) && Files.Exists(PathOf(name + extension));

    /// <summary>The full path of a cached video, or null.</summary>
    public string? GetVideoPathFromCache(string videoKey) => IsCached(videoKey, VideoExtension) ? VideoPath(videoKey) : null;

    public void SaveVideo(byte[] bytes, string videoKey)
    {
        if (m_IsSaving) return;
        if (!VideoKey.IsValid(videoKey))
        {
            Log.Error("[CrossPromoCachingManager]   ERROR in SaveVideo(" + videoKey + "): not a plain video key");
            return;
        }
        m_IsSaving = true;
        try
        {
            string path = VideoPath(videoKey);
            if (!Files.WriteAllBytes(path, bytes))
            {
                Log.Error("[CrossPromoCachingManager]   ERROR writing binary file " + path + ": " + Files.LastError);
                return;
            }
            UpdateCache(videoKey);
            Log.Info("[CrossPromoCachingManager] SaveVideo completed for " + videoKey);
        }
        finally
        {
            m_IsSaving = false;
        }
    }

    public void UpdateCache(string videoKey)
    {
        if (!m_CachedItems.Any(i => i.m_ItemName == videoKey))
            m_CachedItems.Add(new CachedItem { m_ItemName = videoKey, m_CreationDate = Clock().ToString("O", CultureInfo.InvariantCulture) });
        if (WriteIndex()) Log.Info("[CrossPromoCachingManager] Cache updated for " + videoKey);
    }

    private bool WriteIndex()
    {
        string path = PathOf(IndexName);
        if (Files.WriteAllText(path, Json.ToJson(m_CachedItems))) return true;
        Log.Error("[CrossPromoCachingManager]   ERROR writing file " + path + ": " + Files.LastError);
        return false;
    }

    public void DeleteFile(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (!Files.Delete(PathOf(name))) Log.Error("[CrossPromoCachingManager]   ERROR deleting file " + name + ": " + Files.LastError);
    }
}

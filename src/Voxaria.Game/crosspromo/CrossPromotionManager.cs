/*
 * Start launches the Run coroutine, which reads the feed into CrossPromoItems, starts the first
 * downloads and raises IsInitialized once the current video is in the cache. EnsureInstance puts
 * this component and the cache on one object; finished downloads reach the cache through its
 * Instance, and paths are read back the same way. API_URL has to be set before Run begins, because
 * an empty address ends it. After that, AdvanceToNextCrossPromo moves the item and its index
 * together and requests the following video ahead of need.
 */
using System.Collections;
using Voxaria;
using Voxaria.Platform;

namespace CrossPromotion;

/// <summary>
/// The promoted-games feed: asked once per run (15 s time-out), then the current item's video and
/// the next one's are fetched as Base64 and handed to the cache; each finished video moves on to
/// the next item, cyclically, fetching the one after it. Lives on the kept "CrossPromotion" object.
/// </summary>
public sealed class CrossPromotionManager : Component
{
    public const string GetCrossPromotionPath = "/GetCrossPromoItems.php";
    public const string GetVideoPath = "/GetVideo.php?videokey=";
    /// <summary>
    /// The feed is capped at 1,048,576 bytes; videos take their cap from Base64Video.MaxBodyChars
    /// instead.
    /// </summary>
    public const int FeedTimeoutSeconds = 15, VideoTimeoutSeconds = 60, MaxFeedBytes = 1024 * 1024;

    public static CrossPromotionManager? Instance;

    /// <summary>The server's cross-promotion folder, e.g. "http://127.0.0.1:5130/Games/Distribution/CrossPromo"; empty: none.</summary>
    public static string API_URL { get; set; } = "";

    /// <summary>This app's identifier; the feed asked for is this + ".json".</summary>
    public const string PackageIdentifier = "org.voxaria.desktop";

    /// <summary>
    /// Both statics outlive the component, so the Run-scope reset clears them; API_URL must be
    /// assigned again after it.
    /// </summary>
    static CrossPromotionManager() => ProcessState.Register(StateScope.Run, static () =>
    {
        Instance = null;
        API_URL = "";
    });

    public int currentCrossPromoIndex;
    public List<CrossPromoItem> CrossPromoItems = new();
    public CrossPromoItem? CurrentCrossPromoItem;
    /// <summary>
    /// Goes into the video request and the IsCached check; SaveVideo is handed the key alone, so
    /// changing this value does not tell the cache.
    /// </summary>
    public string m_VideoFormat = ".mp4";
    /// <summary>
    /// Means the feed was read, not that it holds anything: an empty list sets it too.
    /// </summary>
    public bool CrossPromoItemsLoaded;
    /// <summary>
    /// Stays false when there is no server, the feed fails or is empty, or the current video has
    /// not reached the cache.
    /// </summary>
    public bool IsInitialized;

    /// <summary>The kept object with the cache and the feed manager, made once per run.</summary>
    public static CrossPromotionManager EnsureInstance()
    {
        if (Instance) return Instance!;
        var go = new GameObject("CrossPromotion");
        DontDestroyOnLoad(go);
        // Added before the manager, so the cache is already on the object when the manager starts
        // asking for it.
        go.AddComponent<CrossPromoCachingManager>();
        return go.AddComponent<CrossPromotionManager>();
    }

    protected override void Awake()
    {
        if (!ClaimSingle(ref Instance)) return;
    }

    protected override void OnDestroy()
    {
        // A duplicate that is destroyed must not clear the reference held by the component that
        // claimed it.
        if (Instance == this) Instance = null;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        if (string.IsNullOrEmpty(API_URL))
        {
            Log.Info("[CrossPromo] No cross-promotion server; nothing to promote in this run.");
            yield break;
        }
        // An iterator cannot return a result, so RequestFeed reports success through
        // CrossPromoItemsLoaded.
        yield return RequestFeed();
        if (!CrossPromoItemsLoaded) yield break;
        Log.Info("[CrossPromo] CrossPromotionManager is ready. Requesting first video...");
        if (CrossPromoItems.Count == 0)
        {
            Log.Warning("[CrossPromo] No items available for cross-promotion.");
            yield break;
        }
        currentCrossPromoIndex = 0;
        CurrentCrossPromoItem = CrossPromoItems[0];
        RequestAndSaveVideo(CurrentCrossPromoItem.VideoKey);
        // With a single item the next index is (0 + 1) % 1 = 0, the current item again, and the
        // comparison avoids fetching it twice.
        if (NextCrossPromoItem is { } next && next != CurrentCrossPromoItem) RequestAndSaveVideo(next.VideoKey);
        // RequestAndSaveVideo returns before its download ends, so the cache is polled. The wait
        // has no time limit, and a failed download leaves it waiting until the current video is
        // saved by some later request.
        yield return new WaitUntil(() => CurrentVideoCached);
        Log.Info("[CrossPromo] First video cached and ready.");
        IsInitialized = true;
    }

    /// <summary>
    /// Trimming the slash lets API_URL end with or without one, since the path constants begin with
    /// their own.
    /// </summary>
    public string FeedAddress => API_URL.TrimEnd('/') + GetCrossPromotionPath + "?file=" + Uri.EscapeDataString(PackageIdentifier + ".json");

    private IEnumerator RequestFeed()
    {
        string url = FeedAddress;
        WebReply? reply = null;
        // The callback stores the reply in the captured local, and the code after the yield relies
        // on it having run by then.
        yield return GameServices.Web.Get(url, FeedTimeoutSeconds, MaxFeedBytes, r => reply = r);
        if (!reply!.Ok)
        {
            Log.Warning("[CrossPromo] Request failed: " + reply.Error + " | URL: " + url);
            yield break;
        }
        string body = reply.Text;
        if (string.IsNullOrWhiteSpace(body))
        {
            Log.Warning("[CrossPromo] Empty response.");
            yield break;
        }
        if (CrossPromoFeed.Read(body, out string? problem) is not { } items)
        {
            Log.Warning(problem!);
            yield break;
        }
        // The list is replaced before the flag is raised, so whoever sees the flag also sees the
        // new items.
        CrossPromoItems = items;
        CrossPromoItemsLoaded = true;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[CrossPromo] Loaded {0} items from {1}", items.Count, url));
    }

    /// <summary>The item after the current one, cyclically; null with no items.</summary>
    public CrossPromoItem? NextCrossPromoItem
        => CrossPromoItems.Count == 0 ? null : CrossPromoItems[(currentCrossPromoIndex + 1) % CrossPromoItems.Count];

    /// <summary>
    /// Comparing with true turns a missing cache instance into "not cached".
    /// </summary>
    public bool CurrentVideoCached
        => CurrentCrossPromoItem is { } item && CrossPromoCachingManager.Instance?.IsCached(item.VideoKey, m_VideoFormat) == true;

    /// <summary>
    /// Logs a warning on each miss, so CurrentVideoCached is the quieter choice for polling.
    /// </summary>
    public string? GetVideoPathFromCache(string videoKey)
    {
        if (CrossPromoCachingManager.Instance?.GetVideoPathFromCache(videoKey) is { } path) return path;
        Log.Warning("[CrossPromo] Video " + videoKey + " not yet cached.");
        return null;
    }

    public string? GetCurrentCrossPromoVideoPath() => CurrentCrossPromoItem is { } item ? GetVideoPathFromCache(item.VideoKey) : null;

    public string GetCurrentCrossPromoStoreLink() => CurrentCrossPromoItem?.GPLink ?? "";

    /// <summary>Fetches a video (again, also when cached) and hands it to the cache.</summary>
    public void RequestAndSaveVideo(string videoKey)
    {
        if (string.IsNullOrEmpty(videoKey))
        {
            Log.Error("[CrossPromo] videoKey is null or empty.");
            return;
        }
        // The key comes from the feed and ends up naming a cache file, so a key such as "../a" is
        // turned away before any request is made.
        if (!VideoKey.IsValid(videoKey))
        {
            Log.Warning("[CrossPromo] Video key \"" + videoKey + "\" refused: not a plain name.");
            return;
        }
        StartCoroutine(FetchVideo(videoKey));
    }

    private IEnumerator FetchVideo(string videoKey)
    {
        string url = API_URL.TrimEnd('/') + GetVideoPath + Uri.EscapeDataString(videoKey + m_VideoFormat);
        WebReply? reply = null;
        yield return GameServices.Web.Get(url, VideoTimeoutSeconds, Base64Video.MaxBodyChars, r => reply = r);
        if (!reply!.Ok)
        {
            Log.Warning("[CrossPromo] Video request failed: " + reply.Error + " - " + Head(reply.Text));
            yield break;
        }
        // A null result carries its reason in error; nothing is saved then, and a waiting Run sees
        // no change.
        if (Base64Video.TryDecode(reply.Text, out string? error) is not { } bytes)
        {
            Log.Warning(error!);
            yield break;
        }
        CrossPromoCachingManager.Instance?.SaveVideo(bytes, videoKey);
    }

    public void AdvanceToNextCrossPromo()
    {
        if (CrossPromoItems.Count == 0) return;
        // The item is taken before the index moves, because NextCrossPromoItem counts from the
        // index. With three items and index 2, the item becomes number 0, then the index becomes
        // 0, and the request below is for item 1. Moving the index first would skip an item.
        CurrentCrossPromoItem = NextCrossPromoItem;
        currentCrossPromoIndex = (currentCrossPromoIndex + 1) % CrossPromoItems.Count;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "[CrossPromo] Advanced to next item: Index {0}, VideoKey {1}", currentCrossPromoIndex, CurrentCrossPromoItem!.VideoKey));
        if (NextCrossPromoItem is { } next) RequestAndSaveVideo(next.VideoKey);
    }

    public void OpenStoreLink()
    {
        string link = GetCurrentCrossPromoStoreLink();
        if (string.IsNullOrEmpty(link))
        {
            Log.Warning("[CrossPromo] Store link is null or empty.");
            return;
        }
        GameServices.Urls.Open(link);
    }

    /// <summary>
    /// Keeps a long reply body from flooding the log by cutting it to 120 characters.
    /// </summary>
    private static string Head(string text) => text.Length <= 120 ? text : text[..120];
}

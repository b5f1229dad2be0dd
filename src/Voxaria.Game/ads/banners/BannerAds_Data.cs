using System.Collections;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The house banners' data for the whole run (object "BannerAdsData"): the set-up reads the
/// server's version file, downloads the game list and the pictures once per version into the cache
/// inside the data folder ("Pellom/Banner_Content"), or builds them from that cache, and counts
/// finished set-ups across runs. Server counts are bounded, pictures checked, and anything broken
/// is logged: banners go off for the run or the cache is downloaded afresh, never an exception.
/// </summary>
public sealed partial class BannerAds_Data : Component
{
    public const string VersionKey = "BannerVersion", DataKey = "BannerData", GameStartedKey = "GameStarted";
    public const int MaxGames = 16, MaxPicturesPerGame = 16, MaxPictureSide = 4096;
    public const int MaxPictureBytes = 4 * 1024 * 1024, MaxDataBytes = 256 * 1024, MaxVersionBytes = 1024;
    public const int RequestTimeoutSeconds = 15, CountedSetups = 100;

    public static BannerAds_Data? m_Instance;

    static BannerAds_Data() => ProcessState.Register(StateScope.Run, static () => m_Instance = null);

    public BannerData m_BannerData = new();
    public List<List<Sprite>> m_ListScreenSrcs = new();
    public float m_Version;
    public int m_GameStarted;
    public int m_BannerShowCount;
    public bool m_IsInitialized;
    public bool m_CannotShowBanner;
    /// <summary>Set-ups that failed in this run (the banner routine gives up after a few).</summary>
    public int m_FailedSetups;

    /// <summary>The cache folder, inside the data folder.</summary>
    public static string CacheFolder => Path.Combine(Files.DataPath, "Pellom", "Banner_Content");

    /// <summary>Index 0 → "01", 11 → "12", 99 → "100".</summary>
    public static string IndexToID(int index) => (index + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"Game_GG/Banner_BB.png", below the server folder and the cache folder alike.</summary>
    public static string PicturePath(int game, int banner) => "Game_" + IndexToID(game) + "/Banner_" + IndexToID(banner) + ".png";

    public static BannerAds_Data EnsureInstance()
    {
        if (m_Instance) return m_Instance!;
        var go = new GameObject("BannerAdsData");
        DontDestroyOnLoad(go);
        return go.AddComponent<BannerAds_Data>();
    }

    protected override void Awake()
    {
        if (!ClaimSingle(ref m_Instance, destroyObjectWhenDuplicate: true)) return;
    }

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }

    public int PictureCount => m_ListScreenSrcs.Sum(l => l.Count);

    /// <summary>A random picture: a uniform game among those with pictures, then a uniform picture of it; (−1, −1) and null without any.</summary>
    public Sprite? GetRndBanner(out int outGameID, out int outBannerID)
    {
        outGameID = outBannerID = -1;
        var games = Enumerable.Range(0, m_ListScreenSrcs.Count).Where(g => m_ListScreenSrcs[g].Count > 0).ToList();
        if (games.Count == 0) return null;
        outGameID = games[GameRandom.Range(0, games.Count)];
        outBannerID = GameRandom.Range(0, m_ListScreenSrcs[outGameID].Count);
        return m_ListScreenSrcs[outGameID][outBannerID];
    }

    public string GetLink(int gameID)
        => gameID >= 0 && gameID < m_BannerData.MyData.Count ? m_BannerData.MyData[gameID].link ?? "" : "";

    // ---- the set-up ----

    private enum Step { Going, Failed, Off }

    /// <summary>Runs the set-up once per run; a failed one can be run again (the banner routine decides when).</summary>
    public IEnumerator Setup()
    {
        if (m_IsInitialized || m_CannotShowBanner) yield break;
        m_ListScreenSrcs.Clear();
        string stored = Prefs.GetString(VersionKey, "0.0");
        if (!BannerVersionText.TryReadVersion(stored, out m_Version))
        {
            Log.Warning("House banners: the cached version \"" + stored + "\" is unreadable; downloading afresh.");
            m_Version = 0f;
        }
        m_GameStarted = Prefs.GetInt(GameStartedKey, 0);
        string server = HouseBannerSettings.ServerUrl;
        if (string.IsNullOrEmpty(server))
        {
            TurnOff("there is no banner server");
            yield break;
        }

        WebReply? reply = null;
        yield return GameServices.Web.Get(WebAddress.Join(server, "BannerVersion"), RequestTimeoutSeconds, MaxVersionBytes, r => reply = r);
        if (!reply!.Ok)
        {
            Fail("the version file could not be fetched: " + reply.Error);
            yield break;
        }
        if (!BannerVersionText.TryRead(reply.Text, out float serverVersion))
        {
            TurnOff("the version file reads \"" + Head(reply.Text) + "\"");
            yield break;
        }
        bool download = m_Version < serverVersion;

        if (!download && !TryReadData(Prefs.GetString(DataKey, ""), out m_BannerData, out string why))
        {
            Log.Warning("House banners: the cached game list is unusable (" + why + "); downloading afresh.");
            Prefs.SetString(VersionKey, "0.0");
            download = true;
        }
        if (download)
        {
            reply = null;
            yield return GameServices.Web.Get(WebAddress.Join(server, "Data.dt"), RequestTimeoutSeconds, MaxDataBytes, r => reply = r);
            if (!reply!.Ok)
            {
                Fail("the game list could not be fetched: " + reply.Error);
                yield break;
            }
            if (!TryReadData(reply.Text, out m_BannerData, out why))
            {
                TurnOff("the server's game list is unusable (" + why + ")");
                yield break;
            }
            Prefs.SetString(DataKey, reply.Text);
        }

        int games = Math.Min(m_BannerData.MyData.Count, MaxGames);
        if (m_BannerData.MyData.Count > MaxGames)
            Log.Warning($"House banners: the server lists {m_BannerData.MyData.Count} games; the first {MaxGames} are used.");
        for (int g = 0; g < games; g++)
        {
            m_ListScreenSrcs.Add(new List<Sprite>());
            int count = m_BannerData.MyData[g].bannerCount;
            if (count < 1 || count > MaxPicturesPerGame)
                Log.Warning($"House banners: game {IndexToID(g)} claims {count} pictures; 1 to {MaxPicturesPerGame} are taken.");
            count = Math.Clamp(count, 0, MaxPicturesPerGame);
            for (int b = 0; b < count; b++)
            {
                Step step = Step.Going;
                yield return LoadPicture(server, g, b, download, s => step = s);
                if (step == Step.Failed)
                {
                    m_ListScreenSrcs.Clear();
                    yield break;
                }
            }
        }

        if (m_GameStarted < CountedSetups)
        {
            m_GameStarted++;
            Prefs.SetInt(GameStartedKey, m_GameStarted);
        }
        Prefs.SetString(VersionKey, BannerVersionText.Write(serverVersion));
        Prefs.Flush();
        m_Version = serverVersion;
        m_IsInitialized = true;
        Log.Info($"House banners ready: {PictureCount} pictures of {m_ListScreenSrcs.Count} games, version {BannerVersionText.Write(serverVersion)}, set-up {m_GameStarted}.");
    }

    private IEnumerator LoadPicture(string server, int g, int b, bool download, Action<Step> done)
    {
        string relative = PicturePath(g, b);
        string cached = Path.Combine(CacheFolder, "Game_" + IndexToID(g), "Banner_" + IndexToID(b) + ".png");
        if (!download)
        {
            if (AddTexture(cached, g)) yield break;
            // A broken cache: the next run downloads everything again, this run fetches the picture.
            Log.Warning("House banners: the cached picture " + relative + " is missing or damaged; fetching it afresh.");
            Prefs.SetString(VersionKey, "0.0");
            Prefs.Flush();
        }
        WebReply? reply = null;
        yield return GameServices.Web.Get(WebAddress.Join(server, relative), RequestTimeoutSeconds, MaxPictureBytes, r => reply = r);
        if (!reply!.Ok)
        {
            Fail("the picture " + relative + " could not be fetched: " + reply.Error);
            done(Step.Failed);
            yield break;
        }
        // A picture that is not one is left out (and not cached); the others still show.
        if (!AddTexture(reply.Body, g, relative)) yield break;
        SaveImage(cached, reply.Body);
    }

    public bool SaveImage(string path, byte[] imageBytes)
    {
        if (Files.WriteAllBytes(path, imageBytes)) return true;
        Log.Warning("Failed To Save Data to: " + path.Replace("/", "\\"));
        Log.Warning("Error: " + (Files.LastError ?? "unknown"));
        return false;
    }

    public bool AddTexture(string filePath, int gameIndex)
        => Files.Exists(filePath) && AddTexture(Files.ReadAllBytes(filePath), gameIndex, filePath);

    /// <summary>Makes a picture of the bytes and adds it to the game's list; false (logged) for data that is not a picture within the bounds.</summary>
    public bool AddTexture(byte[]? imageBytes, int gameIndex, string what = "picture")
    {
        if (!PngDecoder.TryDecode(imageBytes, MaxPictureBytes, MaxPictureSide, out int w, out int h, out byte[]? rgba, out string error))
        {
            Log.Warning("House banners: " + what + " is skipped: " + error + ".");
            return false;
        }
        while (m_ListScreenSrcs.Count <= gameIndex) m_ListScreenSrcs.Add(new List<Sprite>());
        var list = m_ListScreenSrcs[gameIndex];
        string name = "HouseBanner/" + IndexToID(gameIndex) + "/" + IndexToID(list.Count);
        Textures.Set(new TextureData(name, w, h, rgba) { pointFilter = false });
        list.Add(Sprite.Whole(name, new System.Numerics.Vector2(w, h)));
        return true;
    }

    private static bool TryReadData(string? text, out BannerData data, out string why)
    {
        data = new BannerData();
        if (string.IsNullOrWhiteSpace(text))
        {
            why = "empty";
            return false;
        }
        if (!Json.TryFromJson(text, out BannerData? read, out string? error) || read is null)
        {
            why = error ?? "not a game list";
            return false;
        }
        read.MyData ??= new();
        read.MyData.RemoveAll(d => d is null);
        data = read;
        why = "";
        return true;
    }

    private void TurnOff(string why)
    {
        m_CannotShowBanner = true;
        Log.Warning("House banners are off for this run: " + why + ".");
    }

    private void Fail(string why)
    {
        m_FailedSetups++;
        Log.Warning("House banners: " + why + ".");
    }

    private static string Head(string text) => text.Length <= 40 ? text : text[..40] + "…";
}

/*
 * Tests the house banners from the server's version file to the panel on screen, against a FakeWeb
 * and a fresh temporary data folder. Serve lays out the server's files; SetUp runs the data
 * object's set-up routine as one launch would, while tests that use Panel step the host and let
 * the panel's side start it. Calling SetUp again mimics a second launch: the data object is new,
 * but Prefs and the cached pictures carry over. Server address and services are static, so the
 * constructor sets them first.
 */
using Voxaria.Platform;

namespace Voxaria.PromoTests;

public sealed class HouseBannerTests : IDisposable
{
    /// <summary>
    /// Ends with a slash because file names are appended directly; the first download test checks
    /// that no request doubles it.
    /// </summary>
    private const string Server = "http://banners.test/Rillow/Banners/";
    private readonly HeadlessHost m_Host = new(Directory.CreateTempSubdirectory("voxaria-banners-").FullName);
    private readonly FakeWeb m_Web = new();
    private readonly List<string> m_Opened = new();

    public HouseBannerTests()
    {
        GameServices.Web = m_Web;
        GameServices.Urls = new RecordingOpener(m_Opened);
        HouseBannerSettings.ServerUrl = Server;
    }

    public void Dispose()
    {
        string data = Application.persistentDataPath;
        m_Host.Dispose();
        Directory.Delete(data, recursive: true);
    }

    private sealed class RecordingOpener(List<string> opened) : IUrlOpener
    {
        public bool Open(string url)
        {
            if (!OutsideAddress.TryCheck(url, out var uri)) return false;
            opened.Add(uri.AbsoluteUri);
            return true;
        }
    }

    /// <summary>
    /// The pixels are all zero, at four bytes each; tests rely only on the result being a real PNG
    /// of the given size.
    /// </summary>
    private static byte[] Png(int w = 8, int h = 4) => PngWriter.Encode(new byte[w * h * 4], w, h);

    /// <summary>A server with a version file and games of these picture counts and links.</summary>
    private void Serve(string version, params (int count, string link)[] games)
    {
        m_Web.Set(Server + "BannerVersion", version);
        m_Web.Set(Server + "Data.dt", Json.ToJson(new BannerAds_Data.BannerData
        {
            MyData = games.Select(g => new BannerAds_Data.Data { bannerCount = g.count, link = g.link }).ToList(),
        }));
        // Serves up to 20 pictures a game, more than the 16 that set-up keeps, so a count of 40 is
        // seen to be cut by the client's own bound and not by a missing file.
        for (int g = 0; g < games.Length; g++)
            for (int b = 0; b < Math.Min(games[g].count, 20); b++) m_Web.Set(Server + BannerAds_Data.PicturePath(g, b), Png());
    }

    /// <summary>One run's set-up on a fresh data object (as a new launch makes it).</summary>
    private BannerAds_Data SetUp()
    {
        // The previous launch's object must be gone at once, so that EnsureInstance makes a new
        // one with no state left over.
        if (BannerAds_Data.m_Instance is { } old) Component.DestroyImmediate(old.gameObject);
        var data = BannerAds_Data.EnsureInstance();
        var routine = data.StartCoroutine(data.Setup());
        m_Host.StepUntil(() => routine!.IsDone, 100);
        return data;
    }

    private static string Cached(int g, int b) => Path.Combine(Application.persistentDataPath, "Pellom", "Banner_Content",
        BannerAds_Data.PicturePath(g, b));

    [Theory]
    [InlineData("y,1.5", true, 1.5f)]
    [InlineData("Y,2", true, 2f)]
    [InlineData(" y , 0.5 \n", true, 0.5f)]
    [InlineData("n,2.0", false, 0f)]
    [InlineData("y", false, 0f)]
    [InlineData("y,1.5,3", false, 0f)]
    [InlineData("y,abc", false, 0f)]
    [InlineData("y,1,5", false, 0f)]
    [InlineData("y,-1", false, 0f)]
    [InlineData("<html>", false, 0f)]
    [InlineData("", false, 0f)]
    public void The_version_file_turns_banners_on_only_in_its_exact_form(string text, bool on, float version)
    {
        // Exactly two parts are needed, a y in either case and a number that is not negative;
        // spaces around them are allowed. "y,1,5" has three parts, so a decimal comma turns
        // banners off. A plain "n" gives the same false as garbage.
        Assert.Equal(on, BannerVersionText.TryRead(text, out float read));
        if (on) Assert.Equal(version, read);
    }

    [Fact]
    public void Picture_names_have_two_digits_at_least()
    {
        // Indices start at 0 and names at 1, so (2, 11) gives Game_03 and Banner_12. Two digits
        // are a minimum width, not a limit: index 99 becomes Banner_100.
        Assert.Equal("Game_03/Banner_12.png", BannerAds_Data.PicturePath(2, 11));
        Assert.Equal("Game_10/Banner_100.png", BannerAds_Data.PicturePath(9, 99));
    }

    [Fact]
    public void A_new_version_downloads_once_into_the_cache_inside_the_data_folder_and_the_next_run_reads_the_cache()
    {
        Serve("y,1.5", (2, "https://voxaria.example/a"), (1, "https://voxaria.example/b"));
        var data = SetUp();
        Assert.True(data.m_IsInitialized);
        Assert.Equal(3, data.PictureCount);
        Assert.True(File.Exists(Cached(0, 1)));
        // GetFullPath resolves any ".." first, and the added separator keeps out a sibling folder
        // whose name merely begins the same way.
        Assert.StartsWith(Application.persistentDataPath + Path.DirectorySeparatorChar, Path.GetFullPath(Cached(0, 1)));
        Assert.Equal("1.5", Prefs.GetString(BannerAds_Data.VersionKey));
        Assert.Equal(1, Prefs.GetInt(BannerAds_Data.GameStartedKey));
        Assert.DoesNotContain(m_Web.Requests, r => r.Contains("//BannerVersion"));

        m_Web.Requests.Clear();
        data = SetUp();
        Assert.Equal(3, data.PictureCount);
        // The stored version equals the server's, so this launch asks for the version file alone
        // and takes the rest from Prefs and the cache.
        Assert.Equal([Server + "BannerVersion"], m_Web.Requests);
        Assert.Equal(2, Prefs.GetInt(BannerAds_Data.GameStartedKey));
    }

    [Fact]
    public void A_corrupt_cached_picture_resets_the_version_and_is_fetched_afresh()
    {
        Serve("y,1.5", (2, "https://voxaria.example/a"));
        SetUp();
        File.WriteAllBytes(Cached(0, 1), [1, 2, 3]);
        // With the server's copy gone as well, this launch cannot get a good picture from either
        // place and must end uninitialised.
        m_Web.Bodies.Remove(Server + BannerAds_Data.PicturePath(0, 1));
        var data = SetUp();
        Assert.False(data.m_IsInitialized);
        // Resetting the stored version is what makes the next launch treat 1.5 as new and download
        // again.
        Assert.Equal("0.0", Prefs.GetString(BannerAds_Data.VersionKey));

        m_Web.Set(Server + BannerAds_Data.PicturePath(0, 1), Png());
        data = SetUp();
        Assert.True(data.m_IsInitialized);
        Assert.Equal(2, data.PictureCount);
        Assert.Equal("1.5", Prefs.GetString(BannerAds_Data.VersionKey));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("[1,2]")]
    public void Empty_or_broken_cached_game_data_downloads_afresh(string stored)
    {
        Serve("y,1.5", (1, "https://voxaria.example/a"));
        SetUp();
        // The stored version still matches, so only the unusable data can cause the download.
        // "[1,2]" is valid JSON but has the wrong shape.
        Prefs.SetString(BannerAds_Data.DataKey, stored);
        m_Web.Requests.Clear();
        var data = SetUp();
        Assert.True(data.m_IsInitialized);
        Assert.Equal(1, m_Web.Count("/Data.dt"));
        Assert.Equal(1, data.PictureCount);
    }

    [Fact]
    public void Server_counts_are_bounded_and_pictures_that_are_not_pictures_are_skipped()
    {
        // Twenty games: index 1 claims 40 pictures, index 2 none, and the others one each.
        var games = Enumerable.Range(0, 20).Select(i => (i == 1 ? 40 : i == 2 ? 0 : 1, "https://voxaria.example/" + i)).ToArray();
        Serve("y,1.5", games);
        m_Web.Set(Server + BannerAds_Data.PicturePath(0, 0), "<html>not found</html>");
        // This one is a real PNG, but it is refused for its width of 5000.
        m_Web.Set(Server + BannerAds_Data.PicturePath(3, 0), Png(5000, 2));
        var data = SetUp();
        Assert.True(data.m_IsInitialized);
        Assert.Equal(16, data.m_ListScreenSrcs.Count);
        Assert.Empty(data.m_ListScreenSrcs[0]);
        Assert.Equal(16, data.m_ListScreenSrcs[1].Count);
        Assert.Empty(data.m_ListScreenSrcs[2]);
        Assert.Empty(data.m_ListScreenSrcs[3]);
        // Sixteen games are kept, and game 1 gives 16 pictures. Of the other fifteen, indices 0, 2
        // and 3 give none, which leaves 12 with one each, 28 in all.
        Assert.Equal(16 + 12, data.PictureCount);
        // Game_17 has index 16, the first past the bound, so its picture must not even be
        // requested.
        Assert.Equal(0, m_Web.Count("Game_17/Banner_01.png"));
        Assert.False(File.Exists(Cached(0, 0)));
    }

    [Theory]
    [InlineData("n,2.0")]
    [InlineData("garbage")]
    public void A_switched_off_or_unreadable_version_turns_banners_off_for_the_run(string version)
    {
        Serve(version, (1, "https://voxaria.example/a"));
        var data = SetUp();
        Assert.True(data.m_CannotShowBanner);
        Assert.False(data.m_IsInitialized);
        // The version file is the only request, so set-up stops before asking for the game data.
        Assert.Single(m_Web.Requests);
    }

    private BannerAds Panel()
    {
        var canvas = new GameObject("Canvas").AddComponent<Platform.UI.Canvas>();
        var ads = BannerAds.Build(canvas.transform);
        ads.m_AdWeightBanner = [0, 100];
        return ads;
    }

    [Fact]
    public void Banners_show_from_the_configured_set_up_on_at_most_six_a_run_and_a_tap_opens_only_web_links()
    {
        Serve("y,1.5", (1, "https://voxaria.example/a"), (1, "javascript:alert(1)"));
        // Three launches are on record, so this one counts as the fourth and the panel stays
        // closed. Raising the count to 5 below lets ShowBanner open it.
        Prefs.SetInt(BannerAds_Data.GameStartedKey, 3);
        var ads = Panel();
        m_Host.Steps(3);
        Assert.True(BannerAds_Data.m_Instance!.m_IsInitialized);
        Assert.False(ads.m_PanelBaner!.activeSelf);
        Assert.Equal(4, BannerAds_Data.m_Instance.m_GameStarted);

        BannerAds_Data.m_Instance.m_GameStarted = 5;
        int opened = 0;
        for (int i = 0; i < 10; i++)
        {
            ads.ShowBanner();
            // Once the run's limit is reached the panel stays closed, so ten calls give six
            // openings.
            if (!ads.m_PanelBaner.activeSelf) continue;
            opened++;
            ads.OnClickPlay();
            Assert.False(ads.m_PanelBaner.activeSelf);
        }
        Assert.Equal(6, opened);
        // The second game's script link must never be recorded. This settles which links may open,
        // not how many did.
        Assert.All(m_Opened, url => Assert.Equal("https://voxaria.example/a", url));
    }

    [Fact]
    public void Zero_games_show_no_banner()
    {
        // An empty game list is still valid data: set-up completes, but there is no picture to
        // pick, so both indices come back as -1.
        Serve("y,1.5");
        Prefs.SetInt(BannerAds_Data.GameStartedKey, 10);
        var ads = Panel();
        m_Host.Steps(3);
        Assert.True(BannerAds_Data.m_Instance!.m_IsInitialized);
        Assert.Null(BannerAds_Data.m_Instance.GetRndBanner(out int game, out int banner));
        Assert.Equal((-1, -1), (game, banner));
        ads.ShowBanner();
        Assert.False(ads.m_PanelBaner!.activeSelf);
    }

    [Fact]
    public void A_failing_server_is_asked_again_a_minute_later_at_most_five_times_a_run()
    {
        // Every address now gives a 404, so each attempt ends at the version file and the request
        // count equals the number of attempts.
        m_Web.Bodies.Clear();
        Panel();
        m_Host.Steps(3);
        Assert.Single(m_Web.Requests);
        // Half a minute is too early for a retry; the 31 s that follow bring the total past 60 and
        // allow the second attempt.
        m_Host.Steps(30, 1f);
        Assert.Single(m_Web.Requests);
        m_Host.Steps(31, 1f);
        Assert.Equal(2, m_Web.Requests.Count);
        // Ten more minutes leave time for far more retries, yet the total stops at five, the first
        // attempt included.
        m_Host.Steps(600, 1f);
        Assert.Equal(5, m_Web.Requests.Count);
    }
}

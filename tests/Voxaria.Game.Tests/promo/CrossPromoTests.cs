/*
 * Tests cross-promotion from feed text to the playing viewer, with a FakeWeb for the network and a
 * fresh temporary folder as the data path. The parsing tests call CrossPromoFeed and Base64Video
 * directly; the others serve a feed and videos, create the managers or the viewer, and step the
 * headless host so the work can run. Web, server address and clock are static, so the constructor
 * sets them before any manager exists.
 */
using CrossPromotion;
using Voxaria.Platform;

namespace Voxaria.PromoTests;

public sealed class CrossPromoTests : IDisposable
{
    private const string Server = "http://promo.test/Games/Distribution/CrossPromo";
    private readonly HeadlessHost m_Host = new(Directory.CreateTempSubdirectory("voxaria-promo-").FullName);
    private readonly FakeWeb m_Web = new();
    private DateTime m_Now = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    public CrossPromoTests()
    {
        GameServices.Web = m_Web;
        CrossPromotionManager.API_URL = Server;
        // Cached entries are aged against this fixed time, so the pruning test gives the same
        // result on whatever day it runs.
        CrossPromoCachingManager.Clock = () => m_Now;
    }

    public void Dispose()
    {
        // The path is read while the host is alive, and the folder is deleted only after the host
        // has gone.
        string data = Application.persistentDataPath;
        m_Host.Dispose();
        Directory.Delete(data, recursive: true);
    }

    private static string Feed => Server + "/GetCrossPromoItems.php?file=org.voxaria.desktop.json";
    private static string Video(string key) => Server + "/GetVideo.php?videokey=" + key + ".mp4";
    private static string Cache => CrossPromoCachingManager.Folder;

    /// <summary>
    /// The server answers with Base64 text, not raw bytes. The five default bytes become eight
    /// characters, a multiple of four as the decoder demands.
    /// </summary>
    private void ServeVideo(string key, byte[]? bytes = null) => m_Web.Set(Video(key), Convert.ToBase64String(bytes ?? [1, 2, 3, 4, 5]));

    private CrossPromotionManager StartManagers()
    {
        var feed = CrossPromotionManager.EnsureInstance();
        m_Host.Steps(3);
        return feed;
    }

    /// <summary>
    /// Each row holds a feed body and the number of items that should survive. In the third,
    /// slashes, dots and an empty key rule out four of the five, leaving "ok"; the first shows that
    /// a hyphen and an underscore are allowed.
    /// </summary>
    public static TheoryData<string, int> Feeds => new()
    {
        { """{"CrossPromoItemsList":[{"VideoKey":"A","GPLink":"https://voxaria.example/a"},{"VideoKey":"B-2_x"}]}""", 2 },
        { """[{"VideoKey":"A"},{"VideoKey":"B"},{"VideoKey":"C"}]""", 3 },
        { """[{"VideoKey":"../x"},{"VideoKey":"a/b"},{"VideoKey":"dots.mp4"},{"VideoKey":""},{"VideoKey":"ok"}]""", 1 },
        { """{"CrossPromoItemsList":[]}""", 0 },
    };

    [Theory]
    [MemberData(nameof(Feeds))]
    public void The_feed_is_read_in_either_shape_and_keeps_only_plain_keys(string body, int count)
    {
        var items = CrossPromoFeed.Read(body, out string? problem);
        // An empty list is still a readable feed, with zero items and no problem; a malformed body
        // gives null and a reason instead.
        Assert.Null(problem);
        Assert.Equal(count, items!.Count);
        Assert.All(items, i => Assert.True(VideoKey.IsValid(i.VideoKey)));
    }

    [Theory]
    [InlineData("{\"Other\":1}", "[CrossPromo] Payload empty or malformed.")]
    [InlineData("42", "[CrossPromo] Payload empty or malformed.")]
    [InlineData("{ broken", "[CrossPromo] Parse error: ")]
    public void A_feed_that_is_not_one_says_why(string body, string start)
    {
        Assert.Null(CrossPromoFeed.Read(body, out string? problem));
        Assert.StartsWith(start, problem);
    }

    [Theory]
    [InlineData(1001, "[CrossPromo] Base64 length not multiple of 4. Head: ")]
    [InlineData(0, "[CrossPromo] Empty video data received.")]
    [InlineData(-1, "[CrossPromo] Base64 decode failed: ")]
    [InlineData(-2, "[CrossPromo] Video data of ")]
    public void Bad_video_bodies_are_refused_without_throwing(int length, string start)
    {
        // Zero or more gives that many 'A's: 1001 is one over a multiple of four, and 0 is empty.
        // For -1 the four characters pass the length check, but '$' is not in the Base64 alphabet,
        // so decoding fails. For -2 the 4100 characters are a multiple of four but exceed the
        // limit of 4096 passed below.
        string body = length switch
        {
            -1 => "ab$d",
            -2 => new string('A', 4100),
            _ => new string('A', length),
        };
        Assert.Null(Base64Video.TryDecode(body, out string? error, maxChars: 4096));
        Assert.StartsWith(start, error);
        // With its whitespace this body has seven characters, so it decodes only if the whitespace
        // is dropped before the multiple-of-four check.
        Assert.Equal([1, 2, 3], Base64Video.TryDecode(" AQID\r\n", out _));
    }

    [Fact]
    public void The_first_two_videos_are_cached_as_key_mp4_and_a_bad_key_writes_nothing_outside_the_cache()
    {
        m_Web.Set(Feed, """[{"VideoKey":"A"},{"VideoKey":"B"},{"VideoKey":"C"}]""");
        ServeVideo("A");
        ServeVideo("B");
        var feed = StartManagers();
        Assert.True(feed.IsInitialized);
        Assert.True(File.Exists(Path.Combine(Cache, "A.mp4")));
        Assert.True(File.Exists(Path.Combine(Cache, "B.mp4")));
        // C is in the feed but was not asked for, which shows that just the first two videos are
        // fetched ahead.
        Assert.Equal(0, m_Web.Count("C.mp4"));
        Assert.Equal(1, m_Web.Count("org.voxaria.desktop.json"));

        // A bad key must be stopped before a request goes out, so the total taken here has to stay
        // the same.
        int requests = m_Web.Requests.Count;
        feed.RequestAndSaveVideo("../x");
        // Calls the cache directly, without going through the feed manager, so SaveVideo has to
        // refuse the key itself.
        CrossPromoCachingManager.Instance!.SaveVideo([1, 2, 3], "../x");
        m_Host.Steps(2);
        Assert.Equal(requests, m_Web.Requests.Count);
        Assert.False(File.Exists(Path.Combine(Application.persistentDataPath, "x.mp4")));
        Assert.False(File.Exists(Path.Combine(Cache, "..", "x.mp4")));
    }

    [Fact]
    public void A_body_over_the_bound_is_refused_and_nothing_is_cached()
    {
        m_Web.Set(Feed, """[{"VideoKey":"Big"}]""");
        // The body is four bytes over the bound. As it is the feed's only video, the manager is
        // left uninitialised.
        m_Web.Set(Video("Big"), new byte[Base64Video.MaxBodyChars + 4]);
        var feed = StartManagers();
        Assert.False(feed.IsInitialized);
        Assert.False(File.Exists(Path.Combine(Cache, "Big.mp4")));
    }

    [Fact]
    public void The_index_is_pruned_after_two_days_with_its_files_and_a_broken_one_starts_empty()
    {
        Directory.CreateDirectory(Cache);
        // The "O" format writes the date in round-trip form with its UTC mark, so the age read
        // back is exact.
        string Entry(string name, DateTime made) => "{\"m_ItemName\":\"" + name + "\",\"m_CreationDate\":\"" + made.ToString("O") + "\"}";
        // Against a limit of two days, Old at three days goes and New at one day stays. Bad has no
        // readable date and goes with its file. The expired "../../Player" entry is dropped too,
        // but its name must not lead to a deletion outside the cache.
        File.WriteAllText(Path.Combine(Cache, "CachedItem"),
            "[" + Entry("Old", m_Now.AddDays(-3)) + "," + Entry("New", m_Now.AddDays(-1)) + "," + Entry("../../Player", m_Now.AddDays(-3))
            + ",{\"m_ItemName\":\"Bad\",\"m_CreationDate\":\"someday\"}]");
        foreach (string f in new[] { "Old.mp4", "New.mp4", "Bad.mp4" }) File.WriteAllBytes(Path.Combine(Cache, f), [1]);
        string outside = Path.Combine(Application.persistentDataPath, "Player.mp4");
        File.WriteAllBytes(outside, [1]);

        // No host step follows, so the index is loaded and pruned as the component is added.
        var cache = new GameObject("Cache").AddComponent<CrossPromoCachingManager>();
        Assert.Equal(["New"], cache.m_CachedItems.Select(i => i.m_ItemName));
        Assert.True(File.Exists(Path.Combine(Cache, "New.mp4")));
        Assert.False(File.Exists(Path.Combine(Cache, "Old.mp4")));
        Assert.False(File.Exists(Path.Combine(Cache, "Bad.mp4")));
        Assert.True(File.Exists(outside));
        // The pruned list must also reach the disk, or the old entry would return at the next
        // load.
        Assert.DoesNotContain("Old", File.ReadAllText(Path.Combine(Cache, "CachedItem")));

        Component.DestroyImmediate(cache.gameObject);
        File.WriteAllText(Path.Combine(Cache, "CachedItem"), "{ not a list");
        cache = new GameObject("Cache").AddComponent<CrossPromoCachingManager>();
        Assert.Empty(cache.m_CachedItems);
    }

    /// <summary>
    /// Gives the stated number of frames, then answers Ended to each further read. The first byte
    /// counts down, from 4 to 0 for five frames, and at 10 frames a second those last half a
    /// second.
    /// </summary>
    private sealed class FakeClip(int frames) : IVideoClip
    {
        private int m_Left = frames;
        public int Width => 4;
        public int Height => 2;
        public float FrameRate => 10f;
        public bool Disposed;

        public VideoFrameRead TryReadFrame(byte[] rgba)
        {
            if (m_Left == 0) return VideoFrameRead.Ended;
            m_Left--;
            rgba[0] = (byte)m_Left;
            return VideoFrameRead.Ready;
        }

        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Notes file names in the order they are opened and returns a new clip each time, so a video
    /// played twice is listed twice.
    /// </summary>
    private sealed class FakeDecoder : IVideoDecoder
    {
        public readonly List<string> Opened = new();

        public IVideoClip? Open(string path, out string error)
        {
            Opened.Add(Path.GetFileName(path));
            error = "";
            return new FakeClip(5);
        }
    }

    private CrossPromoUIManager Viewer()
    {
        var canvas = new GameObject("Canvas").AddComponent<Platform.UI.Canvas>();
        return CrossPromoUIManager.BuildPanel(canvas.transform);
    }

    [Fact]
    public void The_viewer_plays_each_video_once_and_moves_on_round_the_feed_and_the_store_button_opens_its_page()
    {
        var decoder = new FakeDecoder();
        GameServices.VideoDecoder = decoder;
        var opened = new List<string>();
        GameServices.Urls = new ListOpener(opened);
        m_Web.Set(Feed, """[{"VideoKey":"A","GPLink":"https://voxaria.example/a"},{"VideoKey":"B","GPLink":"ftp://x"}]""");
        ServeVideo("A");
        ServeVideo("B");
        var ui = Viewer();
        m_Host.Steps(5);
        Assert.True(ui.ViewerContainer!.activeSelf);
        Assert.Equal(["A.mp4"], decoder.Opened);
        ui.m_storeButton!.onClick.Invoke();
        Assert.Equal(["https://voxaria.example/a"], opened);

        // Forty steps of 0.1 s make 4 s, room for several half-second clips. Just the first four
        // openings are compared, since more may have happened by then.
        m_Host.Steps(40, 0.1f);
        Assert.Equal(["A.mp4", "B.mp4", "A.mp4", "B.mp4"], decoder.Opened.Take(4));
        // Steps on until B is current, because its ftp link is the one that must not open.
        var feed = CrossPromotionManager.Instance!;
        while (feed.CurrentCrossPromoItem!.VideoKey != "B") m_Host.Step(0.1f);
        ui.m_storeButton.onClick.Invoke();
        Assert.Single(opened);
    }

    /// <summary>
    /// Checks the address before noting it, so a refused link leaves no entry. Uri writes a bare
    /// host with a trailing slash, which is trimmed to keep comparisons simple.
    /// </summary>
    private sealed class ListOpener(List<string> opened) : IUrlOpener
    {
        public bool Open(string url)
        {
            if (!OutsideAddress.TryCheck(url, out var uri)) return false;
            opened.Add(uri.AbsoluteUri.TrimEnd('/'));
            return true;
        }
    }

    [Fact]
    public void Without_a_decoder_a_one_item_feed_shows_its_poster_and_cycles_to_itself_asking_for_its_video_again()
    {
        m_Web.Set(Feed, """{"CrossPromoItemsList":[{"VideoKey":"Solo"}]}""");
        ServeVideo("Solo");
        var ui = Viewer();
        m_Host.Steps(5);
        Assert.Equal(1, m_Web.Count("Solo.mp4"));
        var player = ui.m_videoPlayer!;
        Assert.True(player.ShowsPoster);
        Assert.True(Textures.TryGet(CrossPromoVideoPlayer.TextureName, out var poster));
        // At least one byte must differ from zero, which proves that something was drawn and the
        // texture is not merely registered.
        Assert.Contains(poster.pixels, b => b != 0);

        // These 3.2 s are long enough for one poster turn, and the 3.1 s further down for one
        // more. With a single item the index goes from 0 back to 0, so the growing request count
        // is what shows that a turn took place.
        m_Host.Steps(32, 0.1f);
        Assert.Equal(2, m_Web.Count("Solo.mp4"));
        Assert.Equal(0, CrossPromotionManager.Instance!.currentCrossPromoIndex);
        Assert.True(player.ShowsPoster);
        m_Host.Steps(31, 0.1f);
        Assert.Equal(3, m_Web.Count("Solo.mp4"));
    }
}

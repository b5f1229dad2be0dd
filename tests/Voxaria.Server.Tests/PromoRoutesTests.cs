/*
 * Requests the banner, feed and video routes over HTTP and compares the replies with files on
 * disk. Before each test case InitializeAsync copies the shipped content into a new temporary
 * folder, plants two files that must not be served and starts ConfigServer on the copy.
 * DisposeAsync stops the server and removes the folder. The two facts check what is served, the
 * theory what must give 404.
 */
using System.Net;

namespace Voxaria.Server.Tests;

/// <summary>The banner and promotion routes on a loopback port, over a copy of the shipped content folder.</summary>
public sealed class PromoRoutesTests : IAsyncLifetime
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("voxaria-promo-").FullName;
    private readonly HttpClient m_Client = new() { Timeout = TimeSpan.FromSeconds(20) };
    private Microsoft.AspNetCore.Builder.WebApplication? m_App;
    private string m_Url = "";

    /// <summary>
    /// One level below m_Folder, so that a path climbing out of the content folder has somewhere
    /// real to land.
    /// </summary>
    private string Content => Path.Combine(m_Folder, "content");

    public async Task InitializeAsync()
    {
        Copy(ContentFiles.DefaultRoot, Content);
        // Exists just outside the content folder, so a 404 for it means the name was refused, not
        // that the file was missing.
        File.WriteAllText(Path.Combine(m_Folder, "secret.txt"), "not for the network");
        // Lies inside the served folder, which shows that being there is not enough for a file to
        // be given out.
        File.WriteAllText(Path.Combine(Content, "Banners", "notes.txt"), "not a banner file");
        (m_App, m_Url) = await ConfigServer.StartAsync(Path.Combine(Content, GameDataFile.FileName), contentPath: Content);
    }

    public async Task DisposeAsync()
    {
        m_Client.Dispose();
        // Still null if InitializeAsync failed before the server was up. The server stops before
        // its folder is deleted.
        if (m_App is not null) await m_App.DisposeAsync();
        Directory.Delete(m_Folder, recursive: true);
    }

    private static void Copy(string from, string to)
    {
        // Directories come first because File.Copy doesn't create missing parents. Replacing the
        // root maps from/Banners/Game_03 to to/Banners/Game_03.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        // GetDirectories doesn't list the root itself, so it is created here in case there were no
        // subfolders.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to));
    }

    [Fact]
    public async Task The_banner_files_are_served_as_stored()
    {
        Assert.Equal("y,1.5", await m_Client.GetStringAsync(m_Url + "/Rillow/Banners/BannerVersion"));
        Assert.Contains("\"bannerCount\"", await m_Client.GetStringAsync(m_Url + "/Rillow/Banners/Data.dt"));
        using var picture = await m_Client.GetAsync(m_Url + "/Rillow/Banners/Game_03/Banner_02.png");
        Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        Assert.Equal(File.ReadAllBytes(Path.Combine(Content, "Banners", "Game_03", "Banner_02.png")), await picture.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task The_feed_and_a_video_as_padded_base64()
    {
        string feed = await m_Client.GetStringAsync(m_Url + "/Games/Distribution/CrossPromo/GetCrossPromoItems.php?file=org.voxaria.desktop.json");
        Assert.Contains("\"VideoKey\": \"TesselMines\"", feed);
        string body = await m_Client.GetStringAsync(m_Url + "/Games/Distribution/CrossPromo/GetVideo.php?videokey=TesselMines.mp4");
        // Padding fills base64 to a multiple of four: 4 bytes give 8 characters ending in "==",
        // where the unpadded form would have 6.
        Assert.Equal(0, body.Length % 4);
        Assert.Equal(File.ReadAllBytes(Path.Combine(Content, "CrossPromo", "Videos", "TesselMines.mp4")), Convert.FromBase64String(body));
    }

    /// <summary>
    /// HttpClient resolves plain dot segments before sending, so the first case really asks for
    /// /Rillow/secret.txt. The encoded slash in the second keeps the name in one segment, and the
    /// query strings arrive with their dots, so there the server has to refuse. The last case lacks
    /// the ".mp4" that the passing video test sends.
    /// </summary>
    [Theory]
    [InlineData("/Rillow/Banners/../secret.txt")]
    [InlineData("/Rillow/Banners/%2E%2E%2Fsecret.txt")]
    [InlineData("/Rillow/Banners/notes.txt")]
    [InlineData("/Rillow/Banners/Game_09/Banner_01.png")]
    [InlineData("/Rillow/Banners/Game_01/../../secret.txt")]
    [InlineData("/Games/Distribution/CrossPromo/GetCrossPromoItems.php?file=../secret.txt")]
    [InlineData("/Games/Distribution/CrossPromo/GetCrossPromoItems.php?file=%2Fetc%2Fpasswd")]
    [InlineData("/Games/Distribution/CrossPromo/GetCrossPromoItems.php")]
    [InlineData("/Games/Distribution/CrossPromo/GetVideo.php?videokey=../../secret.txt")]
    [InlineData("/Games/Distribution/CrossPromo/GetVideo.php?videokey=Nothing.mp4")]
    [InlineData("/Games/Distribution/CrossPromo/GetVideo.php?videokey=TesselMines")]
    public async Task Names_outside_the_content_folder_or_not_of_a_route_are_not_found(string path)
    {
        using var reply = await m_Client.GetAsync(m_Url + path);
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
    }
}

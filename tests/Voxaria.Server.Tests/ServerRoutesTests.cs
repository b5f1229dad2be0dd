/*
 * Exercises ConfigServer over HTTP: the record route, the time route and paths it doesn't know.
 * InitializeAsync copies the shipped record into a temporary folder and starts a server on that
 * copy, so tests can rewrite the file while it runs. The server also holds m_Clock, so setting Now
 * changes the time it reports. StartWith brings up a second server for the cases that begin
 * without a usable record.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Voxaria.Server.Tests;

/// <summary>The server on a real loopback port: both routes, the editable record file and unknown routes.</summary>
public sealed class ServerRoutesTests : IAsyncLifetime
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("voxaria-server-").FullName;
    private readonly HttpClient m_Client = new() { Timeout = TimeSpan.FromSeconds(20) };
    private Microsoft.AspNetCore.Builder.WebApplication? m_App;
    private string m_Url = "";
    private readonly FakeClock m_Clock = new() { Now = new DateTimeOffset(2026, 6, 1, 14, 3, 7, TimeSpan.Zero) };

    private string DataFile => Path.Combine(m_Folder, GameDataFile.FileName);

    public async Task InitializeAsync()
    {
        // A copy, so the edits made by the tests don't reach the shipped record.
        File.Copy(GameDataFile.DefaultPath, DataFile);
        (m_App, m_Url) = await ConfigServer.StartAsync(DataFile, m_Clock);
    }

    public async Task DisposeAsync()
    {
        m_Client.Dispose();
        // The server is stopped before its folder is deleted; the field is null if start-up
        // failed.
        if (m_App is not null) await m_App.DisposeAsync();
        Directory.Delete(m_Folder, recursive: true);
    }

    /// <summary>
    /// The caller owns the reply and disposes it.
    /// </summary>
    private Task<HttpResponseMessage> PostGameData()
        => m_Client.PostAsync(m_Url + ConfigServer.GameDataRoute, new StringContent("{}", Encoding.UTF8, "application/json"));

    [Fact]
    public async Task Listens_on_loopback_and_serves_the_record_with_a_running_season()
    {
        Assert.StartsWith("http://127.0.0.1:", m_Url);
        using var reply = await PostGameData();
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("application/json", reply.Content.Headers.ContentType?.MediaType);
        using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        Assert.Equal(6, doc.RootElement.GetProperty("m_Season_ID").GetInt32());
        Assert.Equal(100, doc.RootElement.GetProperty("m_Season_MaxLevelPerSeason").GetInt32());
    }

    [Fact]
    public async Task The_time_is_utc_in_the_invariant_form()
    {
        Assert.Equal("2026/06/01 14:03:07", await m_Client.GetStringAsync(m_Url + ConfigServer.TimeRoute));
        // Ten hours after 14:03:07 is 00:03:07 on the next day. That shows the date rolling over,
        // the 24-hour form with leading zeros, and the clock being read again for the second
        // request.
        m_Clock.Now += TimeSpan.FromHours(10);
        Assert.Equal("2026/06/02 00:03:07", await m_Client.GetStringAsync(m_Url + ConfigServer.TimeRoute));
    }

    /// <summary>
    /// The third case has a script name like the game's under another game's folder, so the whole
    /// path has to match, not just its end.
    /// </summary>
    [Theory]
    [InlineData("GET", "/Games/Voxaria/Nothing.php")]
    [InlineData("GET", "/")]
    [InlineData("POST", "/Games/Other/GetGameData.php")]
    [InlineData("GET", "/health")]
    public async Task Unknown_routes_are_not_found(string method, string path)
    {
        using var reply = await m_Client.SendAsync(new HttpRequestMessage(new HttpMethod(method), m_Url + path));
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
    }

    [Fact]
    public async Task Edits_to_the_file_take_effect_and_a_broken_file_serves_the_last_good_copy()
    {
        // The reply is compared as text, spacing included, so the file must be passed on as
        // written and not serialized again. No restart happens between the edit and the request.
        File.WriteAllText(DataFile, "{\"m_Season_ID\": 9}");
        using (var reply = await PostGameData())
            Assert.Equal("{\"m_Season_ID\": 9}", await reply.Content.ReadAsStringAsync());
        // The request above was answered with season 9, so a good copy exists to fall back on; the
        // order of these two halves matters.
        File.WriteAllText(DataFile, "{ not json");
        using (var reply = await PostGameData())
            Assert.Equal("{\"m_Season_ID\": 9}", await reply.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Three ways to have no record: text that doesn't parse, valid JSON that is an array and not
    /// an object, and null, for which StartWith writes no file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[]")]
    [InlineData(null)]
    public async Task Without_a_good_copy_there_is_no_record_to_give(string? content)
    {
        await using var app = await StartWith(content);
        using var reply = await m_Client.PostAsync(app.url + ConfigServer.GameDataRoute, new StringContent("{}"));
        // With nothing good read since start-up, the server answers 503 rather than falling back
        // to the shipped record.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, reply.StatusCode);
    }

    private async Task<Started> StartWith(string? content)
    {
        // A different name from DataFile, whose good copy lies in the same folder. The folder is
        // new for each test case, so with null content the file really is absent.
        string path = Path.Combine(m_Folder, "other.json");
        if (content is not null) File.WriteAllText(path, content);
        var (app, url) = await ConfigServer.StartAsync(path, m_Clock);
        return new Started(app, url);
    }

    /// <summary>
    /// Makes the pair from StartAsync usable with await using, so the second server stops at the
    /// end of the test, before DisposeAsync deletes the folder.
    /// </summary>
    private sealed record Started(Microsoft.AspNetCore.Builder.WebApplication app, string url) : IAsyncDisposable
    {
        public ValueTask DisposeAsync() => app.DisposeAsync();
    }
}

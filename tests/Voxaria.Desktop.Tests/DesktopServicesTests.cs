/*
 * Checks the small services that connect the game to the desktop: opening web addresses, showing
 * reminders, writing analytics and reporting reachability. The opener and the notifications take
 * the function that starts a program as a parameter, so the tests pass one that only records the
 * call and no process starts. The analytics test writes a real file in a temporary folder and
 * parses it back.
 */
using System.Text.Json;
using Voxaria.Desktop.Services;
using Voxaria.Platform;

namespace Voxaria.Desktop.Tests;

public sealed class DesktopServicesTests
{
    [Theory]
    [InlineData("https://voxaria.example/download", true)]
    [InlineData("http://127.0.0.1:5130/page?x=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("mailto:someone@voxaria.example", false)]
    [InlineData("", false)]
    public void Only_absolute_web_addresses_reach_the_opener(string url, bool opened)
    {
        using var host = new HeadlessHost();
        var launched = new List<string>();
        // Returning true tells the opener that the program started, so its result here depends on
        // the address alone.
        var opener = new DesktopUrlOpener((program, args) => { launched.Add(program + " " + string.Join(' ', args)); return true; }, "xdg-open");
        Assert.Equal(opened, opener.Open(url));
        // The count matters as well as the result: a refused address must not reach the launcher
        // at all.
        Assert.Equal(opened ? 1 : 0, launched.Count);
        if (opened) Assert.StartsWith("xdg-open http", launched[0]);
        else Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Refused to open"));
    }

    [Fact]
    public void Reminders_reach_the_notification_command_as_separate_arguments()
    {
        var launched = new List<string[]>();
        var n = new DesktopNotifications("notify-send", (_, args) => { launched.Add(args); return true; });
        n.Present("-t 0 Rillow", "Lets build the world!");
        // The "--" ends the options, so a title that starts with "-t" is shown as text and not
        // read as a timeout. Title and body are separate array elements and need no quoting.
        Assert.Equal(["--app-name=Voxaria", "--", "-t 0 Rillow", "Lets build the world!"], launched.Single());
    }

    [Fact]
    public void Analytics_events_are_appended_as_json_lines()
    {
        string folder = Directory.CreateTempSubdirectory("voxaria-analytics-").FullName;
        try
        {
            // The folder "sub" does not exist yet, so the writer has to create it.
            string path = Path.Combine(folder, "sub", JsonLinesAnalytics.FileName);
            // A fixed UTC clock makes the time field exact.
            var a = new JsonLinesAnalytics(path, () => new DateTime(2026, 6, 1, 14, 3, 7, DateTimeKind.Utc));
            a.DesignEvent("PremiumBlocks:Bought", 12);
            a.ProgressionEvent(EProgressionStatus.Complete, "Season", "Level", "", 3);
            a.AdEvent(EAdAction.RewardReceived, EAdType.RewardedVideo, "AdMob", "R_\"Shop\"\n");

            // The file is read without closing the writer, so each event must be on disk when its
            // call returns.
            var lines = File.ReadAllLines(path);
            // The placement holds quotes and a line break; unescaped, the break would split the
            // third event and give more than three lines.
            Assert.Equal(3, lines.Length);
            var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
            Assert.Equal(["design", "progression", "ad"], docs.Select(d => d.GetProperty("type").GetString()));
            Assert.Equal("2026-06-01T14:03:07Z", docs[0].GetProperty("time").GetString());
            Assert.Equal(12, docs[0].GetProperty("value").GetSingle());
            Assert.Equal("Complete", docs[1].GetProperty("status").GetString());
            // An empty third part is left out of the event, not written as an empty string.
            Assert.False(docs[1].TryGetProperty("progression3", out _));
            Assert.Equal("R_\"Shop\"\n", docs[2].GetProperty("placement").GetString());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Offline wins even when the server is on this machine.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    public void Reachability_is_never_offline_and_always_with_a_server_on_this_machine(bool offline, bool local, bool reachable)
        => Assert.Equal(reachable, new DesktopReachability(offline, local).IsReachable);
}

/*
 * Follows a new player through the season screens in one scripted run: the new-season notice opens
 * the pass, the first gift is collected, and the achievements are opened from the hub. The script
 * waits for each panel or log line before it clicks on, so a step that never comes fails the run.
 * The saved preferences, the screenshots and the log are checked after the game has exited.
 */
using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>The season pass and the achievements as a player meets them in the menu, under Xvfb, with the game's own server and clock.</summary>
[Collection(nameof(SeasonEndToEndTests))]
public sealed class SeasonEndToEndTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void A_new_season_opens_its_pass_which_collects_the_first_gift_and_the_achievements_list_the_counters()
    {
        using var run = new GameRun();
        string pass = run.PathFor("season.png"), achievements = run.PathFor("achievements.png"), hub = run.PathFor("hub.png");
        // Btn_Claim must disappear after the collection is logged, and SeasonPanel must be hidden
        // before the hub is photographed and its achievements button clicked.
        string script = $"""
            wait log "New Season has started:  check it out" timeout 60s
            wait shown BtnNewSeasonOpen
            mouse move to BtnNewSeasonOpen
            +2 mouse click left
            wait shown Btn_Claim
            +1s screenshot {pass}
            mouse move to Btn_Claim
            +2 mouse click left
            wait log "Season gifts collected: 1 gifts"
            wait hidden Btn_Claim
            mouse move to Btn_CloseSeason
            +2 mouse click left
            wait hidden SeasonPanel
            wait shown SeasonNumber
            +0.5s screenshot {hub}
            mouse move to BtnAchievement
            +2 mouse click left
            wait shown AchievementsPanel
            +0.5s screenshot {achievements}
            quit
            """;
        run.RunScript(output, script);

        // An empty string or -1 stands for a key the game never wrote, and fails the checks below.
        var (gifts, owned, level) = run.ReadPrefs(p => (p.GetString("SGS", ""), p.GetString("BoughtBlocks", ""), p.GetInt("O_XP_L", -1)));
        Assert.Equal(1, level);
        // Gift states are saved as lines of comma-separated entries. Only the very first entry may
        // be claimed; its neighbour and the second line stay locked.
        Assert.StartsWith("claimed,locked\nlocked,locked", gifts);
        // BoughtBlocks lists block ids, each followed by a comma, so owning block 94 shows as
        // "94,".
        Assert.Contains("94,", owned);
        var image = PngImage.Decode(File.ReadAllBytes(pass));
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(File.Exists(achievements));
        Assert.True(File.Exists(hub));
        Assert.Contains("Signed in to game services as", run.LogText);
        Assert.DoesNotContain("[Error]", run.LogText);
    }
}

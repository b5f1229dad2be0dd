/*
 * Lets a player who is just short of a season level reach it by placing blocks in a world. The
 * flat world and the earlier progress are written before the game starts. The script places blocks
 * until the gain panel appears, confirms it, then opens the season pass from the block menu. Level
 * and XP are read from the preference store after the exit.
 */
using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>A season level filled by playing in a world, as a player meets it under Xvfb, with the game's own server and clock.</summary>
[Collection(nameof(SeasonLevelEndToEndTests))]
public sealed class SeasonLevelEndToEndTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Filling_a_season_level_in_a_world_counts_the_XP_up_and_the_block_menu_opens_the_pass()
    {
        using var run = new GameRun();
        SavedWorld.WriteFlatLand(run.DataDir, "Season");
        // Season 6 known from an earlier run (no new season), level 2 with 98 of 100 XP: two blocks fill it.
        run.WritePrefs(p =>
        {
            p.SetInt("SSN", 7);
            p.SetInt("O_XP_L", 2);
            p.SetFloat("O_XP", 98f);
        });
        string counting = run.PathFor("counting.png"), gained = run.PathFor("gained.png"), pass = run.PathFor("pass.png");
        string script = $"""
            wait log "Season Ends in " timeout 60s
            wait world timeout 60s
            wait grounded
            {ScriptSteps.LookAhead}
            +3 mouse down left
            wait shown SeasonXPGainPanel
            mouse up left
            screenshot {counting}
            wait log "Season level 3 gained in the world"
            +0.6s screenshot {gained}
            mouse move to Btn_XPGainOK
            +2 mouse click left
            wait hidden SeasonXPGainPanel
            +0.3s key tap I
            wait shown Btn_Season
            mouse move to Btn_Season
            +2 mouse click left
            wait shown SeasonPanel
            wait shown Btn_Claim
            +1s screenshot {pass}
            mouse move to Btn_CloseSeason
            +2 mouse click left
            wait hidden SeasonPanel
            quit
            """;
        // The name has to match the folder WriteFlatLand filled, or the game would not play on the
        // prepared land.
        run.RunScript(output, script, "--world", "Season");

        var (level, xp) = run.ReadPrefs(p => (p.GetInt("O_XP_L", -1), p.GetFloat("O_XP", -1f)));
        Assert.Equal(3, level);
        // The XP starts again from 0 at the new level; the range leaves room for a little gained
        // beyond the 100.
        Assert.InRange(xp, 0f, 5f);
        // The var pattern only names the decoded picture inside the expression; it matches
        // whatever it is given, so the default is not reached.
        foreach (var shot in new[] { counting, gained, pass })
            Assert.Equal((1280, 720), PngImage.Decode(File.ReadAllBytes(shot)) is var i ? (i.Width, i.Height) : default);
        Assert.DoesNotContain("[Error]", run.LogText);
    }
}

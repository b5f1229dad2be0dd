/*
 * Plays one day's quests from nearly done to claimed. SeedTodaysQuests writes the quests into the
 * run's preference store before the game starts, and a flat world gives the player ground to build
 * on. The script then places and breaks blocks until both quests complete and claims them on the
 * quests screen. The store is read again once the game has exited, to check what the claims paid.
 */
using System.Globalization;
using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>The daily quests as a player meets them, under Xvfb, with the game's own server and clock.</summary>
[Collection(nameof(QuestsEndToEndTests))]
public sealed class QuestsEndToEndTests(ITestOutputHelper output)
{
    /// <summary>
    /// The position in this array is the quest's number in the preference keys and in the claim
    /// buttons: Btn_Claim_1 belongs to (2, 400), breaking, and Btn_Claim_3 to (4, 300), placing.
    /// </summary>
    private static readonly (int type, int required)[] Quests = [(1, 250), (2, 400), (3, 45), (4, 300)];

    // Today's quests as an earlier run left them: one block short of breaking 400 and of placing 300.
    private static void SeedTodaysQuests(GameRun run)
    {
        using var prefs = new Voxaria.Platform.SqlitePreferenceStore(Path.Combine(run.DataDir, "prefs.db"));
        // Today's UTC date marks the quests as already dealt for the day, so that the game keeps
        // the seeded ones.
        prefs.SetString(QuestManager.LastResetKey, Global.FormatDate(DateTime.UtcNow.Date));
        prefs.SetInt(QuestManager.QuestCountKey, Quests.Length);
        for (int i = 0; i < Quests.Length; i++)
        {
            // QuestKeyPrefix is a format string that takes the quest's number; the field names are
            // appended to the result.
            string key = string.Format(CultureInfo.InvariantCulture, QuestManager.QuestKeyPrefix, i);
            var (type, required) = Quests[i];
            prefs.SetInt(key + "Type", type);
            prefs.SetInt(key + "Required", required);
            // Type 2 starts at 399 of 400 and type 4 at 299 of 300; the other two start at 0 and
            // stay unfinished.
            prefs.SetInt(key + "Current", type is 2 or 4 ? required - 1 : 0);
        }
        prefs.Flush();
    }

    [SkippableFact]
    public void Breaking_and_placing_complete_quests_that_the_quests_screen_claims_for_coins_and_experience()
    {
        using var run = new GameRun();
        SeedTodaysQuests(run);
        SavedWorld.WriteFlatLand(run.DataDir, "Quests");
        string shot = run.PathFor("quests.png");
        // The left button places and the right one breaks, each held until the log reports its
        // quest complete. The info dialog that comes with the quests screen has to be closed
        // before the claim buttons are clicked, and each claim is awaited in the log before the
        // next step.
        string script = $"""
            wait log "Scheduled notification for Quest Reset" timeout 60s
            wait world timeout 60s
            wait grounded
            {ScriptSteps.LookAhead}
            +0.5s mouse down left
            wait log "Quest completed: PlaceBlocks"
            mouse up left
            +0.5s mouse down right
            wait log "Quest completed: BreakBlocks"
            mouse up right
            key tap Q
            wait shown Btn_InfoOk
            mouse move to Btn_InfoOk
            +2 mouse click left
            wait hidden Btn_InfoOk
            mouse move to Btn_Claim_1
            +2 mouse click left
            wait log "Quest claimed: BreakBlocks"
            mouse move to Btn_Claim_3
            +2 mouse click left
            wait log "Quest claimed: PlaceBlocks"
            +1s screenshot {shot}
            quit
            """;
        run.RunScript(output, script, "--world", "Quests");

        // The defaults of -1 cannot pass for a real result, so a value the game never saved fails
        // the comparison.
        var (coins, experience, claimed) = run.ReadPrefs(p => (p.GetInt("Coins", -1), p.GetFloat("Experience", -1f),
            p.GetInt(string.Format(CultureInfo.InvariantCulture, QuestManager.QuestKeyPrefix, 1) + "Claimed", 0)));
        // A new player's 250 coins plus 500 from the two claims make 750; the last value is the
        // claimed flag of quest 1, breaking.
        Assert.Equal((250 + 100 + 400, 300f, 1), (coins, experience, claimed));

        // The screen is open over the game with its countdown; the two claimed rows show "Claimed".
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.Contains("Syncing server time", run.LogText);
        Assert.DoesNotContain("[Error]", run.LogText);
    }
}

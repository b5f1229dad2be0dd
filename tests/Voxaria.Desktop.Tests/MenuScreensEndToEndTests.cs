using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Voxaria.Desktop.Tests.Support;
using Voxaria.Server;
using Xunit.Abstractions;
using static Voxaria.Desktop.Tests.Support.ScriptSteps;

namespace Voxaria.Desktop.Tests;

/// <summary>
/// The menu's question and notice panels, the game services' screens, a level gained with its reward
/// and the promotion viewer, as a player meets them in one run under Xvfb. The configuration comes from
/// a server of the test's own (on loopback) that names a newer release; the player's earlier runs left
/// two launches, a claimable quest 50 experience short of a level, counters and a best-score file.
/// </summary>
[Collection(nameof(MenuScreensEndToEndTests))]
public sealed class MenuScreensEndToEndTests(MenuScreensEndToEndTests.Runs runs, ITestOutputHelper output)
    : IClassFixture<MenuScreensEndToEndTests.Runs>
{
    private const int StartCoins = 1000, BreakQuestCoins = 100;
    private const string Counters = "150,340,56,0"; // coins crafted, blocks destroyed, blocks placed, blocks unlocked

    public sealed class Runs : IDisposable
    {
        public readonly GameRun? Menu;
        private readonly WebApplication? m_Server;
        public string Shot(string name) => Menu!.PathFor(name + ".png");

        public Runs()
        {
            if (VirtualDisplay.FindXvfb() is null) return;
            Menu = new GameRun();
            SeedEarlierRuns(Menu);
            // The game's own record, naming a release newer than any this build can be.
            var record = JsonNode.Parse(File.ReadAllText(GameDataFile.DefaultPath))!;
            record["m_Google"] = "99.0";
            string data = Menu.PathFor("GameData.json");
            File.WriteAllText(data, record.ToJsonString());
            (m_Server, string url) = ConfigServer.StartAsync(data).GetAwaiter().GetResult();

            Menu.StartScript($"""
                wait shown BtnReviewNo timeout 60s
                wait log "New Season has started" timeout 60s
                wait shown BtnUpdateLater
                wait shown Btn_Minigames
                wait hidden LoadingBar
                +0.5s screenshot {Shot("review")}
                {Click("BtnReviewNo")}
                wait hidden ReviewPanel
                +0.3s screenshot {Shot("update")}
                {Click("BtnUpdateLater")}
                wait hidden UpdatePanel
                +0.5s screenshot {Shot("hub")}
                {Click("BtnAchievement")}
                wait shown AchievementsPanel
                +0.5s screenshot {Shot("achievements")}
                {Click("Btn_CloseAchievementsPanel")}
                wait hidden AchievementsPanel
                {Click("BtnLeaderboard")}
                wait shown LeaderboardsPanel
                +0.5s screenshot {Shot("leaderboards")}
                {Click("Btn_CloseLeaderboardsPanel")}
                wait hidden LeaderboardsPanel
                {Click("BtnQuests")}
                {Click("Btn_InfoOk")}
                wait hidden Btn_InfoOk
                {Click("Btn_Claim_1")}
                wait log "Quest claimed: BreakBlocks"
                wait shown Btn_ClaimLevelReward
                +0.5s screenshot {Shot("level")}
                {Click("Btn_ClaimLevelReward")}
                wait log "Customization screen opened"
                wait shown BtnCloseCustomization
                +0.5s screenshot {Shot("character")}
                {Click("BtnCloseCustomization")}
                wait hidden BtnCloseCustomization
                {Click("BtnMoreGames")}
                wait shown BtnCloseCrossPromo
                +1s screenshot {Shot("viewer")}
                quit
                """, "--server", url);
        }

        // Two launches, today's quests with "break 400 blocks" done, level 4 (stored as 3) with 450 of 500
        // experience, the four counters, and the game services' file with one achievement and the best scores.
        private static void SeedEarlierRuns(GameRun run)
        {
            run.WritePrefs(p =>
            {
                p.SetInt("CleanPreviousData", 1);
                p.SetInt(Currencies.CoinsKey, StartCoins);
                p.SetInt(Global.m_StartupCountString, 2);
                p.SetInt(PlayerLevel.LevelKey, 3);
                p.SetFloat(PlayerLevel.ExperienceKey, 450f);
                p.SetString(AchievementData.Key, Counters);
                p.SetString(QuestManager.LastResetKey, Global.FormatDate(DateTime.UtcNow.Date));
                (int type, int required, int current)[] quests = [(1, 250, 0), (2, 400, 400), (3, 45, 0), (4, 300, 0)];
                p.SetInt(QuestManager.QuestCountKey, quests.Length);
                for (int i = 0; i < quests.Length; i++)
                {
                    string key = string.Format(CultureInfo.InvariantCulture, QuestManager.QuestKeyPrefix, i);
                    p.SetInt(key + "Type", quests[i].type);
                    p.SetInt(key + "Required", quests[i].required);
                    p.SetInt(key + "Current", quests[i].current);
                    p.SetInt(key + "Completed", quests[i].current >= quests[i].required ? 1 : 0);
                }
            });
            File.WriteAllText(Path.Combine(run.DataDir, LocalGameServices.FileName),
                """{"Achievements":["CraftedCoins_100"],"Scores":{"CraftedCoins":150,"DestroyedBlocks":340,"PlaycedBlocks":56}}""");
        }

        public void Dispose()
        {
            Menu?.Dispose();
            m_Server?.StopAsync().GetAwaiter().GetResult();
            m_Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private PngImage Picture(string name) => PngImage.Decode(File.ReadAllBytes(runs.Shot(name)));

    // A point of the 1920×1080 reference canvas (origin bottom-left) in the 1280×720 window (origin top-left).
    private static (int x, int y) At(float canvasX, float canvasY) => RealInput.CanvasPoint(canvasX, canvasY);

    private static int Max((byte r, byte g, byte b) p) => Math.Max(p.r, Math.Max(p.g, p.b));

    // The hub's minigames button (orange) and the new season's Open button (green) at their places on the canvas.
    private static readonly (int x, int y) Minigames = At(190f, 288f), SeasonOpen = At(170f, 420f);

    [SkippableFact]
    public void The_third_launch_asks_once_for_a_review_and_a_newer_release_shows_the_update_panel_over_the_whole_hub()
    {
        var run = GameRun.Ready(runs.Menu);
        run.Finish(output);
        Assert.Equal((3, (int)ReviewRequest.Answer.NotEnjoying),
            run.ReadPrefs(p => (p.GetInt(Global.m_StartupCountString, -1), p.GetInt(ReviewRequest.AnswerKey, -1))));
        Assert.Contains("Launch 3", run.LogText);
        Assert.Contains("InAppReviewRoutine Success - False", run.LogText);

        // Both questions darken the hub, the new season's card and the minigames button with it.
        var hub = Picture("hub");
        Assert.True(hub.Pixel(Minigames.x, Minigames.y) is (> 170, > 110, _), $"the minigames button on the hub is {hub.Pixel(Minigames.x, Minigames.y)}");
        foreach (string shot in new[] { "review", "update" })
        {
            var image = Picture(shot);
            foreach (var (x, y) in new[] { Minigames, SeasonOpen })
                Assert.True(Max(image.Pixel(x, y)) < Max(hub.Pixel(x, y)) * 0.6,
                    $"{shot}: {image.Pixel(x, y)} at {x},{y} is not under the shade (on the hub {hub.Pixel(x, y)})");
        }
    }

    [SkippableFact]
    public void The_achievements_and_leaderboards_show_the_stored_unlocks_and_counters_above_the_banner()
    {
        var run = GameRun.Ready(runs.Menu);
        run.Finish(output);
        Assert.Contains("Signed in to game services as", run.LogText);
        Assert.Equal(Counters, run.ReadPrefs(p => p.GetString(AchievementData.Key, "")));
        string services = File.ReadAllText(Path.Combine(run.DataDir, LocalGameServices.FileName));
        Assert.Contains("CraftedCoins_100", services);
        Assert.Contains("\"DestroyedBlocks\":340", services);

        // The first row, "Craft coins: 100", is unlocked (green letters); the second is not.
        var achievements = Picture("achievements");
        static bool Green((byte r, byte g, byte b) p) => p.g > 150 && p.g > p.r + 60 && p.g > p.b + 50;
        int Letters(int rowY) => Enumerable.Range(250, 450).Sum(x => Enumerable.Range(rowY - 12, 24).Count(y => Green(achievements.Pixel(x, y))));
        var (_, firstRow) = At(0f, 930f);
        var (_, secondRow) = At(0f, 866f);
        Assert.True(Letters(firstRow) > 100, $"{Letters(firstRow)} green letter pixels in the unlocked row");
        Assert.Equal(0, Letters(secondRow));
        // Both windows end above the banner strip: a dark window edge, then the yellow strip.
        foreach (var shot in new[] { achievements, Picture("leaderboards") })
        {
            var (x, windowBottom) = At(960f, 140f);
            var (_, banner) = At(960f, 50f);
            Assert.True(Max(shot.Pixel(x, windowBottom)) < 90, $"the window's bottom is {shot.Pixel(x, windowBottom)}");
            Assert.True(shot.Pixel(x, banner) is (> 200, > 160, < 120), $"the banner strip is {shot.Pixel(x, banner)}");
        }
    }

    [SkippableFact]
    public void A_claimed_quest_raises_the_level_whose_reward_pays_unlocks_an_item_and_shows_it_on_the_character_screen()
    {
        var run = GameRun.Ready(runs.Menu);
        run.Finish(output);
        var (level, experience, coins, gems, pending) = run.ReadPrefs(p => (p.GetInt(PlayerLevel.LevelKey, -1),
            p.GetFloat(PlayerLevel.ExperienceKey, -1f), p.GetInt(Currencies.CoinsKey, -1), p.GetInt(Currencies.GemsKey, -1),
            p.HasKey(LevelRewards.PendingCoinsKey) || p.HasKey(LevelRewards.PendingGemsKey)));
        // 450 + 150 experience: level 5 (stored as 4) with 100 over; every fifth level pays gems too.
        Assert.Equal((4, 100f, false), (level, experience, pending));
        Assert.InRange(coins, StartCoins + BreakQuestCoins + 100, StartCoins + BreakQuestCoins + 599);
        Assert.InRange(gems, 10, 49);
        int unlocked = run.ReadPrefs(p => CustomizationItems.Categories
            .Sum(c => p.GetString(UnlockLists.KeyOf(c), "").Split(',', StringSplitOptions.RemoveEmptyEntries).Length));
        Assert.Equal(2, unlocked); // skin 0, which every player has, and the reward's item
        Assert.Contains("Quest claimed: BreakBlocks, 100 coins", run.LogText);

        // The reward's coins in gold on its panel over the quests screen; then the character screen, with the quests
        // screen gone: right of the screen's panel the sky over the backdrop shows where the quests window was.
        var reward = Picture("level");
        int gold = Enumerable.Range(420, 180).Sum(x => Enumerable.Range(280, 50).Count(y => reward.Pixel(x, y) is (> 200, > 150, < 120)));
        Assert.True(gold > 150, $"{gold} gold pixels of the reward's coins");
        var character = Picture("character");
        static double Sky(PngImage image) => Enumerable.Range(0, 20).Average(i =>
        {
            var (r, g, b) = image.Pixel(700 + 24 * i, 100);
            return b > 180 && b > r + 30 ? 1.0 : 0.0;
        });
        Assert.Equal(0.0, Sky(reward));
        Assert.True(Sky(character) > 0.9, $"only {Sky(character):P0} of the quests window's place shows the sky");
    }

    [SkippableFact]
    public void The_promotion_viewer_covers_the_whole_hub_with_its_shade()
    {
        var run = GameRun.Ready(runs.Menu);
        run.Finish(output);
        Assert.Contains("[CrossPromo] Loaded 3 items from", run.LogText);
        var hub = Picture("hub");
        var viewer = Picture("viewer");
        foreach (var (x, y) in new[] { Minigames, SeasonOpen })
            Assert.True(Max(viewer.Pixel(x, y)) < Max(hub.Pixel(x, y)) * 0.6,
                $"{viewer.Pixel(x, y)} at {x},{y} is not under the viewer's shade (on the hub {hub.Pixel(x, y)})");
        Assert.DoesNotContain("[Error]", run.LogText);
    }
}

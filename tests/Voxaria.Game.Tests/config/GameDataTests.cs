/*
 * Pins what the GameData record holds in the two ways it comes about: CreateDefaultGameData for a
 * first run, and JsonHelper.FromJson followed by FillMissing for a server reply. A first run
 * carries weights, cooldowns and quest amounts, while a reply that leaves them out ends up with
 * empty lists and zeros. The tests need neither a host nor a server.
 */
using Voxaria.Data;

namespace Voxaria.ConfigTests;

public sealed class GameDataTests
{
    [Fact]
    public void First_run_defaults_add_weights_cooldowns_and_quest_settings_to_the_constructor_values()
    {
        var d = GameData.CreateDefaultGameData();
        Assert.Equal(11, d.WeightLists().Count());
        // The order matters as well as the values: entry 0 weighs 20 and entry 1 weighs 80, with
        // the percentages still at 0.
        foreach (var list in d.WeightLists())
            Assert.Equal([(20f, 0f), (80f, 0f)], list.Select(e => (e.probabilityWeight, e.probabilityPercent)));
        // Built from the enum itself, so a new EMinigameType value without a cooldown of 150 makes
        // this fail.
        Assert.Equal(Enum.GetValues<EMinigameType>().ToDictionary(g => g, _ => 150f), d.MinigameCooldowns);
        var q = d.m_QuestSettings;
        Assert.Equal([250, 400, 45, 300, 1500, 250, 100, 350, 400],
            [q.CraftGoldAmount, q.BreakBlocksAmount, q.PlayTimeMinutes, q.PlaceBlocksAmount, q.WeeklyRewardGoldAmount,
             q.CraftGoldRewardGoldAmount, q.BreakBlocksRewardGoldAmount, q.PlayTimeRewardGoldAmount, q.PlaceBlocksRewardGoldAmount]);
        Assert.Equal((180, 120, 60, 180f, false), (d.m_AfterInstallAdDelay, d.m_SecondStartupAdDelay, d.m_MoreStartupsAdDelay, d.m_TimedInterstitialInterval, d.m_ShowAppOpenedAdAfterRewardedAd));
        Assert.Equal(("4.9", 5, "", -1, -1, -1), (d.m_Google, d.m_Season_ID, d.m_Season_ExpireDate, d.m_Season_XPPerLevel, d.m_Season_MaxLevelPerSeason, d.m_Season_XPDelta));
        Assert.Equal((5, 1800f, 3600f, 150, 500), (d.m_VideosNeededToSkipLevel, d.m_AdDisableTime, d.m_AdDisablePanelCooldown, d.m_PerQuestExpReward, d.m_LevelXPRequirement));
        Assert.Equal((100, 600, 10, 50), (d.m_LevelRewardMinimalGoldAmount, d.m_LevelRewardMaximalGoldAmount, d.m_LevelRewardMinimalGemAmount, d.m_LevelRewardMaximalGemAmount));
    }

    [Fact]
    public void A_reply_with_one_member_has_constructor_values_and_empty_lists_elsewhere()
    {
        var d = JsonHelper.FromJson<GameData>("{\"m_AdDisableTime\": 99.5}")!.FillMissing();
        Assert.Equal(99.5f, d.m_AdDisableTime);
        Assert.All(d.WeightLists(), l => Assert.Empty(l));
        Assert.Empty(d.MinigameCooldowns);
        // The quest amounts are 0 because only the first-run defaults fill them, whereas
        // m_AfterInstallAdDelay below is 180 from the constructor.
        Assert.Equal(0, d.m_QuestSettings.BreakBlocksAmount);
        Assert.Equal(180, d.m_AfterInstallAdDelay);
    }

    [Fact]
    public void Nulls_in_a_reply_become_empty_lists_and_zero_weights_keep_their_place()
    {
        string json = "{\"m_AdWeight_Interstitial_Game_Shop\": null, \"MinigameCooldowns\": null, \"m_QuestSettings\": null, " +
                      "\"m_AdWeight_AppOpenAd_LevelChange\": [null, {\"probabilityWeight\": 80}], \"m_Google\": null}";
        var d = JsonHelper.FromJson<GameData>(json)!.FillMissing();
        Assert.Empty(d.m_AdWeight_Interstitial_Game_Shop);
        Assert.NotNull(d.MinigameCooldowns);
        Assert.NotNull(d.m_QuestSettings);
        // The null element turns into an entry of weight 0 instead of being dropped, so 80 stays
        // at index 1.
        Assert.Equal([0f, 80f], d.m_AdWeight_AppOpenAd_LevelChange.Select(e => e.probabilityWeight));
        Assert.Equal("", d.m_Google);
    }

    /// <summary>
    /// An unquoted 4.10 is a JSON number, and reading it as one would give 4.1, an older version
    /// than 4.9. The raw text is kept instead, and a quoted version is accepted as well.
    /// </summary>
    [Theory]
    [InlineData("4.9", "\"m_Google\": 4.9")]
    [InlineData("4.10", "\"m_Google\": 4.10")]
    [InlineData("5.2", "\"m_Google\": \"5.2\"")]
    public void Versions_keep_the_text_the_server_wrote(string expected, string member)
        => Assert.Equal(expected, JsonHelper.FromJson<GameData>("{" + member + "}")!.m_Google);

    [Fact]
    public void A_stored_record_reads_back_the_same()
    {
        var d = GameData.CreateDefaultGameData();
        // Moved off the defaults (5 and an empty date), so falling back to a default while reading
        // would show up.
        d.m_Season_ID = 6;
        d.m_Season_ExpireDate = "2035/12/31 23:59:59";
        string json = JsonHelper.ToJson(d);
        // Comparing the JSON text covers the members ToJson writes without needing equality on
        // GameData.
        Assert.Equal(json, JsonHelper.ToJson(JsonHelper.FromJson<GameData>(json)));
    }
}

/*
 * Checks the static helpers and progress state in Global: weighted picks, rounding, date and
 * number texts, season levels with their gifts, and stored counters. Season tests first call the
 * Season helper, which sets the parameters and then has Global prepare the gift list, because
 * levelling changes the status of those gifts. What should last is read back from Prefs under its
 * key. The state is static, so each test sets the values it relies on.
 */
using System.Globalization;
using Voxaria.Platform;

namespace Voxaria.ProgressionTests;

public sealed class ProgressStoreTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    private static List<WeightedProbabilityInfo> Weights(params float[] w) => w.Select(x => new WeightedProbabilityInfo(x)).ToList();

    /// <summary>
    /// Percents are shares of the sum, with a negative weight counted as 0: 5 of 10 is 50, and -2
    /// beside 3 leaves 100 for the second.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 20, 80 }, new float[] { 20, 80 })]
    [InlineData(new float[] { 0, 5, 5 }, new float[] { 0, 50, 50 })]
    [InlineData(new float[] { 0, 0 }, new float[] { 0, 0 })]
    [InlineData(new float[] { -2, 3 }, new float[] { 0, 100 })]
    public void The_weighted_pick_writes_percents_and_follows_the_weights(float[] weights, float[] percents)
    {
        // A fixed seed makes the rolls the same on every run, so the share check cannot fail by
        // chance now and then.
        GameRandom.InitState(7);
        var list = Weights(weights);
        var counts = new int[weights.Length];
        const int rolls = 20000;
        for (int i = 0; i < rolls; i++) counts[Global.GetProbability(list)]++;
        Assert.Equal(percents, list.Select(e => e.probabilityPercent));
        // The negative weight is reset in the caller's list itself, not just left out of the sum.
        Assert.All(list, e => Assert.True(e.probabilityWeight >= 0f));
        for (int i = 0; i < weights.Length; i++)
        {
            // All weights 0: every roll answers 0 (no pick); otherwise the shares follow the percents.
            double expected = percents.All(p => p == 0) ? (i == 0 ? 1.0 : 0.0) : percents[i] / 100.0;
            // With 20000 rolls a share of one half strays by about 0.0035, so 0.02 leaves ample
            // room while still catching a wrong weighting.
            Assert.InRange(counts[i] / (double)rolls, expected - 0.02, expected + 0.02);
        }
    }

    [Fact]
    public void The_weighted_pick_logs_missing_empty_and_negative_weights()
    {
        // A missing or empty list answers 0 without throwing. That is also the index of the first
        // item, so a caller cannot tell the two apart from the result.
        Assert.Equal(0, Global.GetProbability(null));
        Assert.Equal(0, Global.GetProbability(new List<WeightedProbabilityInfo>()));
        var list = Weights(-2, 3);
        Global.GetProbability(list);
        Assert.True(Log.Contains("GetProbability called before weights are set"));
        Assert.True(Log.Contains("Could Not get Probability because there are no items in the list"));
        Assert.True(Log.Contains("You can't have negative weight on an item. Reseting item's weight to 0."));
        // The ranges lie end to end. The first weight, reset to 0, takes no room, so the second
        // covers 0 to 3.
        Assert.Equal((0f, 3f), (list[1].probabilityRangeFrom, list[1].probabilityRangeTo));
    }

    /// <summary>
    /// These values are exact in binary, so they are true halves: 2.5 goes down to 2 and 3.5 up to
    /// 4, and 0.125 becomes 0.12.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(3.5f, 0, 4f)]
    [InlineData(0.125f, 2, 0.12f)]
    [InlineData(0.375f, 2, 0.38f)]
    public void Round_takes_halves_to_the_even_neighbour(float value, int digits, float expected)
        => Assert.Equal(expected, Global.Round(value, digits), 5);

    [Fact]
    public void A_date_reads_back_under_another_language_and_bad_text_never_throws()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            var when = new DateTime(2025, 3, 4, 10, 30, 0);
            // The new form: written under a day-first language, read under a month-first one.
            CultureInfo.CurrentCulture = Culture("dd.MM.yyyy");
            // 4 March is a telling date: written as 04.03 and read month first, it would come back
            // as 3 April without any error.
            string stored = Global.FormatDate(when);
            CultureInfo.CurrentCulture = Culture("MM/dd/yyyy");
            Assert.True(Global.TryConvert(stored, out DateTime back));
            Assert.Equal(when, back);

            // An older text in a culture's own form reads back through "LastSavedCulture" (where the machine knows cultures).
            if (CultureInfo.GetCultures(CultureTypes.SpecificCultures).Any(c => c.Name == "fr-FR"))
            {
                string french = when.ToString(CultureInfo.GetCultureInfo("fr-FR"));
                Prefs.SetString(Global.LastSavedCultureKey, "fr-FR");
                Assert.True(Global.TryConvert(french, out back));
                Assert.Equal(when, back);
            }

            // With an unknown culture name and an unreadable text, the conversion must answer
            // false and give the default value instead of throwing.
            Prefs.SetString(Global.LastSavedCultureKey, "not-a-culture");
            Assert.False(Global.TryConvert("tomorrow-ish", out back));
            Assert.Equal(DateTime.MinValue, back);
            Assert.False(Global.TryConvert("12x", out int _));
            Assert.True(Global.TryConvert("1.5", out float f) && f == 1.5f);
        }
        finally
        {
            // The culture is put back even when a check fails, so that later code on this thread
            // does not run under the altered one.
            CultureInfo.CurrentCulture = saved;
        }
    }

    private static CultureInfo Culture(string shortDate)
    {
        // The invariant culture is read-only, but its clone can be changed. This also works on
        // machines without any other cultures installed.
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.DateTimeFormat.ShortDatePattern = shortDate;
        return c;
    }

    private static void Season(int xpPerLevel, int maxLevel, int xpDelta = 1)
    {
        Global.m_SeasonParams = new SeasonParams { XPPerLevel = xpPerLevel, MaxLevelPerSeason = maxLevel, XPDelta = xpDelta };
        // The gift list is made after the parameters are set: a maximum of 10 levels gives ten
        // entries, as the stored text below shows.
        Global.GetGifts();
    }

    [Fact]
    public void Season_XP_levels_up_at_the_boundary_and_unlocks_the_reached_gifts()
    {
        Season(3, 10);
        int gained = 0;
        SeasonHooks.LevelGained = () => gained++;
        Global.AddXP();
        Global.AddXP();
        Assert.Equal((2f, 0), (Global.XP, Global.XPLevel));
        // The third block reaches the 3 XP of a level: XP goes back to 0, the level to 1, and the
        // hook runs once.
        Global.AddXP();
        Assert.Equal((0f, 1, 1), (Global.XP, Global.XPLevel, gained));
        // Level 1 unlocks the gift at index 0, and just its free half; the premium half stays
        // locked.
        Assert.Equal(eSeasonGiftStatus.unlocked, Global.GetSeasonGiftStatus(0)!.m_FreeStatus);
        Assert.Equal(eSeasonGiftStatus.locked, Global.GetSeasonGiftStatus(0)!.m_PremiumStatus);
        Assert.True(Global.SeasonGiftClaimHint);
        // One line is stored for each level, free status first and premium second.
        Assert.Equal("unlocked,locked" + string.Concat(Enumerable.Repeat("\nlocked,locked", 9)), Prefs.GetString("SGS"));
    }

    [Theory]
    [InlineData(3, 10, 2)]   // a delta other than ±1 adds nothing
    [InlineData(0, 10, 1)]   // no XP per level: no season
    [InlineData(3, 0, 1)]    // no levels: no season
    [InlineData(-1, -1, -1)] // the configuration's defaults
    public void Without_a_playable_season_blocks_add_no_XP(int xpPerLevel, int maxLevel, int delta)
    {
        Season(xpPerLevel, maxLevel, delta);
        for (int i = 0; i < 5; i++) Global.AddXP();
        Assert.Equal((0f, 0), (Global.XP, Global.XPLevel));
        // Without parameters both calls must do nothing and not throw.
        Global.m_SeasonParams = null;
        Global.AddXP();
        Global.AddXPLevel();
        Assert.Equal(0, Global.XPLevel);
    }

    [Fact]
    public void Levels_stop_at_the_maximum_and_claimed_gifts_stay_claimed()
    {
        Season(3, 100);
        Global.XPLevel = 99;
        // Reaching level 100 takes in gift 0 as well, so this shows that unlocking does not turn a
        // claimed gift back into an unlocked one.
        Global.m_SeasonGiftStatus![0].m_FreeStatus = eSeasonGiftStatus.claimed;
        Global.AddXPLevel();
        Assert.Equal(100, Global.XPLevel);
        Global.AddXPLevel(1);
        // At the last level a block adds no XP either, so none piles up beyond the maximum.
        Global.AddXP();
        Assert.Equal((100, 0f), (Global.XPLevel, Global.XP));
        Assert.Equal(eSeasonGiftStatus.claimed, Global.GetSeasonGiftStatus(0)!.m_FreeStatus);

        // Even a configured maximum of 150 does not lift the level above 100.
        Season(3, 150);
        Global.AddXPLevel(5);
        Assert.Equal(100, Global.XPLevel);
    }

    [Fact]
    public void The_gift_list_text_round_trips_and_reads_bad_pieces_as_locked()
    {
        var list = new List<SeasonGiftStatus> { new(eSeasonGiftStatus.claimed, eSeasonGiftStatus.claimed), new(eSeasonGiftStatus.unlocked, eSeasonGiftStatus.locked) };
        string text = Global.SeasonGiftsStatusListToString(list);
        Assert.Equal("claimed,claimed\nunlocked,locked", text);
        var back = Global.StringToSeasonGiftsStatusList(text);
        Assert.Equal(list.Select(g => (g.m_FreeStatus, g.m_PremiumStatus)), back.Select(g => (g.m_FreeStatus, g.m_PremiumStatus)));
        // An empty text gives no entries, rather than one locked entry.
        Assert.Empty(Global.StringToSeasonGiftsStatusList(""));
        // Each piece is read on its own: a missing premium half becomes locked, and an unknown
        // word does not spoil the valid piece beside it.
        var odd = Global.StringToSeasonGiftsStatusList("claimed\nnonsense,unlocked");
        Assert.Equal([(eSeasonGiftStatus.claimed, eSeasonGiftStatus.locked), (eSeasonGiftStatus.locked, eSeasonGiftStatus.unlocked)],
            odd.Select(g => (g.m_FreeStatus, g.m_PremiumStatus)));
    }

    [Fact]
    public void Counters_store_under_their_keys_and_the_achievements_are_built_once()
    {
        Global.SetChestKeyCount(3);
        Global.SetStartupCount(2);
        // Starting from 2, two calls end at 3 and not 4: the second call in the same run adds
        // nothing.
        Global.CountStartup();
        Global.CountStartup();
        Assert.Equal((3, 3), (Prefs.GetInt("CKC"), Prefs.GetInt("SCT")));
        Global.SetAchievements();
        var first = Global.m_CustomAchievement;
        Global.SetAchievements();
        // The second call keeps the same list object, so progress held in its entries is not
        // replaced.
        Assert.Same(first, Global.m_CustomAchievement);
        Assert.Equal([100, 500, 100, 200, 500, 1000, 100, 200, 500, 1000, 20, 50], first!.Select(a => a.m_CompletionValue));
    }
}

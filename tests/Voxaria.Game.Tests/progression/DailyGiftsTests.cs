/*
 * Covers the daily reward streak and the timed free gift, first as plain rules and then through
 * the built screens. The screen tests use GiftFixture, whose fake device clock moves only when a
 * test says so. Stored values must be written before Build, because the screens decide from them
 * what to offer. Wait then moves game time and device time together, so that countdowns and stored
 * dates agree.
 */
using Voxaria.Platform;

namespace Voxaria.GiftTests;

public sealed class DailyGiftsTests
{
    /// <summary>
    /// The last claim, at 10:00 on 9 January. The rows and screen tests below measure their hours
    /// from here.
    /// </summary>
    private static readonly DateTimeOffset Claim = GiftFixture.Local(1, 9, 10);

    /// <summary>
    /// Counts and offers are zero-based: count 2 means day 3 was claimed, and offer 3 is shown as
    /// Day 4. An offer of -1 means wait.
    /// </summary>
    [Theory]
    [InlineData(-1, 0.0, 0, false)]     // never claimed: day 1
    [InlineData(2, 23.9, -1, false)]    // within a day: wait
    [InlineData(2, 24.0, 3, false)]     // a day later: the next day
    [InlineData(2, 47.9, 3, false)]
    [InlineData(2, 50.0, 0, true)]      // a missed day: day 1 again
    [InlineData(20, 24.0, 0, true)]     // after day 21: day 1 again
    [InlineData(19, 24.0, 20, false)]   // day 21 itself
    [InlineData(5, -0.5, 0, true)]      // a claim in the future (clock set back)
    public void The_streak_offers_the_next_day_restarts_after_a_gap_or_day_21_and_waits_otherwise(int count, double hours, int offer,
        bool restart)
    {
        var outcome = DailyBonusRule.Evaluate(count, Claim, Claim.AddHours(hours));
        Assert.Equal(offer, outcome.OfferDay);
        Assert.Equal(restart, outcome.Restart);
        // The time left is checked just for the waiting case: 23.9 hours after the claim, 0.1
        // hours remain.
        if (offer < 0) Assert.Equal(24 - hours, outcome.Left.TotalHours, 6);
    }

    private static void Stored(int count, DateTimeOffset claimed)
    {
        Prefs.SetInt(DailyQuests.DailyBonusCountKey, count);
        Global.WriteDate(DailyQuests.LastPlayedDateKey, claimed);
    }

    [Fact]
    public void Claimed_at_ten_and_reopened_at_one_minute_to_ten_the_label_counts_down_and_the_next_day_pops_up_at_ten()
    {
        using var run = new GiftFixture(GiftFixture.Local(1, 10, 9, 59));
        Stored(2, Claim);
        run.Build(inGame: false);
        // The prefix leaves the last digit of the seconds open, so the check does not depend on
        // the exact frame.
        Assert.StartsWith("Next Reward in 00:00:5", run.Gifts.m_TextTimeLeft!.text);
        Assert.False(run.Gifts.m_DailyGiftClaimPanel!.activeSelf);

        // Sixty seconds bring the clock to exactly 24 hours after the claim, the first moment the
        // next day may be offered.
        run.Wait(60f);
        Assert.True(run.Gifts.m_DailyGiftClaimPanel.activeSelf);
        Assert.Equal("Day 4 Reward", GiftFixture.TextOf(run.Gifts.m_DailyGiftClaimPanel, "Text_Day"));
        Assert.Equal(DailyQuests.DefaultRewards[3].ToString(), GiftFixture.TextOf(run.Gifts.m_DailyGiftClaimPanel, "Text_Reward"));
        Assert.Equal("", run.Gifts.m_TextTimeLeft.text);

        int coins = Currencies.Coins;
        // The argument multiplies the reward: 3 pays three times the amount for day 4. The claim
        // also moves the stored count from 2 to 3.
        run.Gifts.ClaimDailyReward(3);
        run.Gifts.ClaimDailyReward(3); // a late second answer pays nothing
        Assert.Equal(coins + 3 * DailyQuests.DefaultRewards[3], Currencies.Coins);
        Assert.Equal(3, Prefs.GetInt(DailyQuests.DailyBonusCountKey, -1));
        Assert.False(run.Gifts.m_DailyGiftClaimPanel.activeSelf);
        Assert.StartsWith("Next Reward in 2", run.Gifts.m_TextTimeLeft.text);
    }

    [Fact]
    public void Leaving_at_the_pop_up_after_a_missed_day_keeps_the_stored_streak_and_day_1_is_offered_again_until_claimed()
    {
        using var run = new GiftFixture(Claim.AddHours(50));
        Stored(5, Claim);
        run.Build();
        Assert.Equal("Day 1 Reward", GiftFixture.TextOf(run.Gifts.m_DailyGiftClaimPanel!, "Text_Day"));
        // Offering day 1 must not write anything. If the restart were stored at the pop-up,
        // leaving without a claim would already have lost the 5.
        Assert.Equal(5, Prefs.GetInt(DailyQuests.DailyBonusCountKey, -1));
        Assert.Equal(Global.FormatDate(Claim), Prefs.GetString(DailyQuests.LastPlayedDateKey));

        // The new screens read the same stored values, so they must come to the same offer.
        run.Rebuild();
        Assert.True(run.Gifts.m_DailyGiftClaimPanel!.activeSelf);
        Assert.Equal("Day 1 Reward", GiftFixture.TextOf(run.Gifts.m_DailyGiftClaimPanel, "Text_Day"));
        // The claim is what replaces the stored 5 with 0, the index of day 1, and the checkmarks
        // follow that count.
        run.Gifts.ClaimDailyReward(1);
        Assert.Equal(0, Prefs.GetInt(DailyQuests.DailyBonusCountKey, -1));
        Assert.True(run.Gifts.m_GiftListPanel[0].transform.Find("Checkmark")!.gameObject.activeSelf);
        Assert.False(run.Gifts.m_GiftListPanel[1].transform.Find("Checkmark")!.gameObject.activeSelf);
    }

    [Fact]
    public void A_new_player_gets_day_1_in_the_world_but_not_in_the_menu()
    {
        using var run = new GiftFixture();
        run.Build(inGame: false);
        Assert.False(run.Gifts.m_DailyGiftClaimPanel!.activeSelf);
        // Nothing is stored, so day 1 is due in both builds and inGame alone makes the difference.
        // The countdown test above gets its pop-up with inGame false, so a running streak is
        // offered in the menu too.
        run.Rebuild(inGame: true);
        Assert.Equal("Day 1 Reward", GiftFixture.TextOf(run.Gifts.m_DailyGiftClaimPanel!, "Text_Day"));
    }

    [Fact]
    public void The_night_the_clocks_go_back_neither_restarts_the_streak_nor_shortens_the_wait()
    {
        // 02:40 summer time, then half an hour later it is 02:10 winter time.
        var claimed = new DateTimeOffset(2026, 10, 25, 2, 40, 0, TimeSpan.FromHours(2));
        // The claim is at 00:40 UTC and the clock now stands at 01:10 UTC, although the wall clock
        // went from 02:40 back to 02:10. Comparing wall times would put the claim in the future
        // and restart the streak.
        using var run = new GiftFixture(claimed.AddMinutes(30));
        Assert.Equal(2, DeviceClock.Now.Hour);
        Assert.Equal(10, DeviceClock.Now.Minute);
        Stored(4, claimed);
        run.Build();
        Assert.False(run.Gifts.m_DailyGiftClaimPanel!.activeSelf);
        // Half an hour of the 24 has passed, which leaves 23:30:00, shown just below that after
        // the first frame.
        Assert.StartsWith("Next Reward in 23:29:5", run.Gifts.m_TextTimeLeft!.text);
        Assert.Equal(4, Prefs.GetInt(DailyQuests.DailyBonusCountKey, -1));
    }

    [Fact]
    public void An_unreadable_stored_date_is_logged_and_counts_as_now()
    {
        using var run = new GiftFixture();
        Prefs.SetInt(DailyQuests.DailyBonusCountKey, 3);
        Prefs.SetString(DailyQuests.LastPlayedDateKey, "not a date");
        run.Build();
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("The stored date \"not a date\" under LastPlayedDate"));
        Assert.False(run.Gifts.m_DailyGiftClaimPanel!.activeSelf);
        // Taking the bad date as now gives a full 24-hour wait, and the streak is not offered
        // early.
        Assert.StartsWith("Next Reward in 23:59:5", run.Gifts.m_TextTimeLeft!.text);
    }

    [Fact]
    public void The_free_gift_pays_its_coins_once_tripled_and_waits_its_minutes_from_the_opening()
    {
        using var run = new GiftFixture();
        run.Build(inGame: false);
        var gifts = run.Gifts;
        Assert.True(gifts.m_BtnFreeGift!.interactable);
        gifts.ShowFreeGift();
        int won = gifts.m_GiftedCoins;
        // The upper end of the range is exclusive, so the largest win is one below it.
        Assert.InRange(won, (int)gifts.m_FreeGiftAmount.X, (int)gifts.m_FreeGiftAmount.Y - 1);
        Assert.Equal("You Won <color=yellow>" + won + "</color>", GiftFixture.TextOf(gifts.m_FreeGiftPanel!, "WonText"));
        Assert.Equal("Next Gift In 30 Min", GiftFixture.TextOf(gifts.m_FreeGiftPanel!, "NextGiftText"));
        Assert.False(gifts.m_BtnFreeGift.interactable);
        Assert.Equal("30 Min", GiftFixture.TextOf(gifts.m_BtnFreeGift.gameObject, "Timer"));
        // The store keeps the time at which the next gift is due, not the time of the opening. The
        // fake clock stands still here, so the texts can be compared exactly.
        Assert.Equal(Global.FormatDate(DeviceClock.Now.AddMinutes(30)), Prefs.GetString(DailyQuests.GiftTakeTimeKey));

        int coins = Currencies.Coins;
        gifts.GetFreeGiftRerawd(3);
        // The first answer used up the gift, so this second one adds nothing to the coins.
        gifts.GetFreeGiftRerawd(1);
        Assert.Equal(coins + 3 * won, Currencies.Coins);
        gifts.ShowFreeGift(); // not ready yet
        Assert.False(gifts.m_FreeGiftPanel!.activeSelf);

        // After 29 minutes and 1 second, 59 seconds are left, which round up to 1 Min. The next
        // wait ends one second past the half hour.
        run.Wait(29 * 60f + 1f);
        Assert.Equal("1 Min", GiftFixture.TextOf(gifts.m_BtnFreeGift.gameObject, "Timer"));
        run.Wait(60f);
        Assert.True(gifts.m_BtnFreeGift.interactable);
    }

    /// <summary>
    /// The top is exclusive, so 20 to 21 leaves just 20. Fractions are cut off: 7.9 pays 7.
    /// </summary>
    [Theory]
    [InlineData(20f, 21f, 20)]
    [InlineData(50f, 20f, 50)] // a top below the bottom pays the bottom
    [InlineData(7.9f, 7.2f, 7)]
    public void Coin_ranges_without_room_pay_their_bottom(float from, float to, int coins)
        => Assert.Equal(coins, CoinRange.Draw(from, to));

    /// <summary>
    /// Minutes round up, so 59:30 reads 60 Min and a single second 1 Min. A wait that is already
    /// over shows zero, not a negative time.
    /// </summary>
    [Theory]
    [InlineData(3570, "00:59:30", "60 Min")]
    [InlineData(97200, "27:00:00", "1620 Min")] // whole days count as hours
    [InlineData(1, "00:00:01", "1 Min")]
    [InlineData(-5, "00:00:00", "0 Min")]
    public void Waits_show_whole_hours_and_minutes_rounded_up(int seconds, string clock, string minutes)
    {
        Assert.Equal(clock, CountdownText.Clock(TimeSpan.FromSeconds(seconds)));
        Assert.Equal(minutes, CountdownText.Minutes(TimeSpan.FromSeconds(seconds)));
    }
}

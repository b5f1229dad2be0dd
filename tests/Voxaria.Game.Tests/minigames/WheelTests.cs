/*
 * Tests two wheels of fortune, the gift screen's wheel with its free spin and the hub's lucky
 * wheel, and the angle and weight arithmetic beneath them. The arithmetic is checked with plain
 * numbers, while the spin tests build a fixture, start a spin through the wheel's own handlers and
 * step simulated time until it stops. Coins are compared before and after, so a prize paid early,
 * twice or not at all shows up. A gift wheel has its weights fixed before a spin, because the
 * result is otherwise random.
 */
using Voxaria.GiftTests;
using Voxaria.Platform;

namespace Voxaria.MinigameTests;

public sealed class WheelTests
{
    public static TheoryData<int, int> Sectors() => new()
    {
        { 0, 50 }, { 1, 65 }, { 5, 200 }, { 10, 450 }, { 11, 500 },
    };

    [Theory]
    [MemberData(nameof(Sectors))]
    public void A_sector_ten_turns_away_rests_at_its_angle_and_pays_its_prize(int sector, int coins)
    {
        // Sector s lies at -30 * (s + 1) degrees, and 3600 adds ten full turns that Rest has to
        // remove. Sector 0 ends at -3630 and rests at -30; sector 11 ends at -3960, eleven full
        // turns, and rests at 0.
        float final = -(30f * (sector + 1) + 3600f);
        Assert.Equal(coins, FortuneWheelManager.PrizeForAngle(WheelMath.Rest(final)));
    }

    /// <summary>
    /// The pick is the first index whose running total exceeds the draw. The totals here are 0, 3
    /// and 4, so draws 0 to 2 give index 1 and draw 3 gives index 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void Integer_weights_0_3_1_never_pick_the_first(int draw, int index)
        => Assert.Equal(index, WheelMath.Pick([0, 3, 1], draw));

    /// <summary>
    /// With no weight to land on, the result equals the array length, so a caller must check it
    /// before indexing.
    /// </summary>
    [Fact]
    public void Integer_weights_that_are_all_zero_pick_past_the_end() => Assert.Equal(3, WheelMath.Pick([0, 0, 0]));

    /// <summary>
    /// Gives the whole weight to one of twelve sectors, which makes the random spin land there. It
    /// changes the fixture's own wheel and returns it, so a second call re-aims the same wheel.
    /// </summary>
    private static FortuneWheelManager Wheel(GiftFixture run, int sector, int timeOut = 60)
    {
        var wheel = run.Gifts.m_WheelOfFortune!;
        wheel.m_TimeOut = timeOut;
        wheel.Weights = Enumerable.Range(0, 12).Select(i => new WeightedProbabilityInfo(i == sector ? 1f : 0f)).ToList();
        return wheel;
    }

    [Fact]
    public void A_spin_stops_after_four_seconds_on_its_sector_pays_it_and_a_second_spin_in_the_same_run_works_too()
    {
        using var run = new GiftFixture();
        run.Build(inGame: false);
        var wheel = Wheel(run, 11);
        Assert.True(wheel.m_BtnSpin!.gameObject.activeSelf);
        int coins = Currencies.Coins;
        wheel.OnClickFreeSpin();
        Assert.True(wheel.m_IsStarted);
        Assert.False(wheel.m_BtnClose!.interactable);
        // Halfway through the spin nothing is paid; the prize comes when the wheel stops.
        run.Wait(2f);
        Assert.Equal(coins, Currencies.Coins);
        run.Wait(2.2f);
        Assert.False(wheel.m_IsStarted);
        Assert.Equal(coins + 500, Currencies.Coins);
        Assert.Equal(0f, wheel._startAngle);
        Assert.True(Global.TryConvertDate(Prefs.GetString(FortuneWheelManager.FreeSpinKey), out var next));
        // The next free spin is 60 minutes away. The 0.1 minute of slack is six seconds, more than
        // the 4.2 simulated so far.
        Assert.InRange((next - DeviceClock.Now).TotalMinutes, 59.9, 60.0);

        run.Wait(0.6f);
        Assert.True(wheel.m_BtnClose.interactable);
        Assert.False(wheel.m_BtnSpin.gameObject.activeSelf); // the free spin is spent: the video button offers the next
        Assert.True(wheel.m_BtnAdsSpin!.gameObject.activeSelf);
        wheel.Weights = Wheel(run, 0).Weights;
        wheel.TurnWheel(); // as after a video
        run.Wait(4.2f);
        // 500 from sector 11 plus 50 from sector 0. The wheel now rests at -30, so the second spin
        // did not depend on starting from 0.
        Assert.Equal(coins + 550, Currencies.Coins);
        Assert.Equal(-30f, wheel._startAngle);
    }

    [Fact]
    public void With_59_minutes_30_left_the_wheel_shows_the_clock_and_the_daily_button_60_Min()
    {
        using var run = new GiftFixture();
        // The date has to be stored before the screen is built, since the labels are checked
        // straight after the build. 3570 seconds are 59.5 minutes, shown exactly on the wheel but
        // as 60 on the daily button.
        Global.WriteDate(FortuneWheelManager.FreeSpinKey, DeviceClock.Now.AddSeconds(3570));
        run.Build(inGame: false);
        var wheel = run.Gifts.m_WheelOfFortune!;
        Assert.Equal("Next Free Spin: 00:59:30", wheel.m_TextTime!.text);
        var button = run.Gifts.m_BtnSpinWheel!.transform;
        Assert.Equal("60 Min", button.GetChild(2).gameObject.GetComponent<Voxaria.Platform.UI.Text>()!.text);
        Assert.False(button.GetChild(1).gameObject.activeSelf);
        wheel.OnClickFreeSpin();
        Assert.False(wheel.m_IsStarted);

        // One second more than the stored wait, so the free spin has come back.
        run.Wait(3571f);
        Assert.Equal("", wheel.m_TextTime.text);
        Assert.True(button.GetChild(1).gameObject.activeSelf);
        Assert.True(wheel.m_BtnSpin!.gameObject.activeSelf);
    }

    /// <summary>
    /// The second number of a piece is a cumulative limit, not its own share. Draw 10 still fits
    /// the first limit of 10, 11 falls to the piece with limit 30, and 99 to the one with limit
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(99, 3)]
    public void The_lucky_wheel_picks_the_first_piece_whose_chance_reaches_the_draw(int draw, int piece)
    {
        using var run = new MinigameFixture();
        var wheel = FortuneWheelPanel.Create().GetComponent<FortuneWheel>()!;
        wheel.PiecesOfWheel = [new(1, 10), new(2, 30), new(3, 60), new(4, 100)];
        Assert.Equal(piece, wheel.GetRewardIndex(draw));
    }

    [Fact]
    public void Every_lucky_wheel_piece_rests_at_the_angle_that_names_it()
    {
        // Piece p rests at -90 - 45p, wrapped into one turn: piece 6 reaches -360 and piece 7
        // wraps to -45. An angle between these steps, such as -100, names no piece and gives -1.
        var angles = new float[] { -90f, -135f, -180f, -225f, -270f, -315f, -360f, -45f };
        for (int piece = 0; piece < 8; piece++)
            for (int turns = 5; turns <= 7; turns++)
                Assert.Equal(piece, FortuneWheel.PieceForAngle(WheelMath.Rest(-(turns * 360f - angles[piece]))));
        Assert.Equal(-1, FortuneWheel.PieceForAngle(-100f));
    }

    [Fact]
    public void The_lucky_wheel_opens_from_the_hub_spins_once_after_its_video_and_claim_pays_once_and_starts_the_cooldown()
    {
        using var run = new MinigameFixture();
        FortuneWheel.Register();
        var wheel = run.Open<FortuneWheel>(EMinigameType.LuckyWheel);
        Assert.True(wheel.m_WatchBtn!.gameObject.activeSelf);
        wheel.TurnWheel(); // no video yet
        Assert.False(wheel.m_IsSpinning);

        wheel.SpinReady();
        Assert.False(wheel.m_BackBtn!.interactable);
        wheel.TurnWheel();
        // The repeated call must not upset the spin already running.
        wheel.TurnWheel();
        Assert.True(wheel.m_IsSpinning);
        // 320 steps of 1/60 second are about 5.3 seconds, enough for the spin to end and the
        // reward panel to open.
        run.Host.Steps(320, 1f / 60f);
        Assert.False(wheel.m_IsSpinning);
        Assert.True(wheel.m_RewardPanel!.activeSelf);
        Assert.Equal(wheel.PiecesOfWheel[wheel.rewardIndex].rewardAmount, wheel.reward);

        int coins = Currencies.Coins, prize = wheel.reward;
        wheel.ClaimCoins();
        wheel.ClaimCoins();
        Assert.Equal(coins + prize, Currencies.Coins);
        Assert.False(run.Hub.CanRunMinigame(EMinigameType.LuckyWheel));
        // The closed panel is gone after one more step, and a destroyed engine object converts to
        // false.
        run.Host.Step();
        Assert.False(wheel);
    }
}

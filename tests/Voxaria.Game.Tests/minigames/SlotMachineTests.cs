/*
 * Checks the slot machine in two parts: the arithmetic that moves a reel from row to row, and a
 * whole game from the locked lever to the prize. The game is opened through MinigameFixture, and
 * its reels and pauses advance only as the host is stepped.
 */
using Voxaria.Platform;

namespace Voxaria.MinigameTests;

public sealed class SlotMachineTests
{
    [Fact]
    public void A_reel_on_symbol_5_driven_to_2_with_shift_15_takes_18_steps_and_ends_on_2()
    {
        // A step lowers y by 150, and from the last row at -900 it wraps to 0. From 5 to 2 that
        // takes 4 steps (6, 0, 1, 2); two full turns of 7 bring it to 18, which is past the shift
        // of 15.
        Assert.Equal(18, Column.StepCount(5, 2, 7, 15));
        float y = -5 * Column.yValuePerRow;
        for (int i = 0; i < 18; i++) y = Column.Step(y, 7);
        Assert.Equal(2, -(int)MathF.Round(y / Column.yValuePerRow));
        Assert.Equal(0f, Column.Step(-900f, 7));
        Assert.Equal(-150f, Column.Step(0f, 7));
    }

    [Fact]
    public void The_video_enables_the_lever_and_the_reels_land_on_the_drawn_symbol()
    {
        using var f = new MinigameFixture();
        var slots = f.Open<SlotMachine>(EMinigameType.SlotMachine);
        Assert.False(slots.m_SpinButton!.gameObject.activeSelf);
        // A pull before the video is paid must not start the game.
        slots.CheckResults();
        Assert.False(slots.gameStarted);

        slots.WatchVideo();
        // No ad manager in this run: the video pays nothing and the watch button comes back.
        Assert.True(slots.m_WatchBtn!.gameObject.activeSelf);
        Assert.False(Global.isPlayingMingames);

        AdRewards.Pay(ERewardedVideoAdsZone.RV_Minigame_SlotMachine);
        Assert.True(slots.m_SpinButton.gameObject.activeSelf);
        Assert.False(slots.m_BackBtn!.interactable);
        slots.CheckResults();
        f.Host.Step();
        slots.CheckResults(); // a second pull while the reels turn changes nothing
        Assert.False(slots.ReelsAtRest);
        f.Run(3f);
        Assert.False(slots.PrizeShown);
        f.HostStepsUntil(() => slots.ReelsAtRest);
        Assert.All(slots.rows, r => Assert.Equal(slots.NextSlotIndex, r.currentSlot));
        // Together with the next wait this brackets the pause between rest and prize: not yet
        // after 0.9 s, but there after 1.1 s.
        f.Run(0.9f);
        Assert.False(slots.PrizeShown);
        f.Run(0.2f);
        Assert.True(slots.PrizeShown);
        Assert.Equal(slots.SlotTypes[slots.NextSlotIndex], slots.reward);
    }
}

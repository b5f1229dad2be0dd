/*
 * Throws the knife at the turning wheel and checks which piece it hits, how the wheel stops and
 * what is paid. Ready opens the game and reports the video reward; each test then throws and steps
 * the host until the knife has hit or been replaced. A hit makes the knife a child of the piece,
 * and that piece decides the reward.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.MinigameTests;

public sealed class HitRewardTests
{
    private static HitRewardGame Ready(MinigameFixture f)
    {
        var game = f.Open<HitRewardGame>(EMinigameType.HitReward);
        AdRewards.Pay(ERewardedVideoAdsZone.RV_Minigame_HitReward);
        return game;
    }

    [Fact]
    public void The_knife_sticks_the_wheel_slows_by_40_to_a_stop_and_that_piece_pays()
    {
        using var f = new MinigameFixture();
        var game = Ready(f);
        f.Run(0.5f);
        Assert.Equal(330f, game.turningSpeed);
        game.Throw();
        f.HostStepsUntil(() => game.isKnifeHit);
        // The piece is noted while the wheel still turns, so the checks below show that the
        // slowing does not change the prize.
        var piece = game.knife!.transform.parent!.gameObject.GetComponent<Piece>()!;
        Assert.Equal(0, game.knife.transform.GetSiblingIndex());
        f.HostStepsUntil(() => game.PrizeShown);
        // From 330 each entry is 40 less: 290, 250 and so on to 10. The next would be -30 and is
        // held at 0.
        Assert.Equal([290f, 250f, 210f, 170f, 130f, 90f, 50f, 10f, 0f], game.speedsWhileSlowing);
        Assert.False(game.turnWheel);
        Assert.Equal(piece.index, game.rewardIndex);
        Assert.Equal(game.Rewards[piece.index], game.reward);
        Assert.Equal(game.Rewards[piece.index].ToString(), piece.rewardAmount!.text);
        // The wheel stands still from now on.
        var turn = game.wheelParent!.localRotation;
        f.Run(0.5f);
        Assert.Equal(turn, game.wheelParent.localRotation);
    }

    [Fact]
    public void Two_pieces_within_one_step_give_the_first_on_the_knifes_path()
    {
        using var f = new MinigameFixture();
        var game = Ready(f);
        game.turnWheel = false;
        // Piece 4 (turned 180°) lies at the bottom; the knife's next step would carry its tip through it into piece 0 above the centre.
        game.wheelParent!.localRotation = Quaternion.Identity;
        var knife = game.knife!;
        knife.speed = 4f;
        // Subtracting tipOffset puts the knife's tip, not its origin, 2.9 below the wheel's
        // centre.
        knife.transform.position = game.wheelParent.position + new Vector3(0f, -2.9f - knife.tipOffset, 0f);
        game.Throw();
        f.HostStepsUntil(() => game.isKnifeHit);
        // A look at the end of the step alone would find piece 0; getting 4 shows that the path in
        // between is searched from its start.
        Assert.Equal(4, knife.transform.parent!.gameObject.GetComponent<Piece>()!.index);
    }

    [Fact]
    public void A_knife_that_misses_is_replaced_and_the_throw_button_comes_back()
    {
        using var f = new MinigameFixture();
        var game = Ready(f);
        // Shifts the start sideways so that the throw passes the wheel. The knife is created after
        // the shift in order to start from there.
        game.knifeContainer!.localPosition += new Vector3(5f, 0f, 0f);
        game.CreateKnife();
        var first = game.knife;
        game.Throw();
        // A miss brings no prize to wait for, so the sign is a knife object other than the first.
        f.HostStepsUntil(() => game.knife != first);
        Assert.False(game.m_IsSpinning);
        Assert.True(game.m_SpinButton!.interactable);
        Assert.False(game.knife!.thrown);
        Assert.True(Log.Contains(LogLevel.Warning, "The knife missed the wheel; a new one is ready"));
    }
}

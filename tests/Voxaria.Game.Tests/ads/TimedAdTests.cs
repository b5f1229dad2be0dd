/*
 * Follows the ad offered at intervals during play: a 180-second wait, a five-second countdown, the
 * ad, then a box that pays free gold. PlayFor moves the interval and countdown on in coarse steps,
 * and the fixture's Wait runs the finer frames of the ad itself.
 */
using Voxaria.Platform;

namespace Voxaria.AdsTests;

public sealed class TimedAdTests : IDisposable
{
    private readonly AdsFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private TimedAdController Timed => TimedAdController.Instance!;

    /// <summary>
    /// Ten steps of a tenth of a second for each second, so 179 seconds take 1790 steps and 1.2
    /// seconds take 12.
    /// </summary>
    private void PlayFor(float seconds) => m_Run.Host.Steps((int)MathF.Round(seconds * 10f), 0.1f);

    [Theory]
    [InlineData(false, 20)]
    [InlineData(true, 60)]
    public void After_the_interval_the_offer_counts_down_the_ad_plays_and_the_box_pays(bool extraVideo, int coins)
    {
        m_Run.Start();
        int before = Currencies.Coins;
        PlayFor(179f);
        Assert.False(Timed.adShown);
        PlayFor(1.2f);
        Assert.True(Timed.adShown);
        Assert.True(Timed.image!.activeSelf);
        Assert.Equal("5", Timed.countdownText!.text);
        // Slightly more than the countdown of five, so the offer is gone and the ad has opened.
        PlayFor(5.2f);
        Assert.False(Timed.image.activeSelf);
        Assert.Equal(AdFormat.RewardedInterstitial, m_Run.Network.Current!.Format);
        m_Run.Wait(2.2f);
        m_Run.CloseAd();
        m_Run.Host.Step();
        Assert.True(Timed.m_MsgBox_FreeGold!.activeSelf);
        if (extraVideo)
        {
            Timed.OnClickDoubleFreeGold();
            m_Run.Wait(2.2f);
            m_Run.CloseAd();
            m_Run.Host.Step();
        }
        else
        {
            Timed.OnClickCollect();
        }
        Assert.False(Timed.m_MsgBox_FreeGold.activeSelf);
        Assert.Equal(before + coins, Currencies.Coins);
        // The box has paid already, so a further claim must leave the coins as they are.
        Timed.TakeFreeGold(3);
        Assert.Equal(before + coins, Currencies.Coins);
    }

    [Fact]
    public void A_focus_change_restarts_the_interval_and_without_a_ready_ad_no_offer_shows()
    {
        m_Run.Start();
        PlayFor(170f);
        // Without a restart the two stretches would add up to 340 seconds, well over 180; with it
        // the offer is due only in the last stretch, at 181.
        m_Run.Host.Focus(false);
        m_Run.Host.Focus(true);
        PlayFor(170f);
        Assert.False(Timed.adShown);
        PlayFor(11f);
        Assert.True(Timed.adShown);
        m_Run.Dispose();

        using var empty = new AdsFixture().Start(fill: 0f);
        // 185 seconds, past the interval, so only the lack of a loaded ad can explain the missing
        // offer.
        empty.Host.Steps(1850, 0.1f);
        Assert.False(TimedAdController.Instance!.adShown);
        Assert.Null(empty.Network.Current);
    }
}

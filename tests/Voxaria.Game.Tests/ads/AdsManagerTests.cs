/*
 * Checks when the ad manager lets an ad through and when a rewarded video pays. Interstitials pass
 * a start-up delay, the pause flag and a weighted draw, and tests make the draw certain by giving
 * one outcome the whole weight. Rewarded videos skip those gates; their payment goes to the
 * handler registered in AdRewards for the zone, and only once the ad is closed. The delay follows
 * the fixture's Now, while the video's countdown follows the frames that Wait runs.
 */
using Voxaria.Platform;

namespace Voxaria.AdsTests;

public sealed class AdsManagerTests : IDisposable
{
    private readonly AdsFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    /// <summary>
    /// The delay shrinks with the launches already counted: 180, 120, 60, then 1 second from the
    /// third on.
    /// </summary>
    [Theory]
    [InlineData(0, 180)]
    [InlineData(1, 120)]
    [InlineData(2, 60)]
    [InlineData(3, 1)]
    [InlineData(40, 1)]
    public void The_start_up_delay_follows_the_number_of_launches(int startups, int delay)
    {
        m_Run.Start(startups: startups);
        Assert.Equal(delay, AdsManager.m_CurrentAdDelay);
        // Half a second to either side of the limit: for a delay of 180 the manager refuses at
        // 179.5 and agrees at 180.5.
        m_Run.Now = m_Run.Now.AddSeconds(delay - 0.5);
        Assert.False(m_Run.Ads.CanShowAdsGlobal(true));
        m_Run.Now = m_Run.Now.AddSeconds(1);
        Assert.True(m_Run.Ads.CanShowAdsGlobal(true));
    }

    [Theory]
    [InlineData(0f, 100f, true)]
    [InlineData(100f, 0f, false)]
    public void An_interstitial_shows_exactly_on_the_show_outcome(float none, float show, bool shown)
    {
        m_Run.Start(config: c =>
        {
            c.m_AdWeight_Interstitial_Game_Shop = [new(none), new(show)];
            // The pause offer can take an interstitial's place, so its draw is set to never open
            // it here.
            c.m_AdWeight_Interstitial_AdPausePanelOpen = [new(100f), new(0f)];
        });
        m_Run.Now = m_Run.Now.AddMinutes(5);
        // Three rounds show that closing one ad leaves the way free for the next, and that the
        // outcome holds on each draw.
        for (int i = 0; i < 3; i++)
        {
            m_Run.Ads.CheckInterstitialProbabilityAndShow(EInterstitialAdsZone.I_Game_Shop);
            Assert.Equal(shown, m_Run.Network.Current is { IsOpen: true });
            if (shown) m_Run.CloseAd();
        }
    }

    [Fact]
    public void Paused_ads_and_the_start_up_delay_hold_interstitials_back_but_not_rewarded_videos()
    {
        // No launches counted gives the longest delay, 180 seconds, and Now does not move until
        // the second half of the test.
        m_Run.Start(startups: 0, config: c => c.m_AdWeight_Interstitial_Game_Shop = [new(0f), new(100f)]);
        m_Run.Ads.CheckInterstitialProbabilityAndShow(EInterstitialAdsZone.I_Game_Shop);
        m_Run.Ads.ShowForcedInterstitial();
        Assert.Null(m_Run.Network.Current);
        m_Run.Ads.ShowRewardVideo(ERewardedVideoAdsZone.RV_UNDEFINED);
        Assert.True(m_Run.Network.Current!.IsOpen);
        m_Run.CloseAd();

        m_Run.Now = m_Run.Now.AddHours(1);
        Prefs.SetBool(AdsManager.AdsDisabledKey, true);
        m_Run.Ads.CheckInterstitialProbabilityAndShow(EInterstitialAdsZone.I_Game_Shop);
        m_Run.Ads.ShowForcedInterstitial();
        Assert.False(m_Run.Network.Current.IsOpen is true && m_Run.Network.Current.Format == AdFormat.Interstitial);
        // The network still holds the closed video as its latest ad, which shows that neither call
        // opened an interstitial.
        Assert.Equal(AdFormat.Rewarded, m_Run.Network.Current.Format);
    }

    [Fact]
    public void A_scene_change_shows_an_interstitial_under_did_not_pause_ads_and_never_while_a_minigame_plays()
    {
        int offers = 0;
        AdRewards.PauseOfferAvailable = () => true;
        AdRewards.OpenPauseOffer = () => offers++;
        m_Run.Start(config: c =>
        {
            c.m_AdWeight_AppOpenAd_LevelChange = [new(0f), new(100f)];
            c.m_AdWeight_Interstitial_AdPausePanelOpen = [new(0f), new(100f)];
        });
        m_Run.Now = m_Run.Now.AddMinutes(5);
        // The same request is made twice with the same certain weights; only this flag differs, so
        // it alone explains the first silence.
        Global.isPlayingMingames = true;
        m_Run.Ads.CheckAppOpenAdProbabilityAndShow(EAppOpenAdsZone.A_LevelChange);
        Assert.Null(m_Run.Network.Current);
        Global.isPlayingMingames = false;
        m_Run.Ads.CheckAppOpenAdProbabilityAndShow(EAppOpenAdsZone.A_LevelChange);
        Assert.Equal(AdFormat.Interstitial, m_Run.Network.Current!.Format);
        Assert.Equal(EInterstitialAdsZone.I_DidNotPauseAds, m_Run.Ads.m_InterstitialAdZone);
        Assert.Equal(0, offers);
    }

    /// <summary>
    /// Built from the enum, so a zone added later is tested without a change here, unless it is
    /// excluded by name.
    /// </summary>
    public static TheoryData<ERewardedVideoAdsZone> OtherZones => new(Enum.GetValues<ERewardedVideoAdsZone>()
        .Where(z => z is not (ERewardedVideoAdsZone.RV_UNDEFINED or ERewardedVideoAdsZone.RV_Shop_FreeGold
            or ERewardedVideoAdsZone.RV_Shop_FreeGold_Double or ERewardedVideoAdsZone.RV_GetBlockFaster)));

    [Theory]
    [MemberData(nameof(OtherZones))]
    public void Each_rewarded_zone_pays_its_screen_exactly_once(ERewardedVideoAdsZone zone)
    {
        var paid = new Dictionary<ERewardedVideoAdsZone, int>();
        m_Run.Start();
        // A handler is registered for each zone, not just the tested one, so a payment to the
        // wrong screen shows up as another key.
        foreach (var z in Enum.GetValues<ERewardedVideoAdsZone>()) AdRewards.Register(z, () => paid[z] = paid.GetValueOrDefault(z) + 1);
        m_Run.Ads.ShowRewardVideo(zone);
        m_Run.Wait(2.5f);
        // The reward is earned by now, but nothing may be paid while the ad is still open.
        Assert.Empty(paid);
        m_Run.CloseAd();
        // Time for a late second payment to show itself before the count is compared.
        m_Run.Wait(2.5f);
        Assert.Equal(new Dictionary<ERewardedVideoAdsZone, int> { [zone] = 1 }, paid);
        Assert.Equal(ERewardedVideoAdsZone.RV_UNDEFINED, m_Run.Ads.m_RewardedAdZone);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_even_after_an_earned_one_and_shows_the_failed_box()
    {
        int paid = 0;
        m_Run.Start();
        AdRewards.Register(ERewardedVideoAdsZone.RV_IAP_PauseAds, () => paid++);
        // The shop screen has to exist, as the box for a failed video checked at the end belongs
        // to it.
        m_Run.Shop.Build("25,0,0");
        m_Run.Ads.ShowRewardVideo(ERewardedVideoAdsZone.RV_IAP_PauseAds);
        m_Run.Wait(2.5f);
        m_Run.CloseAd();
        Assert.Equal(1, paid);

        m_Run.Ads.ShowRewardVideo(ERewardedVideoAdsZone.RV_IAP_PauseAds);
        // The game stands still during the video; the ad's countdown goes on because it uses
        // unscaled time.
        Assert.Equal(0f, Time.timeScale);
        m_Run.Wait(1f);
        m_Run.CloseAd();
        // The reward earned by the first video must not carry over to the second, which was closed
        // halfway.
        Assert.Equal(1, paid);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(m_Run.Shop.Shop.m_MsgBox_VideoFailed!.activeSelf);
    }
}

/*
 * Drives the ad hub and its rewarded and app-open controllers against the simulated network. Tests
 * start a run with chosen fill and failure rates, ask for an ad, let frames pass and close the ad,
 * then compare the callback's answers with the network's current ad. A rewarded ad counts as
 * earned after the fixture's two seconds, so the length of each wait decides the answer. The last
 * test starts without consent and follows the question through to the network's start.
 */
using Varn.Advertisement;
using Voxaria.Platform;

namespace Voxaria.AdsTests;

public sealed class AdAdapterTests : IDisposable
{
    private readonly AdsFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    [Fact]
    public void Without_a_loaded_ad_the_rewarded_callback_answers_false_at_once()
    {
        m_Run.Start(fill: 0f);
        var answers = new List<bool>();
        m_Run.Hub.ShowRewardVideo(answers.Add, "RV_Shop_FreeGold");
        // No frame runs between the request and this check, so the answer has to come from within
        // the call itself.
        Assert.Equal([false], answers);
        Assert.True(Log.Contains("Rewarded ad is not ready yet."));
        Assert.True(Log.Contains("Rewarded ad failed to load an ad with error : No fill"));
    }

    [Fact]
    public void Each_rewarded_ad_answers_once_true_when_earned_false_when_closed_early()
    {
        m_Run.Start();
        var answers = new List<bool>();
        m_Run.Hub.ShowRewardVideo(answers.Add, "a");
        m_Run.Wait(2.5f);
        m_Run.CloseAd();
        // Closing an ad that is closed already must not answer again; a second answer here would
        // make the list three long.
        m_Run.CloseAd();
        m_Run.Hub.ShowRewardVideo(answers.Add, "b");
        // One second is half of the reward time, so this close counts as early.
        m_Run.Wait(1f);
        m_Run.CloseAd();
        Assert.Equal([true, false], answers);
        Assert.False(m_Run.Hub.isWatchingAd);
        Assert.False(m_Run.Hub.rewardedAdController.canGetReawrd);
    }

    [Fact]
    public void An_ad_that_fails_to_open_answers_false_clears_the_watching_flag_and_loads_the_next()
    {
        m_Run.Start(failure: 1f);
        var answers = new List<bool>();
        m_Run.Hub.ShowRewardVideo(answers.Add, "a");
        Assert.Equal([false], answers);
        Assert.False(m_Run.Hub.isWatchingAd);
        Assert.True(m_Run.Hub.CanShowRewardedVideo());
        // With opening possible again, an app-open ad can show only if the failed video no longer
        // counts as being watched.
        m_Run.Network.Settings.FailureRate = 0f;
        m_Run.Hub.ShowAppOpenAd("A_LevelChange");
        Assert.Equal(AdFormat.AppOpen, m_Run.Network.Current!.Format);
    }

    [Fact]
    public void App_open_ads_wait_while_a_video_plays_and_expire_after_four_hours()
    {
        m_Run.Start();
        var now = new DateTime(2026, 1, 1);
        m_Run.Hub.appOpenAdController.Clock = () => now;
        // Loads again under the replaced clock, so the ad's age is measured from the same time
        // that the test moves on by 4.5 hours.
        m_Run.Hub.appOpenAdController.LoadAd();
        m_Run.Hub.ShowRewardVideo(_ => { }, "a");
        m_Run.Hub.ShowAppOpenAd("x");
        Assert.Equal(AdFormat.Rewarded, m_Run.Network.Current!.Format);
        m_Run.CloseAd();
        now = now.AddHours(4.5);
        m_Run.Hub.ShowAppOpenAd("x");
        Assert.False(m_Run.Network.Current.IsOpen);
        Assert.True(Log.Contains("App open ad is not ready yet."));
    }

    [Fact]
    public void A_post_reward_app_open_ad_can_show_after_the_video()
    {
        m_Run.Start(config: c =>
        {
            c.m_ShowAppOpenedAdAfterRewardedAd = true;
            // The second weight is the "show" outcome; with 0 against 100 the draw is certain.
            c.m_AdWeight_AppOpenAd_LevelPostReward = [new(0f), new(100f)];
        });
        m_Run.Ads.ShowRewardVideo(ERewardedVideoAdsZone.RV_UNDEFINED);
        m_Run.Wait(2.5f);
        m_Run.CloseAd();
        Assert.Equal(AdFormat.AppOpen, m_Run.Network.Current!.Format);
        Assert.True(m_Run.Network.Current.IsOpen);
    }

    [Fact]
    public void The_consent_question_shows_until_answered_and_then_the_network_starts()
    {
        m_Run.Start(consent: false);
        var screen = GameObject.Find("AdsOverlay")!.GetComponent<SimulatedAdScreen>()!;
        Assert.True(screen.ConsentShown);
        Assert.True(PanelStack.IsOpen(screen), "the ad screen frees the cursor on its own instead of joining the panels");
        // Passes when nothing was closed, or when something was closed but the question is still
        // up; fails only if closing the top panel took the question away.
        Assert.False(PanelStack.CloseTop() && !screen.ConsentShown, "Escape skipped the ad screen's question");
        // Null means not started yet, which is distinct from a start that gave false.
        Assert.Null(m_Run.Hub.isInitialized);
        GameObject.Find("BtnConsentDecline")!.GetComponent<Voxaria.Platform.UI.Button>()!.onClick.Invoke();
        Assert.False(screen.ConsentShown);
        Assert.False(PanelStack.IsOpen(screen));
        Assert.True(m_Run.Hub.isInitialized);
        Assert.Equal(SimulatedAdNetwork.ConsentDeclined, Prefs.GetInt(SimulatedAdNetwork.ConsentKey));
        Assert.True(screen.BannerShown);
    }
}

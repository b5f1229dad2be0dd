/*
 * Covers the pause of ads bought by watching a video: its countdown, the stored start time, the
 * cooldown and the offer panel. Two clocks are at work: Wait runs frames for the video and the
 * ticking, while the pause itself is measured on the fixture's Now, which moves only when a test
 * sets it. The disabled flag and the start time live in Prefs, which is how a pause outlasts
 * Relaunch.
 */
using Voxaria.Platform;

namespace Voxaria.AdsTests;

public sealed class AdPauseTests : IDisposable
{
    private readonly AdsFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    /// <summary>
    /// Looked up on each use, because Relaunch replaces the object and a kept reference would point
    /// at the destroyed one.
    /// </summary>
    private PauseAdsWithVideosManager Pause => PauseAdsWithVideosManager.m_Instance!;

    private void WatchPauseVideo()
    {
        Pause.WatchAD();
        // Just over the two seconds a reward needs, so the close counts as earned.
        m_Run.Wait(2.2f);
        m_Run.CloseAd();
        m_Run.Host.Step();
    }

    /// <summary>The ads object as a new launch makes it: the old one goes and a fresh one reads the store.</summary>
    private void Relaunch()
    {
        Component.Destroy(AdsManager.instance!.gameObject);
        m_Run.Host.Step();
        AdsManager.EnsureInstance();
        m_Run.Host.Step();
    }

    /// <summary>
    /// Units of zero are left out, one is singular, and fractions are cut off: 7322.9 is 2 hours
    /// (7200), 2 minutes (120) and 2.9 seconds, read as 2. Zero or less reads as "0 seconds".
    /// </summary>
    [Theory]
    [InlineData(-5, "0 seconds")]
    [InlineData(0, "0 seconds")]
    [InlineData(1800, "30 minutes")]
    [InlineData(3600, "1 hour")]
    [InlineData(3725, "1 hour 2 minutes 5 seconds")]
    [InlineData(61, "1 minute 1 second")]
    [InlineData(3605, "1 hour 5 seconds")]
    [InlineData(7322.9, "2 hours 2 minutes 2 seconds")]
    public void Durations_read_as_words(double seconds, string text)
        => Assert.Equal(text, PauseAdsWithVideosManager.FormatSecondsToTime(seconds));

    [Fact]
    public void A_watched_pause_video_holds_interstitials_back_and_the_countdown_survives_a_restart()
    {
        m_Run.Start();
        // Well past the start-up delay, so the refusal checked below can come only from the pause.
        m_Run.Now = m_Run.Now.AddMinutes(5);
        WatchPauseVideo();
        Assert.True(Prefs.GetBool(AdsManager.AdsDisabledKey));
        Assert.True(Pause.m_PausedPanel!.activeSelf);
        Assert.Equal("00:30:00", Pause.m_PausedTimer!.text);
        Assert.False(m_Run.Ads.CanShowAdsGlobal(true));

        m_Run.Now = m_Run.Now.AddMinutes(10);
        Relaunch();
        Assert.Equal("00:20:00", Pause.m_PausedTimer!.text);
        Assert.True(Pause.m_PausedPanel!.activeSelf);

        // The countdown ticks each real second and ends the pause on its own.
        m_Run.Now = m_Run.Now.AddMinutes(20);
        // Ten and twenty minutes make up the full thirty, and 1.1 seconds of frames leave room for
        // one tick to notice it.
        m_Run.Wait(1.1f);
        Assert.False(Prefs.GetBool(AdsManager.AdsDisabledKey));
        Assert.False(Pause.m_PausedPanel!.activeSelf);
    }

    [Fact]
    public void A_pause_that_ran_out_while_the_game_was_closed_ends_at_start_and_a_start_in_the_future_cannot_stretch_it()
    {
        // Both keys are written before Start, since the ads object reads them as it starts.
        Prefs.SetBool(AdsManager.AdsDisabledKey, true);
        Prefs.SetString(PauseAdsWithVideosManager.AdsDisableTimeKey, Global.FormatDate(m_Run.Now.AddHours(-1)));
        m_Run.Start();
        Assert.False(Prefs.GetBool(AdsManager.AdsDisabledKey));
        Assert.False(Pause.m_PausedPanel!.activeSelf);

        Prefs.SetBool(AdsManager.AdsDisabledKey, true);
        Prefs.SetString(PauseAdsWithVideosManager.AdsDisableTimeKey, Global.FormatDate(m_Run.Now.AddDays(3)));
        Relaunch();
        // A start three days ahead would leave three days and thirty minutes by plain subtraction;
        // the remainder is capped at the full 1800 seconds.
        Assert.Equal(TimeSpan.FromSeconds(1800), Pause.Remaining());
        Assert.Equal("00:30:00", Pause.m_PausedTimer!.text);
    }

    [Fact]
    public void The_offer_needs_a_ready_video_and_comes_back_only_after_the_cooldown_since_the_last_pause()
    {
        m_Run.Start(fill: 0f);
        m_Run.Now = m_Run.Now.AddMinutes(5);
        Assert.False(Pause.CheckAvailability());
        // The running game is process-wide state, so the first run has to end before the second is
        // made. Dispose is called once more after the test.
        m_Run.Dispose();

        using var run = new AdsFixture().Start();
        run.Now = run.Now.AddMinutes(5);
        var pause = PauseAdsWithVideosManager.m_Instance!;
        Assert.True(pause.CheckAvailability());
        pause.WatchAD();
        run.Wait(2.2f);
        run.CloseAd();
        run.Host.Step();
        // Now stood still during the video, so the cooldown counts from the same instant: 3599
        // seconds is too early, and two more pass the hour.
        run.Now = run.Now.AddSeconds(3599);
        Assert.False(pause.CheckAvailability());
        run.Now = run.Now.AddSeconds(2);
        Assert.True(pause.CheckAvailability());
    }

    [Fact]
    public void The_offer_replaces_an_interstitial_and_declining_it_shows_that_interstitial()
    {
        m_Run.Start(config: c =>
        {
            c.m_AdWeight_Interstitial_Game_Shop = [new(0f), new(100f)];
            c.m_AdWeight_Interstitial_AdPausePanelOpen = [new(0f), new(100f)];
        });
        m_Run.Now = m_Run.Now.AddMinutes(5);
        m_Run.Ads.CheckInterstitialProbabilityAndShow(EInterstitialAdsZone.I_Game_Shop);
        Assert.Null(m_Run.Network.Current);
        Assert.True(Pause.m_PauseAdPanelOffer!.activeSelf);
        Assert.Equal("Pause Ads for\n30 minutes", Pause.m_TitleText!.text);

        // Closing the offer this way is the refusal, and it releases the interstitial that the
        // offer held back, under its own zone.
        Pause.EnableOfferPanel(false);
        Assert.False(Pause.m_PauseAdPanelOffer.activeSelf);
        Assert.Equal(AdFormat.Interstitial, m_Run.Network.Current!.Format);
        Assert.Equal(EInterstitialAdsZone.I_DidNotPauseAds, m_Run.Ads.m_InterstitialAdZone);
    }
}

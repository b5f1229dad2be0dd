using Voxaria;
using Voxaria.Platform;

namespace Varn.Advertisement;

/// <summary>
/// A format that pays a reward (rewarded video, rewarded interstitial). The caller's callback gets
/// exactly one answer: true when the ad ran to its reward and closed, false when it could not show,
/// failed to open or was closed before the reward. The earned flag is cleared when an ad is shown
/// and when it closes, so an earlier reward never pays for a later ad.
/// </summary>
public abstract class RewardedFormatController : FullScreenAdController
{
    public Action<bool>? currentRewardAction;
    public bool canGetReawrd;

    protected RewardedFormatController(MobileAdsController hub, AdFormat format, AdTexts texts) : base(hub, format, texts) { }

    public void ShowAd(Action<bool> rewardAction, string placementName)
    {
        currentRewardAction = rewardAction;
        currentPlacementName = placementName;
        if (!isEnabled || !IsReady)
        {
            Log.Info(isEnabled ? m_Texts.NotReady : DisabledText);
            Answer(false);
            return;
        }
        Log.Info(m_Texts.Showing);
        canGetReawrd = false;
        m_Hub.isWatchingAd = true;
        m_Ad!.Show(amount =>
        {
            canGetReawrd = true;
            OnRewarded(amount);
        });
    }

    protected virtual void OnRewarded(double amount) { }

    protected override void OnClosed()
    {
        Log.Info(m_Texts.Closed);
        bool earned = canGetReawrd;
        canGetReawrd = false;
        // The flag goes first, so whatever the reward starts (an app-open ad, a second video) may show.
        m_Hub.isWatchingAd = false;
        LoadAd();
        Answer(earned);
    }

    protected override void OnFailedToOpen(string error)
    {
        Log.Info(m_Texts.FailedToOpen + error);
        canGetReawrd = false;
        m_Hub.isWatchingAd = false;
        DropAndReload();
        Answer(false);
    }

    private void Answer(bool earned)
    {
        var action = currentRewardAction;
        currentRewardAction = null;
        action?.Invoke(earned);
    }
}

public sealed class RewardedAdController(MobileAdsController hub) : RewardedFormatController(hub, AdFormat.Rewarded, Texts)
{
    public static readonly AdTexts Texts = new(
        "Loading rewarded ad.", "Destroying rewarded ad.", "Rewarded ad failed to load an ad with error : ",
        "Unexpected error: Rewarded load event fired with null ad and null error.", "Rewarded ad is not ready yet.",
        "Showing rewarded ad.", "Rewarded ad full screen content closed.", "Rewarded ad failed to open full screen content with error : ");
}

public sealed class RewardedInterstitialAdController(MobileAdsController hub) : RewardedFormatController(hub, AdFormat.RewardedInterstitial, Texts)
{
    public static readonly AdTexts Texts = new(
        "Loading rewarded interstitial ad.", "Destroying rewarded interstitial ad.", "Rewarded interstitial ad failed to load an ad with error : ",
        "Unexpected error: Rewarded interstitial load event fired with null ad and null error.", "Rewarded interstitial ad is not ready yet.",
        "Showing rewarded interstitial ad.", "Rewarded interstitial ad full screen content closed.",
        "Rewarded interstitial ad failed to open full screen content with error : ");

    protected override void OnRewarded(double amount)
        => Log.Info("Rewarded interstitial ad rewarded : " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

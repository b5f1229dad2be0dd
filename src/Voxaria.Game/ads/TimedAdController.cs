using Varn.Advertisement;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The timed offer: after <c>m_TimedInterstitialInterval</c> seconds of play (counted again from
/// every focus change) and with a rewarded interstitial ready, an offer counts down 5 seconds, the
/// ad plays, and the player gets a box of free gold, three times as much for a further video.
/// It sits on the kept "AdsManager" object; its panels are on the kept ads canvas.
/// </summary>
public sealed class TimedAdController : Component
{
    public const float OfferSeconds = 5f;

    public static TimedAdController? Instance;

    static TimedAdController() => ProcessState.Register(StateScope.Run, static () => Instance = null);

    public Text? countdownText;
    public GameObject? m_MsgBox_FreeGold;
    public GameObject? image;
    public GameObject[] m_Texts = [];
    public float countdownTimer = OfferSeconds;
    public bool isCountingDown;
    public float timeUntilAd;
    public bool adShown;
    public int m_FreeGoldCount = 20;

    // The box pays once per opening: a late or repeated reward finds it closed.
    private bool m_BoxWaiting;

    private static GameData Config => MainController.Instance?.m_GameData ?? s_Defaults;
    private static readonly GameData s_Defaults = new();

    protected override void Awake()
    {
        if (!ClaimSingle(ref Instance)) return;
        AdRewards.RewardedInterstitialWatched = ShowReward;
        AdRewards.Register(ERewardedVideoAdsZone.RV_RewardedInterstitial_Double, () => TakeFreeGold(3));
    }

    protected override void Start() => ResetTimer();

    protected override void OnApplicationFocus(bool focused) => ResetTimer();

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        AdRewards.RewardedInterstitialWatched = null;
        AdRewards.Unregister(ERewardedVideoAdsZone.RV_RewardedInterstitial_Double);
    }

    public void ResetTimer()
    {
        adShown = false;
        timeUntilAd = Config.m_TimedInterstitialInterval;
        isCountingDown = false;
        SetOfferVisible(false);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (isCountingDown)
        {
            countdownTimer -= dt;
            if (countdownTimer > 0f)
            {
                if (countdownText) countdownText!.text = ((int)MathF.Ceiling(countdownTimer)).ToString();
                return;
            }
            isCountingDown = false;
            if (countdownText) countdownText!.text = "";
            Log.Info("Showing Time based interstitial");
            AdsManager.instance?.ShowRewardedInterstitialAd(ERewardedinterstitialAdsZone.RI_TimeBased);
            HideAd();
            return;
        }
        if (adShown || timeUntilAd <= 0f) return;
        timeUntilAd -= dt;
        if (timeUntilAd > 0f) return;
        if (MobileAdsController.instance?.CanShowRewardedInterstitial() == true)
        {
            SetOfferVisible(true);
            if (countdownText) countdownText!.text = ((int)OfferSeconds).ToString();
            adShown = true;
            // The offer has no entrance animation: its countdown starts as it appears.
            ShowAd();
        }
        else
        {
            ResetTimer();
        }
    }

    /// <summary>Starts the 5-second countdown of the visible offer.</summary>
    public void ShowAd()
    {
        isCountingDown = true;
        countdownTimer = OfferSeconds;
    }

    public void HideAd()
    {
        SetOfferVisible(false);
        ResetTimer();
    }

    public void ShowRewardedInterstitial() => AdsManager.instance?.ShowRewardedInterstitialAd(ERewardedinterstitialAdsZone.RI_TimeBased);

    /// <summary>The rewarded interstitial was watched: the free-gold box, with a video for three times as much when one is ready.</summary>
    public void ShowReward()
    {
        if (!m_MsgBox_FreeGold) return;
        m_BoxWaiting = true;
        m_MsgBox_FreeGold!.SetActive(true);
        SetText(m_MsgBox_FreeGold.transform.FindDeep("Window"), "Text_Reward", m_FreeGoldCount);
        var grid = m_MsgBox_FreeGold.transform.FindDeep("BtnGrid");
        var doubleButton = grid?.FindDeep("Btn_DoubleReward")?.gameObject;
        bool video = AdsManager.instance && MobileAdsController.instance?.CanShowRewardedVideo() == true;
        doubleButton?.SetActive(video);
        if (video && doubleButton is not null) SetText(doubleButton.transform, "Text_Reward", 3 * m_FreeGoldCount);
    }

    public void OnClickCollect() => TakeFreeGold(1);

    public void OnClickDoubleFreeGold()
    {
        if (m_BoxWaiting && AdsManager.instance is { } ads) ads.ShowRewardVideo(ERewardedVideoAdsZone.RV_RewardedInterstitial_Double);
    }

    /// <summary>Pays <paramref name="rewardMP"/> × the free gold and closes the box (nothing when it is not waiting).</summary>
    public void TakeFreeGold(int rewardMP)
    {
        if (!m_BoxWaiting) return;
        m_BoxWaiting = false;
        m_MsgBox_FreeGold?.SetActive(false);
        int coins = Currencies.Saturate((long)rewardMP * m_FreeGoldCount);
        if (ShopController.m_Instance is { } shop) shop.UpdateCoins(coins, true);
        else Currencies.AddCoins(coins);
    }

    private void SetOfferVisible(bool visible)
    {
        image?.SetActive(visible);
        if (countdownText) countdownText!.gameObject.SetActive(visible);
        foreach (var t in m_Texts) t?.SetActive(visible);
    }

    private static void SetText(Transform? parent, string name, int value)
    {
        if (parent?.FindDeep(name)?.gameObject.GetComponent<Text>() is { } label) label.text = value.ToString();
    }
}

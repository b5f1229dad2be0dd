using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// What every minigame panel shares: the watch button asks for the minigame's rewarded video, the
/// video enables the play button and disables the close button, a video that pays nothing brings
/// the watch button back, the prize panel shows the prize, Claim pays it through the currency store
/// and starts the cooldown of this panel's own type. A panel is created at each opening and
/// destroyed when it closes; it takes its video's reward while it exists, so a reward that arrives
/// after it went is dropped with a log line.
/// </summary>
public abstract class MinigamePanel : Component
{
    public Button? m_SpinButton, m_WatchBtn, m_BackBtn;
    public GameObject? m_RewardPanel;
    public Text? RewardText;
    /// <summary>The prize won in this round.</summary>
    public int reward;

    public abstract EMinigameType minigameType { get; }

    /// <summary>The rewarded-video zone whose reward readies this minigame.</summary>
    public abstract ERewardedVideoAdsZone VideoZone { get; }

    /// <summary>The prize panel is open with a prize to collect.</summary>
    public bool PrizeShown { get; private set; }

    /// <summary>The video was watched and the round may be played.</summary>
    public bool VideoWatched { get; private set; }

    private bool m_Closed;
    private Action? m_Reward, m_Declined;

    protected override void Awake()
    {
        m_Reward = OnVideoRewarded;
        m_Declined = OnVideoDeclined;
        AdRewards.Register(VideoZone, m_Reward, m_Declined);
        m_WatchBtn?.onClick.AddListener(WatchVideo);
        m_BackBtn?.onClick.AddListener(OnBackBtnClick);
        if (m_RewardPanel?.transform.FindDeep("Btn_Claim")?.gameObject.GetComponent<Button>() is { } claim) claim.onClick.AddListener(ClaimCoins);
    }

    protected override void OnEnable() => BeginRound();

    protected override void OnDestroy()
    {
        if (m_Reward is not null) AdRewards.Unregister(VideoZone, m_Reward);
        Global.isPlayingMingames = false;
        MinigameController.Instance?.PanelClosed(this);
    }

    /// <summary>A fresh round each time the panel becomes active: watch button, no play button, no prize.</summary>
    protected void BeginRound()
    {
        reward = 0;
        PrizeShown = false;
        VideoWatched = false;
        m_RewardPanel?.SetActive(false);
        m_WatchBtn?.gameObject.SetActive(true);
        m_SpinButton?.gameObject.SetActive(false);
        if (m_BackBtn is not null) m_BackBtn.interactable = true;
        ResetGame();
    }

    /// <summary>Puts the game's own pieces back for a new round.</summary>
    public abstract void ResetGame();

    /// <summary>The watch button.</summary>
    public void WatchVideo()
    {
        if (m_Closed || VideoWatched) return;
        Global.isPlayingMingames = true;
        m_WatchBtn?.gameObject.SetActive(false);
        if (AdsManager.instance is { } ads) ads.ShowRewardVideo(VideoZone);
        else
        {
            Log.Warning("No ad manager: the video of " + VideoZone + " cannot be shown");
            OnVideoDeclined();
        }
    }

    private void OnVideoRewarded()
    {
        if (m_Closed || IsDestroyed)
        {
            Log.Warning("The reward of " + VideoZone + " came after its panel closed; it is dropped");
            return;
        }
        VideoReady();
    }

    /// <summary>The video paid: the play button replaces the watch button and the panel cannot be closed until the prize.</summary>
    public void VideoReady()
    {
        if (m_Closed || VideoWatched) return;
        VideoWatched = true;
        m_WatchBtn?.gameObject.SetActive(false);
        if (m_SpinButton is not null)
        {
            m_SpinButton.gameObject.SetActive(true);
            m_SpinButton.interactable = true;
        }
        if (m_BackBtn is not null) m_BackBtn.interactable = false;
    }

    private void OnVideoDeclined()
    {
        if (m_Closed || VideoWatched) return;
        Global.isPlayingMingames = false;
        m_WatchBtn?.gameObject.SetActive(true);
    }

    /// <summary>Shows the prize panel with <paramref name="amount"/>, collected with its "Btn_Claim".</summary>
    protected void ShowPrize(int amount)
    {
        if (m_Closed) return;
        reward = amount;
        PrizeShown = true;
        if (RewardText is not null) RewardText.text = amount.ToString(CultureInfo.InvariantCulture);
        m_RewardPanel?.SetActive(true);
    }

    /// <summary>Collect: pays the prize once, starts this minigame's cooldown and closes the panel.</summary>
    public void ClaimCoins()
    {
        if (m_Closed || !PrizeShown) return;
        int amount = reward;
        reward = 0;
        PrizeShown = false;
        MinigamePayout.Coins(amount);
        MinigameController.StartCooldown(minigameType);
        Log.Info(MinigameController.GetFriendlyMinigameName(minigameType) + " paid " + amount + " coins");
        Close();
    }

    /// <summary>The close button: leaves without reward or cooldown (it is disabled from the video to the payout).</summary>
    public void OnBackBtnClick()
    {
        if (m_BackBtn is not null && !m_BackBtn.interactable) return;
        Close();
    }

    private void Close()
    {
        if (m_Closed) return;
        m_Closed = true;
        Global.isPlayingMingames = false;
        MinigameController.Instance?.PanelClosed(this);
        Destroy(gameObject);
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The chest game: three keys ("CKC") open three chests of [x, y) coins each; with the keys used up
/// the round's coins are collected, once or three times after a video, and the next keys come
/// m_TimeoutChestGame hours later ("LastChestGameDate"). The round's coins so far are kept under
/// "ChestGameCoins" until collected, so a round survives a scene change or a restart, and opening the
/// game at 0 keys with coins uncollected shows the collect panel. One per scene.
/// </summary>
public sealed class ChestGameManager : Component
{
    public const string LastChestGameDateKey = "LastChestGameDate";
    public const string RoundCoinsKey = "ChestGameCoins";
    public const int KeysPerRound = 3;

    public static ChestGameManager? m_Instance;

    static ChestGameManager() => ProcessState.Register(StateScope.Scene, static () => m_Instance = null);

    public GameObject? m_ChestGameWindowPanel;
    public GameObject? m_ChestBoardPanel;
    public GameObject? m_ClaimRewardsPanel;
    public Button? m_BtnChestGame;
    public GameObject? m_KeyPanel;
    public Text? m_KeyCountText;
    public List<Button> m_Chests = new();
    public int m_TimeoutChestGame = 4;
    public DateTimeOffset m_LocalTime;
    public Vector2 m_ValueRange = new(10f, 101f);
    public bool m_InGame;
    public float m_CollectDelay = 1.3f;

    /// <summary>The coins found in this round, kept in the preference store until collected.</summary>
    public int m_GiftedCoins
    {
        get => Prefs.GetInt(RoundCoinsKey, 0);
        private set => Prefs.SetInt(RoundCoinsKey, value);
    }

    /// <summary>A round's coins wait to be collected (its keys are used up, or not yet).</summary>
    public static bool RoundOpen => Prefs.HasKey(RoundCoinsKey);

    private bool m_Collecting;

    protected override void Awake()
    {
        m_Instance = this;
        AdRewards.Register(ERewardedVideoAdsZone.RV_Minigame_Chests_Double, () => m_Instance?.GetChestGameReward(3));
    }

    protected override void Start() => InitChestGame();

    protected override void OnDestroy()
    {
        ScreenHold.Release(this);
        if (m_Instance == this) m_Instance = null;
    }

    public static void Open() => m_Instance?.OpenChestGamePanel();

    public void InitChestGame()
    {
        m_LocalTime = DeviceClock.Now;
        Global.m_LastChestGameDate = Global.ReadDate(LastChestGameDateKey, m_LocalTime);
        if (Global.GetChestKeyCount() <= 0 && !RoundOpen) RoundTimer();
        else SetEntry(true, "");
        ShowChests();
    }

    /// <summary>The wait on the entry button, every second; at its end a new round with three keys.</summary>
    public void RoundTimer()
    {
        var left = Global.m_LastChestGameDate - DeviceClock.Now;
        if (left > TimeSpan.Zero)
        {
            SetEntry(false, CountdownText.Clock(left));
            if (!IsInvoking(nameof(RoundTimer))) InvokeRepeating(nameof(RoundTimer), 1f, 1f);
            return;
        }
        CancelInvoke(nameof(RoundTimer));
        SetEntry(true, "");
        Global.SetChestKeyCount(KeysPerRound);
        m_GiftedCoins = 0;
        Prefs.Flush();
        ShowChests();
        UpdateKeyText();
        Log.Info("Chest game: a new round with " + KeysPerRound + " keys");
    }

    private void SetEntry(bool ready, string timer)
    {
        if (!m_BtnChestGame) return;
        m_BtnChestGame!.interactable = ready;
        m_BtnChestGame.transform.Find("Text")?.gameObject.SetActive(ready);
        if (m_BtnChestGame.transform.Find("Timer")?.gameObject.GetComponent<Text>() is { } label) label.text = timer;
    }

    // Chests closed while keys are left; the chests of a spent round stay as opened, without their coins.
    private void ShowChests()
    {
        bool fresh = Global.GetChestKeyCount() >= KeysPerRound;
        foreach (var chest in m_Chests)
        {
            if (!fresh) continue;
            chest.interactable = true;
            var parent = chest.transform.parent!;
            parent.Find("Chest")?.gameObject.SetActive(true);
            parent.Find("Chest_Open")?.gameObject.SetActive(false);
            DailyQuests.SetText(parent.gameObject, "ChestCoins", "N/A");
        }
    }

    public void OpenChestGamePanel()
    {
        if (!m_ChestGameWindowPanel) return;
        if (Global.GetChestKeyCount() <= 0 && !RoundOpen) return; // waiting for the next keys
        m_ChestGameWindowPanel!.SetActive(true);
        m_ChestBoardPanel?.SetActive(true);
        m_ClaimRewardsPanel?.SetActive(false);
        m_ChestBoardPanel?.transform.Find("Loading")?.gameObject.SetActive(false);
        m_KeyPanel?.SetActive(true);
        if (m_InGame) ScreenHold.Hold(this);
        UpdateChestKeyPanel();
    }

    public void OpenChest(Button button)
    {
        int keys = Global.GetChestKeyCount();
        if (keys <= 0 || !button.interactable) return;
        Global.SetChestKeyCount(keys - 1);
        button.interactable = false;
        var parent = button.transform.parent!;
        parent.Find("Chest_Open")?.gameObject.SetActive(true);
        parent.Find("Chest")?.gameObject.SetActive(false);
        int coins = CoinRange.Draw(m_ValueRange.X, m_ValueRange.Y);
        m_GiftedCoins = Currencies.Saturate((long)m_GiftedCoins + coins);
        Prefs.Flush();
        DailyQuests.SetText(parent.gameObject, "ChestCoins", coins.ToString(CultureInfo.InvariantCulture));
        Log.Info("Chest opened: " + coins + " coins");
        UpdateChestKeyPanel();
    }

    private void UpdateKeyText()
    {
        if (m_KeyCountText) m_KeyCountText!.text = Global.GetChestKeyCount().ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateChestKeyPanel()
    {
        UpdateKeyText();
        if (Global.GetChestKeyCount() > 0) return;
        m_KeyPanel?.SetActive(false);
        foreach (var chest in m_Chests) chest.interactable = false;
        if (m_ChestGameWindowPanel?.activeSelf == true && !m_Collecting) StartCoroutine(CollectRoutine());
    }

    private IEnumerator CollectRoutine()
    {
        m_Collecting = true;
        m_ChestBoardPanel?.transform.Find("Loading")?.gameObject.SetActive(true);
        yield return new WaitForSecondsRealtime(m_CollectDelay);
        m_Collecting = false;
        m_ChestBoardPanel?.SetActive(false);
        if (!m_ClaimRewardsPanel) yield break;
        m_ClaimRewardsPanel!.SetActive(true);
        ShowRoundCoins();
        DailyQuests.ShowTripleButton(m_ClaimRewardsPanel.transform.FindDeep("Btn_CollectWithRV")?.gameObject, m_GiftedCoins);
        if (m_ClaimRewardsPanel.transform.FindDeep("Btn_CollectWithRV")?.gameObject.GetComponent<Button>() is { } triple) triple.interactable = true;
    }

    private void ShowRoundCoins()
    {
        if (m_ClaimRewardsPanel && m_ClaimRewardsPanel!.transform.GetChild(0).Find("Text_Reward")?.gameObject.GetComponent<Text>() is { } label)
            label.text = m_GiftedCoins.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickDoubleChestGame()
    {
        if (m_ClaimRewardsPanel?.activeSelf == true && RoundOpen)
            AdsManager.instance?.ShowRewardVideo(ERewardedVideoAdsZone.RV_Minigame_Chests_Double);
    }

    /// <summary>After the video: the round's coins × <paramref name="rewardMP"/>, once; the triple button is spent.</summary>
    public void GetChestGameReward(int rewardMP)
    {
        if (!RoundOpen || m_ClaimRewardsPanel?.transform.FindDeep("Btn_CollectWithRV")?.gameObject.GetComponent<Button>() is { interactable: false }) return;
        m_GiftedCoins = Currencies.Saturate((long)m_GiftedCoins * rewardMP);
        Prefs.Flush();
        ShowRoundCoins();
        if (m_ClaimRewardsPanel?.transform.FindDeep("Btn_CollectWithRV")?.gameObject.GetComponent<Button>() is { } triple) triple.interactable = false;
    }

    /// <summary>Collect: pays the round once, starts the wait for the next keys.</summary>
    public void OnClaimRewardClicked()
    {
        if (!RoundOpen || Global.GetChestKeyCount() > 0) return;
        int coins = m_GiftedCoins;
        Prefs.DeleteKey(RoundCoinsKey);
        m_ChestGameWindowPanel?.SetActive(false);
        MinigamePayout.Coins(coins);
        Log.Info("Chest game collected: " + coins + " coins");
        Global.m_LastChestGameDate = DeviceClock.Now.AddHours(m_TimeoutChestGame);
        Global.WriteDate(LastChestGameDateKey, Global.m_LastChestGameDate);
        Prefs.Flush();
        RoundTimer();
        ScreenHold.Release(this);
    }

    public void CloseChestGamePanel()
    {
        m_ChestGameWindowPanel?.SetActive(false);
        ScreenHold.Release(this);
    }
}

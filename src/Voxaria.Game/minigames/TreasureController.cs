using System.Globalization;
using System.Numerics;
using Varn.Advertisement;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// World treasures: each broken block rolls nothing, a coin or a chest (chests only while a
/// rewarded video could be shown). A chest opens its panel: one video opens it and shows its coins
/// (200, 300 or 400), a second video triples them, Claim pays. One chest is handled at a time.
/// </summary>
public sealed class TreasureController : Component
{
    public const int NoChest = -1;

    public static TreasureController? m_Instance;

    /// <summary>Coins found in the world go to the daily gold quest (tests watch them here).</summary>
    public static Action<int>? GoldCrafted { get; set; } = ToQuests;

    private static void ToQuests(int coins) => QuestManager.Instance?.OnGoldCrafted(coins);

    static TreasureController()
    {
        ProcessState.Register(StateScope.Scene, static () => m_Instance = null);
        ProcessState.Register(StateScope.Run, static () => GoldCrafted = ToQuests);
    }

    /// <summary>The coin, bronze, silver and gold treasures, in kind order 1…4.</summary>
    public List<Template> m_TreasureObjects = new();
    /// <summary>The closed and open views of kinds 2, 3, 4; an open view's "Text_Coins" shows the coins.</summary>
    public List<GameObject> m_ClosedChestMenu = new(), m_OpenChestMenu = new();
    public GameObject? m_ChestPanel;
    public Button? Btn_CollectChest, Btn_DoubleChest, Btn_ClaimChest;
    public int m_CurrentTreasure;
    public int m_CurrentChestTreasure = NoChest;
    /// <summary>Draw weights; list position = treasure kind (entry 0 = nothing).</summary>
    public List<WeightedProbabilityInfo> Weights = [new(90f), new(8f), new(1f), new(0.5f), new(0.5f)];
    public int m_BronzeTreasureCount = 200, m_SilverTreasureCount = 300, m_GoldTreasureCount = 400;
    public int m_CurrentTreasureCount = NoChest;

    /// <summary>Whether a rewarded video could be shown now (the ad network's answer; tests replace it).</summary>
    public Func<bool> VideoReady = static () => MobileAdsController.instance?.CanShowRewardedVideo() == true;

    private bool m_Opened, m_Tripled;

    protected override void Awake()
    {
        m_Instance = this;
        InteractionHooks.SpawnTreasure = SpawnTreasure;
        foreach (var (zone, action) in Zones()) AdRewards.Register(zone, action);
        m_ChestPanel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        foreach (var (zone, action) in Zones()) AdRewards.Unregister(zone);
        if (m_Instance == this) m_Instance = null;
    }

    private IEnumerable<(ERewardedVideoAdsZone, Action)> Zones() =>
    [
        (ERewardedVideoAdsZone.RV_ChestBronze_Open, ShowTreasureDoubleMenu), (ERewardedVideoAdsZone.RV_ChestSilver_Open, ShowTreasureDoubleMenu),
        (ERewardedVideoAdsZone.RV_ChestGold_Open, ShowTreasureDoubleMenu), (ERewardedVideoAdsZone.RV_ChestBronze_Double, ShowFinalRewardMenu),
        (ERewardedVideoAdsZone.RV_ChestSilver_Double, ShowFinalRewardMenu), (ERewardedVideoAdsZone.RV_ChestGold_Double, ShowFinalRewardMenu),
    ];

    public void SpawnTreasure(Vector3 position) => CheckTreasureProbability(position.X, position.Y, position.Z);

    public void SpawnTreasure(float x, float y, float z) => CheckTreasureProbability(x, y, z);

    /// <summary>Rolls what the broken block uncovers and puts it into the world; returns the kind created (0 for none).</summary>
    public int CheckTreasureProbability(float x, float y, float z)
    {
        int k = Global.GetProbability(Weights);
        m_CurrentTreasure = k;
        if (k > (int)ETreasureType.coin && !VideoReady())
        {
            m_CurrentTreasure = 0;
            return 0;
        }
        if (k < 1 || k > 4 || k > m_TreasureObjects.Count) return 0;
        Templates.Instantiate(m_TreasureObjects[k - 1], new Vector3(x, y, z), Quaternion.Identity, null);
        return k;
    }

    /// <summary>A coin treasure: its coins at once, and as much towards the gold quest.</summary>
    public static void CollectCoin(int coins)
    {
        if (coins <= 0) return;
        GoldCrafted?.Invoke(coins);
        MinigamePayout.Coins(coins);
    }

    /// <summary>The coins of a chest kind × <paramref name="rewardMP"/>; −1 for anything that is not a bronze, silver or gold chest.</summary>
    public int GetCurrentTreasureCount(int rewardMP) => CountOf(m_CurrentChestTreasure, rewardMP);

    private int CountOf(int kind, int rewardMP) => (ETreasureType)kind switch
    {
        ETreasureType.bronzeChest => m_BronzeTreasureCount * rewardMP,
        ETreasureType.silverChest => m_SilverTreasureCount * rewardMP,
        ETreasureType.goldChest => m_GoldTreasureCount * rewardMP,
        _ => NoChest,
    };

    public bool IsHandlingChest => m_CurrentChestTreasure != NoChest;

    /// <summary>
    /// Opens the chest panel for a chest the player walked into. Refused (false) while another chest
    /// is handled, and for kinds without a chest view.
    /// </summary>
    public bool ShowTreasureMenu(int treasureType)
    {
        if (IsHandlingChest) return false;
        if (CountOf(treasureType, 1) < 0 || treasureType - 2 >= m_ClosedChestMenu.Count)
        {
            Log.Warning("Treasure kind " + treasureType + " has no chest view; it is ignored");
            return false;
        }
        m_CurrentChestTreasure = treasureType;
        m_CurrentTreasure = treasureType;
        m_Opened = m_Tripled = false;
        HoldPlayer(true);
        m_ChestPanel?.SetActive(true);
        HideViews();
        m_ClosedChestMenu[treasureType - 2].SetActive(true);
        m_CurrentTreasureCount = GetCurrentTreasureCount(1);
        SetText(Btn_CollectChest, m_CurrentTreasureCount);
        if (Btn_CollectChest is not null) Btn_CollectChest.interactable = true;
        return true;
    }

    private static ERewardedVideoAdsZone OpenZone(int kind) => (ETreasureType)kind switch
    {
        ETreasureType.bronzeChest => ERewardedVideoAdsZone.RV_ChestBronze_Open,
        ETreasureType.silverChest => ERewardedVideoAdsZone.RV_ChestSilver_Open,
        _ => ERewardedVideoAdsZone.RV_ChestGold_Open,
    };

    private static ERewardedVideoAdsZone DoubleZone(int kind) => (ETreasureType)kind switch
    {
        ETreasureType.bronzeChest => ERewardedVideoAdsZone.RV_ChestBronze_Double,
        ETreasureType.silverChest => ERewardedVideoAdsZone.RV_ChestSilver_Double,
        _ => ERewardedVideoAdsZone.RV_ChestGold_Double,
    };

    /// <summary>The open button: the opening video of the chest's kind.</summary>
    public void OnOpenChestClicked()
    {
        if (!IsHandlingChest || m_Opened || GetCurrentTreasureCount(1) < 0) return;
        ShowVideo(OpenZone(m_CurrentChestTreasure));
    }

    /// <summary>After the opening video: the open view with the coins, and the triple offer when another video is ready.</summary>
    public void ShowTreasureDoubleMenu()
    {
        if (!IsHandlingChest || m_Opened || GetCurrentTreasureCount(1) is var count && count < 0) return;
        m_Opened = true;
        m_CurrentTreasureCount = count;
        HideViews();
        var open = m_OpenChestMenu[m_CurrentChestTreasure - 2];
        open.SetActive(true);
        SetText(open.transform.FindDeep("Text_Coins")?.gameObject, count);
        bool video = VideoReady();
        Btn_DoubleChest?.gameObject.SetActive(video);
        if (video && Btn_DoubleChest is not null)
        {
            Btn_DoubleChest.interactable = true;
            SetText(Btn_DoubleChest, count * 3);
        }
    }

    /// <summary>The triple button: the tripling video of the chest's kind.</summary>
    public void OnDoubleTreaseureClicked()
    {
        if (!IsHandlingChest || !m_Opened || m_Tripled || GetCurrentTreasureCount(1) < 0) return;
        ShowVideo(DoubleZone(m_CurrentChestTreasure));
    }

    /// <summary>After the tripling video: three times the coins, once.</summary>
    public void ShowFinalRewardMenu()
    {
        if (!IsHandlingChest || !m_Opened || m_Tripled || GetCurrentTreasureCount(3) is var count && count < 0) return;
        m_Tripled = true;
        m_CurrentTreasureCount = count;
        SetText(m_OpenChestMenu[m_CurrentChestTreasure - 2].transform.FindDeep("Text_Coins")?.gameObject, count);
        SetText(Btn_DoubleChest, count);
        if (Btn_DoubleChest is not null) Btn_DoubleChest.interactable = false;
    }

    /// <summary>Collect: pays the opened chest's coins once and closes the panel.</summary>
    public void ClaimTreasure()
    {
        if (!IsHandlingChest || !m_Opened || m_CurrentTreasureCount < 0) return;
        int coins = m_CurrentTreasureCount;
        Log.Info("A " + (ETreasureType)m_CurrentChestTreasure + " paid " + coins + " coins");
        MinigamePayout.Coins(coins);
        Finish();
    }

    /// <summary>Close: the chest is lost.</summary>
    public void OnCloseChestMenu() => Finish();

    private void Finish()
    {
        HideViews();
        m_ChestPanel?.SetActive(false);
        bool was = IsHandlingChest;
        m_CurrentChestTreasure = NoChest;
        m_CurrentTreasureCount = NoChest;
        m_Opened = m_Tripled = false;
        if (was) HoldPlayer(false);
    }

    private static void ShowVideo(ERewardedVideoAdsZone zone)
    {
        if (AdsManager.instance is { } ads) ads.ShowRewardVideo(zone);
        else Log.Warning("No ad manager: the video of " + zone + " cannot be shown");
    }

    private void HideViews()
    {
        foreach (var v in m_ClosedChestMenu) v.SetActive(false);
        foreach (var v in m_OpenChestMenu) v.SetActive(false);
        Btn_DoubleChest?.gameObject.SetActive(false);
    }

    private void HoldPlayer(bool hold)
    {
        // Escape closes the chest as its close button does (the chest is lost).
        if (hold) PanelStack.Held(this, OnCloseChestMenu);
        else PanelStack.Closed(this);
    }

    private static void SetText(Component? holder, int value) => SetText(holder?.gameObject, value);

    private static void SetText(GameObject? holder, int value)
    {
        if (holder is null) return;
        var label = holder.name is "Text_Reward" or "Text_Coins" ? holder.GetComponent<Text>() : holder.transform.FindDeep("Text_Reward")?.gameObject.GetComponent<Text>();
        if (label is not null) label.text = value.ToString(CultureInfo.InvariantCulture);
    }
}

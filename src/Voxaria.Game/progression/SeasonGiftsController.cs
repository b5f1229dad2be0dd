using System.Collections;
using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The season pass screen: one row per season level with its free and premium gift, the season's
/// number and time left, the player's season level and XP, the balances, the premium offer and the
/// level-skip offer. One press collects every ready gift (<see cref="SeasonRewards"/>).
/// </summary>
public sealed class SeasonGiftsController : Component
{
    public const string InfoCheckedKey = "SeasonInfoChecked";

    public static SeasonGiftsController? Instance;

    static SeasonGiftsController() => ProcessState.Register(StateScope.Scene, static () => Instance = null);

    public bool m_Initialized;
    public CreateScrollList? m_GiftsScrollView;
    public GameObject? m_Loading;
    public Text? m_CoinsText, m_GemsText;
    public int m_Coins, m_Gems;
    public Text? m_SeasonTitle, m_SeasonExpireDate, m_CurrentXPLevelText, m_CurrentXPText;
    public GameObject? m_InfoMenu, m_BtnInfo, m_BuyPremiumButton, m_MsgBoxGetPremium, m_NotEnoughGems;
    public SkipSeasonLevelesWithVideosManager? m_SkipManager;

    /// <summary>Opens the season pass of this scene (the menu's and the shop's season buttons call it).</summary>
    public static void Open()
    {
        if (Instance is { } screen && screen)
        {
            ScreenHold.Hold(screen, screen.OnCloseSeasonButtonClicked); // in a world the player stands still while the pass is open
            screen.gameObject.SetActive(true);
            screen.StartCoroutine(screen.ReInit());
        }
        else Log.Warning("This scene has no season pass screen");
    }

    public static bool IsShown => Instance is { } s && s && s.gameObject.activeSelf;

    /// <summary>Makes this the scene's screen and installs its hooks (the builder calls it; the panel stays closed).</summary>
    public void Install()
    {
        Instance = this;
        SeasonHooks.SeasonScreenChanged = static () =>
        {
            if (IsShown) Instance!.ReInitAfterGiftStatusChange();
        };
        SeasonHooks.HidePremiumOffer = () => m_MsgBoxGetPremium?.SetActive(false);
        ShopController.OpenSeasonScreen = Open;
    }

    protected override void OnDestroy()
    {
        ScreenHold.Release(this);
        if (Instance == this) Instance = null;
    }

    /// <summary>Builds the rows once from the season's gift table; a first visit at level 0 grants level 1.</summary>
    public IEnumerator Init()
    {
        BuildRows();
        GrantFirstLevel();
        yield return null;
    }

    /// <summary>The rows, once per screen, from the season's gift table.</summary>
    public void BuildRows()
    {
        if (!m_Initialized && m_GiftsScrollView is { } list)
        {
            if (!BlockLoader.m_Instance) ShopController.NewLoader().GetComponent<BlockLoader>()!.ReadData();
            var season = SeasonLoader.EnsureInstance().m_Season;
            foreach (var gift in season)
                list.PopulateSeasonList(gift.m_Level, gift.m_FreeBlockID, gift.m_FreeGoldCount, gift.m_PremiumBlockID, gift.m_PremiumGoldCount, gift.m_PremiumGemCount);
            m_Initialized = true;
        }
    }

    private void GrantFirstLevel()
    {
        if (!Global.m_SeasonIsAvailable || Global.XPLevel > 0 || Global.m_SeasonParams is null) return;
        if (Global.m_SeasonGiftStatus is null) Global.GetGifts();
        Global.AddXPLevel();
        if (Global.XPLevel > 0) m_SkipManager?.PlayLevelGained();
    }

    public IEnumerator ReInit()
    {
        BuildRows();
        GrantFirstLevel();
        m_Loading?.SetActive(true);
        m_BtnInfo?.transform.Find("Hint")?.gameObject.SetActive(!Prefs.HasKey(InfoCheckedKey));
        Global.CheckPremium();
        m_BuyPremiumButton?.SetActive(!Global.HasPremium);
        RefreshBalances();
        var season = Global.m_SeasonParams;
        if (m_SeasonTitle) m_SeasonTitle!.text = "Season <color=lime>" + (season?.ID ?? 0).ToString(CultureInfo.InvariantCulture) + "</color>";
        var left = SeasonExpiry.TimeLeft(season, MainController.Instance?.ServerNow ?? DateTime.UtcNow);
        if (m_SeasonExpireDate) m_SeasonExpireDate!.text = "Ends in <color=orange>" + left.Days + " Days " + left.Hours + " Hours</color>";
        RefreshRows();
        gameObject.SetActive(true);
        m_SkipManager?.InitSkipLevelWithVideosManager();
        m_GiftsScrollView?.CenterOnItem();
        SeasonHooks.MenuSeasonHint?.Invoke(false);
        yield return new WaitForSecondsRealtime(1f);
        m_Loading?.SetActive(false);
    }

    public void ReInitAfterGiftStatusChange() => StartCoroutine(ReInit());

    /// <summary>Restyles every row and the level and XP labels (no rebuild).</summary>
    public void RefreshRows()
    {
        if (m_GiftsScrollView is { } list)
            for (int level = 1; level <= list.m_Rows.Count; level++) list.UpdateSeasonList(level);
        if (m_CurrentXPLevelText) m_CurrentXPLevelText!.text = Global.XPLevel.ToString(CultureInfo.InvariantCulture);
        int perLevel = Global.m_SeasonParams?.XPPerLevel ?? 0;
        if (m_CurrentXPText) m_CurrentXPText!.text = Global.XP.ToString(CultureInfo.InvariantCulture) + " / " + perLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Any row's press: collects every ready gift below the season level.</summary>
    public void OnGiftItemClicked(SeasonGiftItem item)
    {
        m_Loading?.SetActive(true);
        var collected = SeasonRewards.CollectAll(SeasonLoader.EnsureInstance().m_Season);
        if (collected.Blocks.Count > 0) BlockLoader.m_Instance?.ReloadBlockData();
        StartCoroutine(ReInit());
    }

    public void OnCloseSeasonButtonClicked()
    {
        m_MsgBoxGetPremium?.SetActive(false);
        gameObject.SetActive(false);
        ScreenHold.Release(this);
        SeasonHooks.MenuSeasonHint?.Invoke(Global.SeasonGiftClaimHint);
        UI_Controller.m_Instance?.SetSeasonHint(Global.SeasonGiftClaimHint);
    }

    public void OnOpenInfoMenuClicked()
    {
        m_InfoMenu?.SetActive(true);
        Prefs.SetInt(InfoCheckedKey, 0);
        m_BtnInfo?.transform.Find("Hint")?.gameObject.SetActive(false);
    }

    public void OnGetPremiumButtonClicked()
    {
        if (m_MsgBoxGetPremium is not { } box) return;
        if (box.transform.Find("Window")?.Find("Btn_Buy")?.FindDeep("Text")?.gameObject.GetComponent<Text>() is { } price)
            price.text = Global.m_PremiumPrice.ToString(CultureInfo.InvariantCulture);
        m_NotEnoughGems?.SetActive(false);
        box.SetActive(true);
    }

    /// <summary>The box's buy button: the scene's shop sells the track when there is one; the menu has none, so the screen sells it the same way.</summary>
    public void OnBuyPremiumClicked()
    {
        if (ShopController.m_Instance is { } shop && shop)
        {
            shop.BuyPremium();
        }
        else if (!Global.HasPremium && Currencies.TrySpendGems(Global.m_PremiumPrice))
        {
            Analytics.Design("PremiumSeason:Bought", Global.m_PremiumPrice);
            Global.SetPremium();
        }
        else if (!Global.HasPremium)
        {
            m_NotEnoughGems?.SetActive(true);
            Invoke(nameof(HideNotEnoughGems), 2f);
        }
        m_MsgBoxGetPremium?.SetActive(false);
        RefreshBalances();
        m_BuyPremiumButton?.SetActive(!Global.HasPremium);
        RefreshRows();
    }

    public void HideNotEnoughGems() => m_NotEnoughGems?.SetActive(false);

    /// <summary>The balances as stored now (the one store, <see cref="Currencies"/>).</summary>
    public void RefreshBalances()
    {
        m_Coins = Currencies.Coins;
        m_Gems = Currencies.Gems;
        Show(m_CoinsText, CountText.Of(m_Coins));
        Show(m_GemsText, CountText.Of(m_Gems));
    }

    private static void Show(Text? label, string text)
    {
        if (label) label!.text = text;
    }
}

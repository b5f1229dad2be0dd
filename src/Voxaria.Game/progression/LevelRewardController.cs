using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The level reward panel: coins for every level gained, gems on every fifth level and one locked
/// customization item chosen at random. Several levels gained before a claim add up: the panel
/// shows, and <see cref="ClaimItem"/> pays, everything pending. Each scene builds its own panel.
/// </summary>
public sealed class LevelRewardController : Component
{
    public static LevelRewardController? m_Instance;

    static LevelRewardController() => ProcessState.Register(StateScope.Scene, static () => m_Instance = null);

    public GameObject? m_Panel;
    public Image? ItemImage;
    public Text? CoinText, GemText;
    public GameObject? GemPanel;
    public int coinReward, gemReward;

    public int[] unlockedSkins = [], unlockedHats = [], unlockedBodyAccs = [], unlockedLegAccs = [];
    public Sprite[] filteredSkins = [], filteredHats = [], filteredBodyAccs = [], filteredLegAccs = [];

    /// <summary>The scene's panel; without one a bare controller keeps the rewards pending for the next panel.</summary>
    public static LevelRewardController Current
        => m_Instance ? m_Instance! : new GameObject("LevelRewardController").AddComponent<LevelRewardController>();

    public bool IsOpen => m_Panel is { } p && p && p.activeSelf;

    protected override void Awake()
    {
        if (!m_Instance) m_Instance = this;
    }

    protected override void Start()
    {
        // Rewards gained where no panel could show them wait for this one.
        if (LevelRewards.AnyPending && m_Panel) ShowPending();
    }

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }

    /// <summary>Adds the reward of the level just stored and shows everything pending.</summary>
    public void OpenClaimGift()
    {
        var data = MainController.Instance?.m_GameData ?? GameData.CreateDefaultGameData();
        int n = (PlayerLevel.Level + 1) % 5;
        Log.Info(n + " DIVIDED");
        int gems = n == 0 ? PlayerLevel.RandomAmount(data.m_LevelRewardMinimalGemAmount, data.m_LevelRewardMaximalGemAmount) : 0;
        int coins = PlayerLevel.RandomAmount(data.m_LevelRewardMinimalGoldAmount, data.m_LevelRewardMaximalGoldAmount);
        LevelRewards.Add(coins, gems);
        if (!UnlockRandomItem()) return;
        ShowPending();
        Prefs.Flush();
    }

    private void ShowPending()
    {
        coinReward = LevelRewards.PendingCoins;
        gemReward = LevelRewards.PendingGems;
        if (CoinText) CoinText!.text = coinReward.ToString(CultureInfo.InvariantCulture);
        if (GemText) GemText!.text = gemReward.ToString(CultureInfo.InvariantCulture);
        GemPanel?.SetActive(gemReward > 0);
        m_Panel?.SetActive(true);
        // Over the game it frees the cursor for its button; Escape puts it away with the reward still pending.
        if (m_Panel is { } panel) PanelStack.Opened(panel, () => { panel.SetActive(false); PanelStack.Closed(panel); });
    }

    public void GetLockedItemSprites()
    {
        unlockedSkins = CustomizationUnlocks.Unlocked(ECustomizationCategory.Skins);
        unlockedHats = CustomizationUnlocks.Unlocked(ECustomizationCategory.Hats);
        unlockedBodyAccs = CustomizationUnlocks.Unlocked(ECustomizationCategory.BodyAccs);
        unlockedLegAccs = CustomizationUnlocks.Unlocked(ECustomizationCategory.LegAccs);
        filteredSkins = GetLockedSprites(unlockedSkins, CustomizationUnlocks.IconsOf(ECustomizationCategory.Skins));
        filteredHats = GetLockedSprites(unlockedHats, CustomizationUnlocks.IconsOf(ECustomizationCategory.Hats));
        filteredBodyAccs = GetLockedSprites(unlockedBodyAccs, CustomizationUnlocks.IconsOf(ECustomizationCategory.BodyAccs));
        filteredLegAccs = GetLockedSprites(unlockedLegAccs, CustomizationUnlocks.IconsOf(ECustomizationCategory.LegAccs));
    }

    public static int[] ParseIndices(string text) => CustomizationUnlocks.ParseIndices(text);

    public static Sprite[] GetLockedSprites(int[] unlockedIndices, IReadOnlyList<Sprite?> sprites)
        => CustomizationUnlocks.GetLockedSprites(unlockedIndices, sprites);

    /// <summary>Unlocks one random locked item and shows it; false when the picked item is missing (the panel then stays closed).</summary>
    private bool UnlockRandomItem()
    {
        GetLockedItemSprites();
        Sprite[][] locked = [filteredSkins, filteredHats, filteredBodyAccs, filteredLegAccs];
        var candidates = Enumerable.Range(0, locked.Length).Where(c => locked[c].Length > 0).ToList();
        var itemArea = ItemImage?.transform.parent?.gameObject;
        if (candidates.Count == 0)
        {
            Log.Info("No available items to unlock in any category.");
            itemArea?.SetActive(false);
            return true;
        }
        int category = candidates[GameRandom.Range(0, candidates.Count)];
        var item = locked[category][GameRandom.Range(0, locked[category].Length)];
        if (item is null)
        {
            Log.Error("Selected item is null. This should not happen.");
            itemArea?.SetActive(false);
            return false;
        }
        CustomizationUnlocks.Unlock((ECustomizationCategory)category, item.name);
        itemArea?.SetActive(true);
        if (ItemImage) ItemImage!.sprite = item;
        return true;
    }

    /// <summary>The panel's claim button: pays every pending coin and gem, closes it and the quests screen, and opens the customization screen.</summary>
    public void ClaimItem()
    {
        int coins = LevelRewards.PendingCoins, gems = LevelRewards.PendingGems;
        var shop = ShopController.m_Instance is { } s && s ? s : null;
        if (shop is not null) shop.UpdateCoins(coins, false);
        else Currencies.AddCoins(coins);
        if (gems > 0)
        {
            if (shop is not null) shop.UpdateGems(gems, false);
            else Currencies.AddGems(gems);
        }
        LevelRewards.Clear(); // after the payment, and stored with it
        coinReward = gemReward = 0;
        m_Panel?.SetActive(false);
        PanelStack.Closed(m_Panel);
        // The character screen shows the item just unlocked; the quests screen the claim came from makes way for it.
        if (QuestsUI.Instance is { } quests && quests) quests.OpenQuestsPanel(false);
        if (shop is not null) shop.openCustomizationPanel();
        else ShopController.OpenCustomization?.Invoke();
    }
}

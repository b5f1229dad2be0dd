/*
 * Turns clicks in the block menu into a held block or a purchase offer, and keeps the cached list
 * of owned ids behind that choice. Awake must come first: it publishes the instance, ensures a
 * loader exists and collects the grids, and Start then asks the loader for the blocks. EnableMenu
 * opens the menu on the tab remembered in m_OldBlockType, and ChooseBlock decides from the clicked
 * button alone whether its block is held at once or offered for sale. Highlighting works by
 * swapping sprites, so the normal ones are captured before the first swap.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The shop object of a scene: it owns the block menu (tabs, their button grids, the highlighted
/// block and tab), the list of owned blocks, and the choice of the block the player holds. Each
/// scene with a shop makes its own; the catalogue loader it creates outlives the scene.
/// </summary>
public sealed partial class ShopController : Component
{
    public static ShopController? m_Instance;

    /// <summary>
    /// Runs once per process, so the resets are registered once however many scenes create a shop.
    /// </summary>
    static ShopController()
    {
        ProcessState.Register(StateScope.Scene, static () => m_Instance = null);
        ProcessState.Register(StateScope.Run, static () =>
        {
            RunMinigame = null;
            OpenSeasonScreen = OpenCustomization = null;
        });
    }

    public Template? m_PF_BlockLoader;
    public List<GameObject> m_BlockTabs = new();
    public List<GameObject> m_TabButtons = new();
    public GameObject? m_MenuPanel;
    public Text? m_CoinsText;
    public GameObject? m_BtnShopFreeGold;
    public GameObject? m_BtnStartMenu;
    public Sprite? m_SelectIconBlockBtn;
    public Sprite? m_SelectIconTabBtn;
    public AudioSource? m_SoundController;
    public List<AudioClip> m_SoundClips = new();

    /// <summary>The button grid of every tab, in tab order.</summary>
    public readonly List<RectTransform> m_ScrollLists = new();

    /// <summary>
    /// Index of the tab shown last; EnableMenu reopens the menu on it.
    /// </summary>
    public int m_OldBlockType;
    public GameObject? m_LastSelectedBlockBtn;
    public Sprite? m_DefaultIconBlockBtn;
    public Sprite? m_DefaultIconTabBtn;
    /// <summary>
    /// Separate flags, because the captured sprite may itself be null and so cannot show that the
    /// capture took place.
    /// </summary>
    private bool m_HasDefaultBlockIcon, m_HasDefaultTabIcon;

    private List<string> m_BoughtBlockIDs = new();

    /// <summary>The owned block ids in decimal, in order of acquisition (loaded from the store when empty).</summary>
    public List<string> BoughtBlockIDs
    {
        get
        {
            // An empty list counts as not loaded and is read again on each access. The result goes
            // into the field before it is returned, so an id added through the property is in the
            // list that SaveBoughtBlocks writes.
            if (m_BoughtBlockIDs.Count == 0) m_BoughtBlockIDs = GetBoughtBlocks();
            return m_BoughtBlockIDs;
        }
    }

    public List<string> GetBoughtBlocks() => BoughtBlocks.Load();

    public void SaveBoughtBlocks() => BoughtBlocks.Save(m_BoughtBlockIDs);

    /// <summary>Takes the stored list again after another screen granted a block.</summary>
    public void ReloadBoughtBlocks() => m_BoughtBlockIDs = GetBoughtBlocks();

    /// <summary>
    /// Compares text, so ids must be stored as plain invariant decimals: 17 matches "17" but not
    /// "017".
    /// </summary>
    public bool IsOwned(int blockId) => BoughtBlockIDs.Contains(blockId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected override void Awake()
    {
        m_Instance = this;
        // A loader left by an earlier scene is reused; a second one is made only when none is
        // alive.
        if (!BlockLoader.m_Instance)
        {
            var loader = m_PF_BlockLoader is null ? NewLoader() : Instantiate(m_PF_BlockLoader);
            loader.GetComponent<BlockLoader>();
        }
        CollectGrids();
        StartCurrencies();
        m_BoughtBlockIDs = GetBoughtBlocks();
    }

    protected override void Start()
    {
        m_BtnStartMenu?.SetActive(UI_Controller.m_Instance);
        BlockLoader.m_Instance?.LoadBlocks();
        if (m_BtnShopFreeGold?.transform.FindDeep("Text_Count")?.gameObject.GetComponent<Text>() is { } count)
            count.text = "+" + m_FreeGoldCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The button needs both an available season and a registered screen to open.
        m_SeasonButton?.SetActive(Global.m_SeasonIsAvailable && OpenSeasonScreen is not null);
    }

    protected override void OnDestroy()
    {
        StopCurrencies();
        // Clears the reference only if it is still this shop, so a shop that woke in the meantime
        // stays registered.
        if (m_Instance == this) m_Instance = null;
    }

    /// <summary>A click on a block button: chooses the block, or (for a priced block still to buy) offers it.</summary>
    public void ChooseBlock(GameObject button)
    {
        // The id is the third underscore-separated piece of the button's name: "a_b_17" gives
        // "17", and a name with fewer pieces gives an empty text.
        var pieces = button.name.Split('_');
        string idText = pieces.Length > 2 ? pieces[2] : "";
        // An active Info child marks a block still to buy. Buy hides it after a purchase, so the
        // next click on the same button goes on to choose the block.
        if (button.transform.Find("Info") is { } info && info.gameObject.activeSelf)
        {
            OpenPurchaseOffer(idText, button);
            return;
        }
        // Only digits up to 65535 parse; an empty text, "-1" or "70000" selects block 0.
        if (!ushort.TryParse(idText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out ushort id)) id = 0;
        if (UI_Controller.Player is not null) Inventory.SetHeldBlock(id);
        SelectBlockBtn(button);
        if (UI_Controller.m_Instance) EnableMenu(false);
    }

    /// <summary>Highlights a block button and gives the one highlighted before its normal background.</summary>
    public void SelectBlockBtn(GameObject button)
    {
        var image = button.GetComponent<Image>();
        // Taken before any button is given the selection sprite; later, the clicked button could
        // already carry it.
        if (!m_HasDefaultBlockIcon)
        {
            m_DefaultIconBlockBtn = image?.sprite;
            m_HasDefaultBlockIcon = true;
        }
        // The old button is restored before the new one is marked, so clicking the highlighted
        // button again leaves it highlighted.
        if (m_LastSelectedBlockBtn && m_LastSelectedBlockBtn!.GetComponent<Image>() is { } old) old.sprite = m_DefaultIconBlockBtn;
        if (image is not null) image.sprite = m_SelectIconBlockBtn;
        m_LastSelectedBlockBtn = button;
    }

    public void EnableMenu(bool enable)
    {
        if (UI_Controller.m_Instance is { } hud && hud.mainPanel is { } panel) panel.SetActive(!enable);
        m_MenuPanel?.SetActive(enable);
        ActivateCoinsPanel(enable);
        // An offer must not outlast the menu it was opened from.
        if (!enable) ClosePurchaseOffer();
        if (enable && m_MenuPanel is { } opened) PanelStack.Opened(opened, () => EnableMenu(false));
        if (enable)
        {
            // Scene index 0 counts as the main menu; any other scene uses the in-game zone.
            AdsManager.instance?.CheckInterstitialProbabilityAndShow(SceneManager.activeSceneIndex == 0 ? EInterstitialAdsZone.I_MainMenu_Shop : EInterstitialAdsZone.I_Game_Shop);
            SelectBlockTab(m_OldBlockType);
        }
        else
        {
            PanelStack.Closed(m_MenuPanel);
        }
    }

    /// <summary>Shows one tab; its button grows and takes the highlight (the owned-blocks tab never does).</summary>
    public void SelectBlockTab(int index)
    {
        int count = m_BlockTabs.Count;
        if (index < 0 || index >= count)
        {
            Log.Warning("Block menu has no tab " + index + "; showing tab 0");
            index = 0;
            // With no tabs at all there is nothing to fall back to.
            if (count == 0) return;
        }
        // Clamped because the remembered index may exceed the present tabs: with 4 tabs, 9 becomes
        // 3.
        int previous = Math.Clamp(m_OldBlockType, 0, count - 1);
        if (!m_HasDefaultTabIcon && m_TabButtons.Count > 0)
        {
            m_DefaultIconTabBtn = m_TabButtons[0].GetComponent<Image>()?.sprite;
            m_HasDefaultTabIcon = true;
        }
        bool last = index == count - 1;
        // With 4 tabs, going from 1 to 3 resets button 1 and leaves button 3 alone; going from 3
        // to 0 only highlights button 0.
        if (last)
        {
            if (index != previous) HighlightTab(previous, false);
        }
        else
        {
            if (previous != count - 1) HighlightTab(previous, false);
            HighlightTab(index, true);
        }
        // Hiding comes before showing, so selecting the current tab again leaves it visible.
        m_BlockTabs[previous].SetActive(false);
        m_BlockTabs[index].SetActive(true);
        m_OldBlockType = index;
        SetTabHint(index, false);
    }

    public void SetTabHint(int index, bool hint)
    {
        if (index >= 0 && index < m_TabButtons.Count) m_TabButtons[index].transform.Find("Hint")?.gameObject.SetActive(hint);
    }

    public void PlaySound(int clip)
    {
        // Buying passes clip 1 for success and 0 for failure; an index without a clip is silent.
        if (Global.bAudioOn && m_SoundController is { } source && clip >= 0 && clip < m_SoundClips.Count) source.PlayOneShot(m_SoundClips[clip]);
    }

    private void HighlightTab(int index, bool on)
    {
        if (index < 0 || index >= m_TabButtons.Count) return;
        var button = m_TabButtons[index];
        if (button.GetComponent<Image>() is { } image) image.sprite = on ? m_SelectIconTabBtn : m_DefaultIconTabBtn;
        button.transform.localScale = on ? new Vector3(1.1f, 1.1f, 1.1f) : Vector3.One;
    }

    private void CollectGrids()
    {
        m_ScrollLists.Clear();
        foreach (var tab in m_BlockTabs)
        {
            var grid = tab.transform.Find("ScrollView")?.FindDeep("Blocks_Grid");
            if (grid is null)
            {
                Log.Error("Block tab '" + tab.name + "' has no ScrollView/Blocks_Grid");
                // A tab without a grid adds no entry, so m_ScrollLists can be shorter than
                // m_BlockTabs.
                continue;
            }
            m_ScrollLists.Add(UiObjects.RectOf(grid.gameObject));
        }
    }

    /// <summary>
    /// Used by Awake when no loader template is set; the catalogue and icons are assigned here,
    /// before Start calls LoadBlocks.
    /// </summary>
    internal static GameObject NewLoader()
    {
        var go = new GameObject("BlockLoader");
        var loader = go.AddComponent<BlockLoader>();
        loader.m_BlocksDataText = BlockLoader.ShippedCatalogue();
        loader.m_SP_Blocks = BlockIcons.Build(BlockTable.Shared, GameServices.IconRenderer);
        return go;
    }
}

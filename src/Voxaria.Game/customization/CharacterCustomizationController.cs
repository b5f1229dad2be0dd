using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The customization screen: a turning preview of the player and one panel per category (skins,
/// hats, body and leg accessories) listing unlocked items first. Tapping an item wears it, tapping
/// the worn one takes it off (a skin goes back to skin 0); every change is stored at once and put on
/// the player in the world when the screen closes. The scene builder (<see cref="CustomizationScreen"/>)
/// makes the objects and sets the fields.
/// </summary>
public sealed class CharacterCustomizationController : Component
{
    public static CharacterCustomizationController? m_Instance;

    static CharacterCustomizationController() => ProcessState.Register(StateScope.Scene, static () => m_Instance = null);

    /// <summary>The screen's root interface object (panels, tabs, the close button).</summary>
    public GameObject? m_Screen;
    /// <summary>The preview character and its parts.</summary>
    public GameObject? PlayerObject, playerMeshRenderer;
    public Transform? PlayerHeadParent, PlayerBodyParent, PlayerLeftLegParent, PlayerRightLegParent;
    /// <summary>The four panels, indexed by <see cref="EInventoryType"/>; each holds its item container as the first child of its first child.</summary>
    public List<GameObject> InventoryPanels = new();
    /// <summary>The tab button of each panel.</summary>
    public List<Button> m_TabButtons = new();
    public Template? m_ItemTemplate;
    public Camera? ScreenSpaceCamera;

    public bool panelIsOpen;
    public int currentPanelIndex;
    public int[] unlockedSkins = [0], unlockedHats = [], unlockedBodyAccs = [], unlockedLegAccs = [];

    protected override void Awake()
    {
        m_Instance = this;
        ShopController.OpenCustomization = OpenPanel;
        CustomizationIcons.Install();
    }

    protected override void Start() => GetUnlockedItemIndicies();


    protected override void OnDestroy()
    {
        if (m_Instance != this) return;
        m_Instance = null;
        if (ShopController.OpenCustomization == OpenPanel) ShopController.OpenCustomization = null;
    }

    /// <summary>Reads the four unlock lists (bad pieces are skipped, skin 0 is always unlocked).</summary>
    public void GetUnlockedItemIndicies()
    {
        unlockedSkins = UnlockLists.Read(EInventoryType.Skins);
        unlockedHats = UnlockLists.Read(EInventoryType.Hats);
        unlockedBodyAccs = UnlockLists.Read(EInventoryType.BodyAccessories);
        unlockedLegAccs = UnlockLists.Read(EInventoryType.LegAccessories);
    }

    public int[] UnlockedOf(EInventoryType type) => type switch
    {
        EInventoryType.Skins => unlockedSkins,
        EInventoryType.Hats => unlockedHats,
        EInventoryType.BodyAccessories => unlockedBodyAccs,
        _ => unlockedLegAccs,
    };

    public void OpenPanel()
    {
        panelIsOpen = true;
        GetUnlockedItemIndicies();
        SelectPanel(0);
        SetProps();
        if (Start_Menu.m_Instance is { } menu && menu.m_MenuPanel is { } hub) hub.SetActive(false);
        m_Screen?.SetActive(true);
        PlayerObject?.SetActive(true);
        if (ScreenSpaceCamera) ScreenSpaceCamera!.gameObject.SetActive(true);
        PanelStack.Held(this, ClosePanel);
        Log.Info("Customization screen opened");
    }

    public void ClosePanel()
    {
        if (ScreenSpaceCamera) ScreenSpaceCamera!.gameObject.SetActive(false);
        panelIsOpen = false;
        PlayerObject?.SetActive(false);
        if (Start_Menu.m_Instance is { } menu && menu.m_MenuPanel is { } hub) hub.SetActive(true);
        if (UI_Controller.m_Instance is { } hud) hud.gameObject.SetActive(true);
        PanelStack.Closed(this);
        if (Global.playerController is { } player && player) player.SetProps();
        foreach (var panel in InventoryPanels) panel?.SetActive(false);
        m_Screen?.SetActive(false);
        Log.Info("Customization screen closed");
    }

    public void SelectPanel(int index)
    {
        if (index < 0 || index >= InventoryPanels.Count) return;
        if (currentPanelIndex >= 0 && currentPanelIndex < InventoryPanels.Count) InventoryPanels[currentPanelIndex]?.SetActive(false);
        InventoryPanels[index]?.SetActive(true);
        currentPanelIndex = index;
        SwitchButtons.Choose(m_TabButtons, index);
        PopulatePanel(index);
    }

    public void OnItemSelected(int index)
    {
        switch ((EInventoryType)currentPanelIndex)
        {
            case EInventoryType.Skins: SetSkin(index, false); break;
            case EInventoryType.Hats: SetHat(index, false); break;
            case EInventoryType.BodyAccessories: SetBodyAcc(index, false); break;
            default: SetLegsAcc(index, false); break;
        }
        PopulatePanel(currentPanelIndex);
    }

    /// <summary>Puts the stored outfit on the preview.</summary>
    public void SetProps()
    {
        var outfit = Outfit.Load();
        SetSkin(outfit.Skin, true);
        SetHat(outfit.Hat, true);
        SetBodyAcc(outfit.Body, true);
        SetLegsAcc(outfit.Legs, true);
    }

    public void SetSkin(int index, bool firstSet) => Wear(EInventoryType.Skins, index, firstSet);
    public void SetHat(int index, bool firstSet) => Wear(EInventoryType.Hats, index, firstSet);
    public void SetBodyAcc(int index, bool firstSet) => Wear(EInventoryType.BodyAccessories, index, firstSet);
    public void SetLegsAcc(int index, bool firstSet) => Wear(EInventoryType.LegAccessories, index, firstSet);

    private void Wear(EInventoryType type, int index, bool firstSet)
    {
        int worn = AfterTapChecked(type, index, firstSet);
        switch (type)
        {
            case EInventoryType.Skins: OutfitDresser.SetSkin(playerMeshRenderer, worn); break;
            case EInventoryType.Hats: OutfitDresser.ShowItem(type, PlayerHeadParent, worn); break;
            case EInventoryType.BodyAccessories: OutfitDresser.ShowItem(type, PlayerBodyParent, worn); break;
            default:
                OutfitDresser.ShowItem(type, PlayerLeftLegParent, worn);
                OutfitDresser.ShowItem(type, PlayerRightLegParent, worn);
                break;
        }
        if (!firstSet || Outfit.StoredRaw(type) != worn) Outfit.Store(type, worn);
        if (!firstSet) Log.Info("Wearing " + type + " item " + worn);
    }

    // What stays worn after the tap; an index that names no item wears the category's default.
    private static int AfterTapChecked(EInventoryType type, int index, bool firstSet)
    {
        if (index != Outfit.DefaultOf(type) && !CustomizationItems.Exists(type, index))
        {
            Log.Warning(type + " item " + index + " does not exist; wearing " + (type == EInventoryType.Skins ? "skin 0" : "none") + ".");
            return Outfit.DefaultOf(type);
        }
        return Outfit.AfterTap(type, Outfit.Stored(type), index, firstSet);
    }

    /// <summary>Fills panel <paramref name="index"/>: unlocked items first, each group in item order, the worn one checked.</summary>
    public void PopulatePanel(int index)
    {
        if (index < 0 || index >= InventoryPanels.Count || InventoryPanels[index] is not { } panel || !panel) return;
        panel.SetActive(true);
        if (ContentOf(panel) is not { } content) return;
        for (int i = content.childCount - 1; i >= 0; i--) DestroyImmediate(content.GetChild(i).gameObject);

        var type = (EInventoryType)index;
        int count = CustomizationItems.Count(type);
        if (count == 0 || m_ItemTemplate is null) return;
        var unlocked = UnlockedOf(type);
        int worn = Outfit.Stored(type);
        var order = Enumerable.Range(0, count).OrderBy(i => Array.IndexOf(unlocked, i) >= 0 ? 0 : 1); // stable
        foreach (int i in order)
        {
            var go = Instantiate(m_ItemTemplate, content);
            go.name = "Item_" + type + "_" + i;
            var item = go.GetComponent<IntentoryItem>()!;
            item.Checkmark?.SetActive(i == worn);
            item.SetupButton(type, i, OnItemSelected, ItemIcons.IconOf(type, i), CustomizationItems.Name(type, i), Array.IndexOf(unlocked, i) >= 0);
        }
    }

    /// <summary>The item buttons of a panel in the order shown.</summary>
    public IntentoryItem[] ItemsOf(EInventoryType type)
        => (int)type < InventoryPanels.Count && ContentOf(InventoryPanels[(int)type]) is { } content
            ? Enumerable.Range(0, content.childCount).Select(i => content.GetChild(i).gameObject.GetComponent<IntentoryItem>()).OfType<IntentoryItem>().ToArray()
            : [];

    private static Transform? ContentOf(GameObject? panel)
        => panel && panel!.transform.childCount > 0 && panel.transform.GetChild(0).childCount > 0
            ? panel.transform.GetChild(0).GetChild(0)
            : null;
}

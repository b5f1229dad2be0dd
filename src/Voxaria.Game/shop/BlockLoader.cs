using System.Globalization;
using System.Reflection;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// The block catalogue: which blocks the player can choose, their prices and their menu tabs. It
/// fills the shop's tab grids with one button per block (icon, and a price tag while a priced block
/// is not owned), answers price and icon questions, and brings the buttons up to date after blocks
/// were granted. One loader lives for the whole run; the shop of each scene creates it when missing.
/// </summary>
public sealed class BlockLoader : Component
{
    public const string CatalogueResource = "Voxaria.content.block_catalogue.txt";
    public const string InvalidRecordMessage = "Block data is invalid: ";

    public static BlockLoader? m_Instance;

    // The loader outlives its scene: only a fresh run forgets it.
    static BlockLoader() => ProcessState.Register(StateScope.Run, static () => m_Instance = null);

    public string m_BlocksDataText = "";
    public List<BlockSprite> m_SP_Blocks = new();
    public Template? m_PF_BtnBlock;
    public int m_DefaultBlockIndex = 25;
    public int m_MinRowCount = 5;
    public List<BlockProps> m_BlockProps = new();

    /// <summary>The catalogue that ships with the game.</summary>
    public static string ShippedCatalogue()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(CatalogueResource);
        if (stream is null)
        {
            Log.Error("The block catalogue " + CatalogueResource + " is missing from the game.");
            return "";
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    protected override void Awake()
    {
        if (!KeepAsSingle(ref m_Instance)) return;
    }

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }

    public void LoadBlockData() => LoadBlocks();

    public void ReloadBlockData() => ReloadBlocks();

    public void ReadData()
    {
        m_BlockProps = new List<BlockProps>();
        foreach (var record in m_BlocksDataText.Split('\n'))
        {
            var props = new BlockProps();
            if (props.SetData(record.Split(','))) m_BlockProps.Add(props);
            else Log.Error(InvalidRecordMessage + record);
        }
    }

    public void LoadBlocks()
    {
        ReadData();
        var shop = ShopController.m_Instance;
        if (shop is null) return;
        var grids = shop.m_ScrollLists;
        int last = grids.Count - 1;
        foreach (var entry in m_BlockProps)
        {
            if (entry.tabID < 0 || entry.tabID > last) continue;
            var grid = grids[entry.tabID];
            if (entry.tabID == last)
            {
                if (!shop.IsOwned(entry.index)) continue;
                var btn = CreateButton(grid, entry.index);
                ShowPriceTag(btn, 0);
                HideEmptyText(grid);
                if (entry.index == m_DefaultBlockIndex) ChooseDefault(shop, btn);
            }
            else
            {
                var btn = CreateButton(grid, entry.index);
                ShowPriceTag(btn, PriceTag(shop, entry));
                if (entry.index == m_DefaultBlockIndex) ChooseDefault(shop, btn);
            }
        }
        FitGrids(grids);
    }

    // The catalogue's default block goes into an empty hand only: a hand that holds a block, or a hotbar
    // slot that holds one, keeps it (else every fill and reload of the grids would put the default back).
    private static void ChooseDefault(ShopController shop, GameObject button)
    {
        bool handFull = Inventory.HeldBlock != 0 || UI_Controller.m_Instance?.m_Hotbar?.SelectedBlock is > 0;
        if (!handFull) shop.ChooseBlock(button);
    }

    public void ReloadBlocks()
    {
        var shop = ShopController.m_Instance;
        if (shop is null) return;
        var grids = shop.m_ScrollLists;
        int last = grids.Count - 1;
        foreach (var entry in m_BlockProps)
        {
            if (entry.tabID < 0 || entry.tabID > last) continue;
            var grid = grids[entry.tabID];
            var btn = grid.transform.childCount > 0 ? grid.transform.Find(ButtonName(entry.index))?.gameObject : null;
            if (entry.tabID == last)
            {
                if (!shop.IsOwned(entry.index)) continue;
                btn ??= CreateButton(grid, entry.index);
                ShowPriceTag(btn, 0);
                HideEmptyText(grid);
            }
            else
            {
                if (btn is null) continue;
                ShowPriceTag(btn, PriceTag(shop, entry));
            }
            if (entry.index == m_DefaultBlockIndex) ChooseDefault(shop, btn);
        }
        FitGrids(grids);
    }

    public int GetBlockPrice(int index)
    {
        foreach (var entry in m_BlockProps)
            if (entry.index == index) return entry.price;
        return 0;
    }

    public List<int> GetTabsWithBuyableBlock()
    {
        var tabs = new List<int>();
        var shop = ShopController.m_Instance;
        foreach (var entry in m_BlockProps)
            if (entry.price > 0 && !(shop?.IsOwned(entry.index) ?? false) && !tabs.Contains(entry.tabID)) tabs.Add(entry.tabID);
        return tabs;
    }

    /// <summary>Whether the player may put this block in the hand: it is in the catalogue, and free or bought.</summary>
    public bool CanHold(int index)
    {
        var entry = m_BlockProps.Find(e => e.index == index);
        if (entry is null) return false;
        return entry.price <= 0 || (ShopController.m_Instance?.IsOwned(index) ?? false);
    }

    /// <summary>Puts a block's icon on an image; false when the block has none.</summary>
    public bool TryIcon(Image icon, int index)
    {
        if (IconOf(index) is null) return false;
        GetBlockIcon(icon, index);
        return true;
    }

    /// <summary>Puts a block's icon on an image of another screen (purchase offer, season pass).</summary>
    public void GetBlockIcon(Image icon, int index)
    {
        if (!m_BlockProps.Any(e => e.index == index)) return;
        var sp = IconOf(index);
        if (sp is null) return;
        icon.sprite = sp.sprite;
        if (sp.spType == BlockSprite.Type.Normal)
        {
            icon.type = Image.Type.Simple;
            icon.preserveAspect = true;
        }
        else CutToShape(icon, sp.spType);
    }

    /// <summary>Cuts an icon to the outline of a half block, a stair or a slope.</summary>
    public static void CutToShape(Image image, BlockSprite.Type type)
    {
        switch (type)
        {
            case BlockSprite.Type.Half:
                image.type = Image.Type.Filled;
                image.fillMethod = Image.FillMethod.Vertical;
                image.fillOrigin = (int)Image.OriginVertical.Bottom;
                image.fillAmount = 0.5f;
                break;
            case BlockSprite.Type.L_Type:
                image.type = Image.Type.Filled;
                image.fillMethod = Image.FillMethod.Radial360;
                image.fillOrigin = (int)Image.Origin360.Right;
                image.fillAmount = 0.75f;
                break;
            case BlockSprite.Type.Triangular:
                image.type = Image.Type.Filled;
                image.fillMethod = Image.FillMethod.Radial90;
                image.fillOrigin = (int)Image.Origin90.BottomRight;
                image.fillAmount = 0.51f;
                break;
        }
    }

    public string ButtonName(int index) => (m_PF_BtnBlock?.Name ?? BlockMenuScreen.BlockButtonName) + "_" + index.ToString(CultureInfo.InvariantCulture);

    private BlockSprite? IconOf(int index)
    {
        if (index >= 0 && index < m_SP_Blocks.Count) return m_SP_Blocks[index];
        Log.Error("Block " + index + " has no icon; the icon list must cover every block of the catalogue.");
        return null;
    }

    private static int PriceTag(ShopController shop, BlockProps entry) => entry.price > 0 && !shop.IsOwned(entry.index) ? entry.price : 0;

    private GameObject CreateButton(RectTransform grid, int index)
    {
        var template = m_PF_BtnBlock ?? BlockMenuScreen.BlockButtonTemplate;
        var go = Instantiate(template, grid.transform);
        go.transform.SetAsLastSibling();
        go.name = template.Name + "_" + index.ToString(CultureInfo.InvariantCulture);
        if (go.GetComponent<Button>() is { } button)
        {
            button.onClick.AddListener(() => ShopController.m_Instance?.ChooseBlock(go));
            button.onClick.AddListener(() => ShopController.m_Instance?.PlaySound(0));
        }
        if (go.transform.Find("Image")?.gameObject.GetComponent<Image>() is { } image && IconOf(index) is { } sp)
        {
            image.sprite = sp.sprite;
            CutToShape(image, sp.spType);
        }
        return go;
    }

    /// <summary>Shows the price tag with <paramref name="price"/>, or hides it for 0.</summary>
    private static void ShowPriceTag(GameObject button, int price)
    {
        var info = button.transform.Find("Info");
        if (info is null) return;
        info.gameObject.SetActive(price > 0);
        if (price > 0 && info.FindDeep("Text_Price")?.gameObject.GetComponent<Text>() is { } label)
            label.text = price.ToString(CultureInfo.InvariantCulture);
    }

    private static void HideEmptyText(RectTransform grid)
        => grid.transform.parent?.parent?.Find("EmptyText")?.gameObject.SetActive(false);

    private void FitGrids(List<RectTransform> grids)
    {
        foreach (var grid in grids)
            if (grid.gameObject.GetComponent<GridLayoutGroup>() is { } layout) BlockGrid.Fit(layout, m_MinRowCount);
    }
}

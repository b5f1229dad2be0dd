/*
 * Builds the shop's menu as a tree of UI objects and hands back the ShopController that runs it.
 * Build makes the canvas, window and header buttons, then walks TabTitles once, adding a tab
 * button and, through BuildTabPage, a page with an empty grid for each title. The grids are filled
 * later by BlockLoader, which stamps out BlockButtonTemplate per catalogue entry and reaches the
 * button's parts by object name. Position in TabTitles, in the shop's tab lists and in an entry's
 * tabID is the same number, so the three have to stay in step.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// Builds the block menu in code for a 1920×1080 reference screen: a shaded backdrop, a window with
/// a row of tab buttons, one scrolling grid of block buttons per tab and a close button. The object
/// names are the ones the catalogue loader and the shop look up.
/// </summary>
public static class BlockMenuScreen
{
    /// <summary>
    /// Also the start of each block button's object name: BlockLoader names the button of block 25
    /// "Btn_Block_25" and finds it again under that name on a reload.
    /// </summary>
    public const string BlockButtonName = "Btn_Block";
    /// <summary>
    /// The order is data: a catalogue entry's tabID is a position in this row, so tabID 1 lands in
    /// "Building". The last title has to remain the owned tab, because BlockLoader lists only owned
    /// blocks in the last grid and the empty-tab text is built for that page alone.
    /// </summary>
    public static readonly string[] TabTitles = ["Nature", "Building", "Decor", "Furniture", "Special", "Owned"];

    /// <summary>
    /// A page is 1500 wide (window 1560 less 60) and the padding leaves 1452. Eight cells with
    /// their gaps take 8 × 150 + 7 × 18 = 1326; a ninth would need 1494.
    /// </summary>
    public static readonly Vector2 CellSize = new(150f, 150f);
    public static readonly Vector2 CellSpacing = new(18f, 18f);
    public static readonly RectOffset GridPadding = new(24, 24, 24, 24);

    /// <summary>The block button: background, icon "Image", and the price tag "Info" with "Text_Price".</summary>
    public static readonly Template BlockButtonTemplate = new(BlockButtonName, BuildBlockButton);

    /// <summary>Creates the shop object with its menu (closed) on a canvas of its own.</summary>
    public static ShopController Build(Transform? parent = null)
    {
        // Paired with EndBuild in the finally block, so a build that throws halfway still closes
        // what it opened here.
        Runtime.BeginBuild();
        try
        {
            var canvasRt = UiObjects.Create("ShopCanvas", parent);
            var canvas = canvasRt.gameObject.AddComponent<Canvas>();
            canvas.sortingOrder = 20;

            var panel = UiObjects.CreateStretched("BlockMenu", canvasRt.transform);
            MenuSkin.Background(panel, MenuSkin.Slot).color = MenuSkin.ShadeColor;
            // Background has just put the slot picture on the backdrop; dropping it leaves a flat
            // shade over the screen, without the slot's rim.
            panel.gameObject.GetComponent<Image>()!.sprite = null;

            var window = UiObjects.Create("Window", panel.transform, anchoredPosition: MenuWidgets.AboveBanner, sizeDelta: new Vector2(1560f, 900f));
            MenuSkin.Background(window, MenuSkin.Slot).color = MenuSkin.PanelColor;

            // Stretched along the window's top edge, so the negative width is an inset: 1560 - 200
            // = 1360. The two header buttons sit from 100 to 310 on either side of the centre,
            // which keeps the middle 200 free for the word.
            var title = UiObjects.Create("Title", window.transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -45f), new Vector2(-200f, 70f));
            MenuSkin.Label(title, "Blocks", 44);

            // The shop hangs on the canvas beside the menu panel, not inside it: closing the menu
            // deactivates the panel, and the shop has to stay active to open it again.
            var shopGo = new GameObject("Shop", canvasRt.transform);
            var shop = shopGo.AddComponent<ShopController>();
            shop.m_MenuPanel = panel.gameObject;
            shop.m_SelectIconBlockBtn = MenuSkin.SlotSelected;
            shop.m_SelectIconTabBtn = MenuSkin.TabSelected;

            var close = UiObjects.Create("Btn_Close", window.transform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-55f, -50f), new Vector2(80f, 80f));
            MenuSkin.Background(close, MenuSkin.Button);
            MenuSkin.Label(UiObjects.CreateStretched("Text", close.transform), "X", 40);
            close.gameObject.AddComponent<Button>().onClick.AddListener(() => shop.EnableMenu(false));

            // The customization screen, where the scene has one (it installs ShopController.OpenCustomization).
            var customize = UiObjects.Create("Btn_Customize", window.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-205f, -60f), new Vector2(210f, 70f));
            MenuSkin.Background(customize, MenuSkin.Button);
            MenuSkin.Label(UiObjects.CreateStretched("Text", customize.transform), "Character", 32);
            // The button shows in every scene; openCustomizationPanel returns at once while no
            // customization screen is installed.
            customize.gameObject.AddComponent<Button>().onClick.AddListener(shop.openCustomizationPanel);

            // The season pass, while a season runs (the shop shows it then).
            var season = UiObjects.Create("Btn_Season", window.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(205f, -60f), new Vector2(210f, 70f));
            MenuSkin.Background(season, MenuSkin.Button);
            MenuSkin.Label(UiObjects.CreateStretched("Text", season.transform), "Season", 32);
            var seasonHint = UiObjects.Create("Hint", season.transform, Vector2.One, Vector2.One, new Vector2(-12f, -12f), new Vector2(22f, 22f));
            seasonHint.gameObject.AddComponent<Image>().color = new Color(1f, 0.3f, 0.25f);
            seasonHint.gameObject.SetActive(false);
            season.gameObject.AddComponent<Button>().onClick.AddListener(shop.OnClickSeason);
            shop.m_SeasonButton = season.gameObject;
            season.gameObject.SetActive(false);

            float tabWidth = 230f, tabGap = 12f;
            // Six tabs give 6 × 230 + 5 × 12 = 1440, which leaves 60 on each side of the 1560
            // window. Another title would make the row 1682 and run past the window unless
            // tabWidth shrinks.
            float rowWidth = TabTitles.Length * tabWidth + (TabTitles.Length - 1) * tabGap;
            var pages = UiObjects.Create("Tabs", window.transform, Vector2.Zero, Vector2.One, new Vector2(0f, -60f), new Vector2(-60f, -240f));
            for (int i = 0; i < TabTitles.Length; i++)
            {
                // The click handler needs a copy of its own. A for loop has one i for all its
                // rounds, so handlers that captured i would all select tab 6, one past the last.
                int tab = i;
                // Tab centres measured from the window's middle: the first at -720 + 115 = -605,
                // each next one 242 further right, the sixth at 605.
                float x = -rowWidth / 2f + tabWidth / 2f + i * (tabWidth + tabGap);
                var tabBtn = UiObjects.Create("Btn_Tab_" + i, window.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, -130f), new Vector2(tabWidth, 80f));
                MenuSkin.Background(tabBtn, MenuSkin.Tab);
                MenuSkin.Label(UiObjects.CreateStretched("Text", tabBtn.transform), TabTitles[i], 32);
                var hint = UiObjects.Create("Hint", tabBtn.transform, Vector2.One, Vector2.One, new Vector2(-12f, -12f), new Vector2(22f, 22f));
                hint.gameObject.AddComponent<Image>().color = new Color(1f, 0.3f, 0.25f);
                hint.gameObject.SetActive(false);
                var button = tabBtn.gameObject.AddComponent<Button>();
                button.onClick.AddListener(() => shop.SelectBlockTab(tab));
                button.onClick.AddListener(() => shop.PlaySound(0));
                // Button and page are added in the same round, so one index addresses both lists.
                shop.m_TabButtons.Add(tabBtn.gameObject);
                shop.m_BlockTabs.Add(BuildTabPage(pages, i, i == TabTitles.Length - 1));
            }
            ShopDialogs.Build(shop, canvasRt.transform, window.transform);
            // Closed only after everything inside is built; the shop opens it through m_MenuPanel.
            panel.gameObject.SetActive(false);
            return shop;
        }
        finally
        {
            Runtime.EndBuild();
        }
    }

    /// <summary>
    /// Nests page, ScrollView and Blocks_Grid in that order. BlockLoader climbs from a grid two
    /// parents up to the page to find "EmptyText", so a level added or removed here breaks that
    /// lookup.
    /// </summary>
    private static GameObject BuildTabPage(RectTransform pages, int index, bool ownedTab)
    {
        var page = UiObjects.CreateStretched("Tab_" + index, pages.transform);
        var scroll = UiObjects.CreateStretched("ScrollView", page.transform);
        scroll.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.25f);
        // Anchored to the top edge at full width, so extra height extends downwards. The 600 is
        // only a starting height; the loader passes the layout to BlockGrid.Fit after each fill.
        var grid = UiObjects.Create("Blocks_Grid", scroll.transform, new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(0f, 600f));
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = CellSize;
        layout.spacing = CellSpacing;
        layout.padding = GridPadding;
        layout.childAlignment = TextAnchor.UpperCenter;
        var sr = scroll.gameObject.AddComponent<ScrollRect>();
        sr.content = grid;
        sr.horizontal = false;
        sr.scrollSensitivity = 60f;
        if (ownedTab)
        {
            // A direct child of the page, not of the grid, so it takes no cell and stays put while
            // the grid scrolls. The loader hides it once an owned block gets a button.
            var empty = UiObjects.CreateStretched("EmptyText", page.transform);
            MenuSkin.Label(empty, "Blocks you earn appear here.", 36);
        }
        // Only the first page starts visible, otherwise all the stretched pages would lie on top
        // of each other.
        page.gameObject.SetActive(index == 0);
        return page.gameObject;
    }

    /// <summary>
    /// Builds one button without a parent, for the template. "Image", "Info" and "Text_Price" are
    /// lookup names in BlockLoader: renaming one there or here alone leaves buttons without icon or
    /// price, with no error logged.
    /// </summary>
    private static GameObject BuildBlockButton()
    {
        var rt = UiObjects.Create(BlockButtonName, null, sizeDelta: CellSize);
        MenuSkin.Background(rt, MenuSkin.Slot);
        // No click handler here: BlockLoader.CreateButton adds the handlers to each instance,
        // since they must pass on that very button.
        rt.gameObject.AddComponent<Button>();
        // Inset by 18 on each side, so the icon measures 114 in the 150 cell and the slot's rim
        // stays visible.
        var icon = UiObjects.Create("Image", rt.transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-36f, -36f));
        icon.gameObject.AddComponent<Image>().raycastTarget = false;
        var info = UiObjects.Create("Info", rt.transform, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 22f), new Vector2(-16f, 40f));
        var tag = info.gameObject.AddComponent<Image>();
        tag.color = new Color(0f, 0f, 0f, 0.7f);
        tag.raycastTarget = false;
        var price = MenuSkin.Label(UiObjects.CreateStretched("Text_Price", info.transform), "", 30);
        price.color = MenuSkin.PriceColor;
        // Hidden by default; ShowPriceTag turns it on for a price above 0.
        info.gameObject.SetActive(false);
        return rt.gameObject;
    }
}

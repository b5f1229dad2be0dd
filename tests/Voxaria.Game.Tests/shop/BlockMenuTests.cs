/*
 * Tests the block shop: its buttons and price tags, the owned list in Prefs, its tabs, and the
 * arithmetic of its grid. BlockMenuTests builds a menu through ShopFixture from lines of text,
 * each giving a block's id, price and tab, then grants, chooses or switches and reads the buttons
 * back. Tests that grant a block reload the buttons before looking at them. BlockGridTests calls
 * BlockGrid's functions directly and needs no menu.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.ShopTests;

public sealed class BlockMenuTests : IDisposable
{
    private readonly ShopFixture m_Run = new();
    /// <summary>
    /// Index of the last tab. A block listed there gets a button only once it is owned, and until
    /// then the tab shows its empty text.
    /// </summary>
    private const int OwnedTab = 5;

    public void Dispose() => m_Run.Dispose();

    [Theory]
    [InlineData(0, false)]
    [InlineData(-5, false)]
    [InlineData(30, true)]
    public void A_price_tag_shows_only_for_a_positive_price(int price, bool tagged)
    {
        // Block 25 is free and in tab 0, where it serves as the default choice; block 12 in tab 1
        // is the one under test.
        m_Run.Build($"25,0,0\n12,{price},1");
        var button = m_Run.Button(1, 12)!;
        Assert.Equal(tagged, ShopFixture.TagShown(button));
        if (tagged) Assert.Equal(price.ToString(), ShopFixture.TagText(button));
    }

    [Fact]
    public void The_tag_of_a_priced_block_hides_once_it_is_owned_and_the_buttons_reload()
    {
        m_Run.Build("25,0,0\n40,30,2");
        var button = m_Run.Button(2, 40)!;
        Assert.True(ShopFixture.TagShown(button));
        m_Run.Shop.BoughtBlockIDs.Add("40");
        m_Run.Shop.SaveBoughtBlocks();
        m_Run.Loader.ReloadBlocks();
        // Reloading has to update the button in place, because a replacement would leave
        // references such as m_LastSelectedBlockBtn pointing at the old one.
        Assert.Same(button, m_Run.Button(2, 40));
        Assert.False(ShopFixture.TagShown(button));
        Assert.Equal("40,", Prefs.GetString(BoughtBlocks.Key));
    }

    [Fact]
    public void An_owned_tab_block_gets_exactly_one_button_when_granted()
    {
        m_Run.Build("25,0,0\n36,150,5");
        Assert.Null(m_Run.Button(OwnedTab, 36));
        Assert.True(m_Run.EmptyText.activeSelf);
        m_Run.Shop.BoughtBlockIDs.Add("36");
        m_Run.Loader.ReloadBlocks();
        // The second reload would reveal a loader that adds a button each time without looking for
        // the one already there.
        m_Run.Loader.ReloadBlocks();
        Assert.Equal(1, m_Run.ButtonCount(OwnedTab, 36));
        Assert.False(ShopFixture.TagShown(m_Run.Button(OwnedTab, 36)!));
        Assert.False(m_Run.EmptyText.activeSelf);
    }

    [Fact]
    public void Entries_beyond_the_last_tab_get_no_button()
    {
        m_Run.Build("25,0,0\n12,0,6\n13,0,-1");
        // Tabs 6 and -1 have no list of their own, so every list is searched for the two button
        // names.
        Assert.All(m_Run.Shop.m_ScrollLists, g => Assert.DoesNotContain(g.transform.Children, c => c.name is "Btn_Block_12" or "Btn_Block_13"));
    }

    [Fact]
    public void Building_chooses_the_default_block_and_a_click_on_a_free_block_holds_it()
    {
        var player = new RecordingPlayer();
        UI_Controller.Player = player;
        m_Run.Build("25,0,0\n9,0,1\n40,30,1");
        // Nothing has been clicked yet: building alone holds block 25, shows it on the player and
        // records its button as selected.
        Assert.Equal(25, Inventory.HeldBlock);
        Assert.Equal(25, player.ShownBlock);
        Assert.Same(m_Run.Button(0, 25), m_Run.Shop.m_LastSelectedBlockBtn);

        m_Run.Shop.ChooseBlock(m_Run.Button(1, 9)!);
        Assert.Equal(9, Inventory.HeldBlock);
        Assert.Equal(MenuSkin.SlotSelected.name, m_Run.Button(1, 9)!.GetComponent<Image>()!.sprite!.name);
        // Choosing a new block must also return the previous button to the plain slot, or two
        // would look selected.
        Assert.Equal(MenuSkin.Slot.name, m_Run.Button(0, 25)!.GetComponent<Image>()!.sprite!.name);

        // A priced block not yet owned cannot be chosen.
        m_Run.Shop.ChooseBlock(m_Run.Button(1, 40)!);
        Assert.Equal(9, Inventory.HeldBlock);
        Assert.Same(m_Run.Button(1, 9), m_Run.Shop.m_LastSelectedBlockBtn);
    }

    [Fact]
    public void Owned_list_drops_zero_and_empty_pieces()
    {
        // Split at the commas this gives "0", an empty piece, "17" and another empty piece, of
        // which just "17" is a usable id.
        Prefs.SetString(BoughtBlocks.Key, "0,,17,");
        Assert.Equal(["17"], BoughtBlocks.Load());
    }

    [Fact]
    public void Owned_list_is_written_with_a_comma_after_every_id_and_not_at_all_when_empty()
    {
        Assert.Empty(BoughtBlocks.Load());
        Assert.True(Prefs.HasKey(BoughtBlocks.Key));
        BoughtBlocks.Save(["31", "40"]);
        Assert.Equal("31,40,", Prefs.GetString(BoughtBlocks.Key));
        // Saving an empty list leaves the stored text alone, so the earlier ids remain.
        BoughtBlocks.Save([]);
        Assert.Equal("31,40,", Prefs.GetString(BoughtBlocks.Key));
    }

    [Fact]
    public void Selecting_the_owned_tab_then_tab_0_highlights_only_tab_0()
    {
        m_Run.Build("25,0,0");
        // Passing through an ordinary tab and the owned tab first would expose a highlight or an
        // open panel that either left behind.
        m_Run.Shop.SelectBlockTab(2);
        m_Run.Shop.SelectBlockTab(OwnedTab);
        m_Run.Shop.SelectBlockTab(0);
        for (int i = 0; i < m_Run.Shop.m_TabButtons.Count; i++)
        {
            var tab = m_Run.Shop.m_TabButtons[i];
            bool on = i == 0;
            Assert.Equal(on ? MenuSkin.TabSelected.name : MenuSkin.Tab.name, tab.GetComponent<Image>()!.sprite!.name);
            Assert.Equal(on ? 1.1f : 1f, tab.transform.localScale.X, 3);
            Assert.Equal(on, m_Run.Shop.m_BlockTabs[i].activeSelf);
        }
    }

    [Fact]
    public void The_owned_tab_is_never_highlighted()
    {
        m_Run.Build("25,0,0");
        m_Run.Shop.SelectBlockTab(OwnedTab);
        // Selecting the owned tab opens its panel, but every tab button keeps its normal scale.
        Assert.All(m_Run.Shop.m_TabButtons, t => Assert.Equal(1f, t.transform.localScale.X, 3));
        Assert.True(m_Run.Shop.m_BlockTabs[OwnedTab].activeSelf);
    }

    [Fact]
    public void Buyable_tabs_are_listed_once_in_order_and_none_when_all_priced_blocks_are_owned()
    {
        m_Run.Build("25,0,0\n40,30,2\n41,10,1\n42,5,2\n12,0,3");
        // The order follows the block lines: 40 brings tab 2 and 41 brings tab 1. Block 42 repeats
        // tab 2, and block 12 is free, so tab 3 is not listed.
        Assert.Equal([2, 1], m_Run.Loader.GetTabsWithBuyableBlock());
        m_Run.Shop.BoughtBlockIDs.AddRange(["40", "41", "42"]);
        Assert.Empty(m_Run.Loader.GetTabsWithBuyableBlock());
    }

    [Fact]
    public void Opening_and_closing_the_menu_swaps_it_with_the_hud()
    {
        m_Run.Build("25,0,0");
        var hud = UI_Controller.BuildHud();
        m_Run.Host.Step();
        hud.OnClickShopMenu();
        Assert.True(m_Run.Shop.m_MenuPanel!.activeSelf);
        Assert.False(hud.mainPanel!.activeSelf);
        m_Run.Shop.EnableMenu(false);
        Assert.False(m_Run.Shop.m_MenuPanel.activeSelf);
        Assert.True(hud.mainPanel.activeSelf);
    }
}

public sealed class BlockGridTests
{
    private static readonly Vector2 Cell = new(150f, 150f), Gap = new(18f, 18f);

    [Theory]
    [InlineData(7, 5)]
    [InlineData(20, 5)]
    [InlineData(23, 6)]
    [InlineData(0, 5)]
    public void Rows_of_a_four_column_grid_never_drop_below_the_minimum(int buttons, int expectedRows)
    {
        var padding = new RectOffset(24, 24, 24, 24);
        // Gaps lie only between cells: 4 × 150 + 3 × 18 + 48 = 702, which fits four columns with
        // nothing to spare.
        float width = 4 * Cell.X + 3 * Gap.X + padding.horizontal;
        int columns = BlockGrid.Columns(width, padding, Cell, Gap);
        Assert.Equal(4, columns);
        float height = BlockGrid.Height(BlockGrid.Rows(buttons, columns), 5, padding, Cell, Gap);
        // Each row adds 168, less one gap as none follows the last row. 23 buttons need 6 rows: 6
        // × 168 - 18 + 48 = 1038. 7 buttons need two rows and 0 need none, and both are raised to
        // the minimum of five.
        Assert.Equal(expectedRows * (Cell.Y + Gap.Y) - Gap.Y + padding.vertical, height);
    }

    [Fact]
    public void The_bottom_row_stays_inside_the_grid_with_bottom_padding()
    {
        var padding = new RectOffset(0, 0, 10, 40);
        float height = BlockGrid.Height(rows: 6, minRows: 5, padding, Cell, Gap);
        // Here 10 + 900 + 90 = 1000, so with the bottom padding of 40 the grid must be at least
        // 1040 high.
        float bottomOfLastRow = padding.top + 6 * Cell.Y + 5 * Gap.Y;
        Assert.True(height >= bottomOfLastRow + padding.bottom);
    }

    [Fact]
    public void No_columns_fit_gives_no_rows()
    {
        Assert.Equal(0, BlockGrid.Columns(0f, default, Cell, Gap));
        // Rows must accept the zero that Columns returns for a width too small, and not divide by
        // it.
        Assert.Equal(0, BlockGrid.Rows(7, 0));
    }
}

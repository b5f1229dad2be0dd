/*
 * Drives the character screen through the menu as a player would, by clicks, and checks the item
 * lists, the preview figure and the saved choices. The preference store is shared with the menu
 * fixture, so a test writes saved values before Open and reads back what the screen stored. Open
 * goes through the Customize button and returns the screen's controller. The last two tests reach
 * unlocking and the screen through a level reward instead.
 */
using Voxaria.MenuTests;
using Voxaria.Platform;

namespace Voxaria.CustomizationTests;

public sealed class CustomizationScreenTests : IDisposable
{
    private readonly MemoryPreferenceStore m_Prefs = new();
    private readonly MenuFixture m_Run;

    /// <summary>
    /// Field initialisers run before the constructor body, so the store exists when the fixture
    /// takes it.
    /// </summary>
    public CustomizationScreenTests() => m_Run = new MenuFixture(m_Prefs);
    public void Dispose() => m_Run.Dispose();

    private CharacterCustomizationController Open()
    {
        var menu = m_Run.OpenMenu();
        m_Run.Click(menu.m_BtnCustomize!);
        var screen = CharacterCustomizationController.m_Instance!;
        Assert.True(screen.panelIsOpen);
        // The hub panel has to give way while the screen is open; ClosePanel brings it back.
        Assert.False(menu.m_MenuPanel!.activeSelf);
        return screen;
    }

    [Fact]
    public void A_fresh_start_lists_skin_0_unlocked_and_worn_and_every_other_item_locked()
    {
        var screen = Open();
        var skins = screen.ItemsOf(EInventoryType.Skins);
        Assert.Equal(PlayerSkins.Count, skins.Length);
        Assert.Equal((0, true, true), (skins[0].Index, skins[0].IsUnlocked, skins[0].IsWorn));
        Assert.All(skins.Skip(1), s => Assert.True(s.Lock!.activeSelf && !s.IsUnlocked));

        // A locked item does nothing when clicked.
        m_Run.Click(skins[3].SelectButton!);
        Assert.Equal(0, m_Prefs.GetInt("SelectedSkinTexture", 0));
        Assert.True(screen.ItemsOf(EInventoryType.Skins)[0].IsWorn);
    }

    [Fact]
    public void Unlocked_hats_come_first_and_tapping_one_wears_it_and_tapping_again_takes_it_off()
    {
        m_Prefs.SetString("UnlockedHats", "4,2");
        var screen = Open();
        m_Run.Click(screen.m_TabButtons[(int)EInventoryType.Hats]);
        // The stored order "4,2" does not matter: the unlocked hats are listed by index, then the
        // locked ones. Hat 4 is therefore at position 1.
        Assert.Equal([2, 4, 0, 1, 3, 5], screen.ItemsOf(EInventoryType.Hats).Select(i => i.Index));

        m_Run.Click(screen.ItemsOf(EInventoryType.Hats)[1].SelectButton!); // hat 4
        Assert.Equal(4, m_Prefs.GetInt("SelectedHatModel", -1));
        Assert.Equal(4, OutfitDresser.ShownItem(screen.PlayerHeadParent));
        Assert.True(screen.ItemsOf(EInventoryType.Hats)[1].IsWorn);

        m_Run.Click(screen.ItemsOf(EInventoryType.Hats)[1].SelectButton!);
        // The fallback 0 differs from the expected -1, so a missing key would fail; taking the hat
        // off must really store -1.
        Assert.Equal(-1, m_Prefs.GetInt("SelectedHatModel", 0));
        Assert.Equal(-1, OutfitDresser.ShownItem(screen.PlayerHeadParent));
        Assert.DoesNotContain(screen.ItemsOf(EInventoryType.Hats), i => i.IsWorn);
    }

    [Fact]
    public void Leg_accessories_go_on_both_legs_and_closing_shows_the_hub_again()
    {
        m_Prefs.SetString("UnlockedLegAccs", "3");
        var screen = Open();
        Assert.True(screen.PlayerObject!.activeSelf);
        Assert.True(screen.ScreenSpaceCamera!.isActiveAndEnabled);
        screen.SelectPanel((int)EInventoryType.LegAccessories);
        // Takes the item's index, not its position in the list.
        screen.OnItemSelected(3);
        // A single choice dresses both legs.
        Assert.Equal((3, 3), (OutfitDresser.ShownItem(screen.PlayerLeftLegParent), OutfitDresser.ShownItem(screen.PlayerRightLegParent)));

        screen.ClosePanel();
        Assert.False(screen.panelIsOpen);
        Assert.False(screen.PlayerObject.activeSelf);
        Assert.False(screen.m_Screen!.activeSelf);
        Assert.True(m_Run.Menu.m_MenuPanel!.activeSelf);
    }

    [Fact]
    public void Damaged_lists_and_out_of_range_choices_still_open_the_screen()
    {
        m_Prefs.SetString("UnlockedSkins", "skin_3,2,,99");
        m_Prefs.SetString("UnlockedHats", "?");
        m_Prefs.SetInt("SelectedSkinTexture", 99);
        m_Prefs.SetInt("SelectedBodyAccModel", 99);
        var screen = Open();
        // "skin_3" and the empty piece are no numbers and 99 names no skin, which leaves 2. Skin 0
        // is added because it is unlocked even when the list lacks it.
        Assert.Equal([0, 2], screen.unlockedSkins);
        Assert.Empty(screen.unlockedHats);
        Assert.True(screen.ItemsOf(EInventoryType.Skins)[0].IsWorn);
        Assert.Equal(0, m_Prefs.GetInt("SelectedSkinTexture", -5)); // the preview put the stored choice right
        // An accessory out of range falls back to none, -1, where a skin falls back to 0.
        Assert.Equal(-1, OutfitDresser.ShownItem(screen.PlayerBodyParent));
    }

    [Fact]
    public void A_level_reward_unlocks_one_locked_item_as_its_index()
    {
        m_Run.OpenMenu();
        // Summed over the categories, because the test does not know which one the reward picks
        // from.
        int before = CustomizationItems.Categories.Sum(c => UnlockLists.Locked(c).Length);
        LevelRewardController.Current.OpenClaimGift();
        int after = CustomizationItems.Categories.Sum(c => UnlockLists.Locked(c).Length);
        Assert.Equal(before - 1, after);
        // Each stored piece must be a number, since a name written in its place would be dropped
        // at the next read.
        foreach (var c in CustomizationItems.Categories)
            Assert.All(m_Prefs.GetString(UnlockLists.KeyOf(c), "").Split(',', StringSplitOptions.RemoveEmptyEntries),
                piece => Assert.True(int.TryParse(piece, out _), piece));
    }

    [Fact]
    public void A_level_reward_claimed_on_the_quests_screen_opens_the_character_screen_in_front()
    {
        m_Run.OpenMenu();
        // The quests panel is opened first so that the claim has something to close.
        QuestsUI.Instance!.OpenQuestsPanel(true);
        LevelRewardController.Current.OpenClaimGift();
        m_Run.Click(LevelRewardController.m_Instance!.m_Panel!.transform.FindDeep("Btn_ClaimLevelReward")!.gameObject.GetComponent<Platform.UI.Button>()!);
        Assert.True(CharacterCustomizationController.m_Instance!.panelIsOpen);
        Assert.False(QuestsUI.IsShown);
        var done = CharacterCustomizationController.m_Instance.m_Screen!.transform.FindDeep("BtnCloseCustomization")!.gameObject;
        // The topmost object at the button's place is the button itself, so nothing covers it and
        // it can be clicked.
        Assert.Same(done, ScreenRects.TopmostAt(done));
    }
}

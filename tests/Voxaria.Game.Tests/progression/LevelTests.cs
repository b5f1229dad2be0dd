/*
 * Checks how quest experience turns into levels and how level rewards reach the player.
 * GainQuestExperience adds experience, raises the stored level and puts the rewards into a pending
 * store; an open LevelRewardController shows them and ClaimItem pays them out. Level, experience
 * and unlocked items live in Prefs, so the tests write those first and read them back afterwards.
 * A panel may be built before or after the gain.
 */
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.ProgressionTests;

public sealed class LevelTests
{
    private static readonly DateTime Day = new(2026, 6, 2, 10, 0, 0, DateTimeKind.Utc);

    private sealed class Icons(Dictionary<ECustomizationCategory, Sprite?[]> lists) : ICustomizationIcons
    {
        /// <summary>
        /// A category without a list answers with an empty one, so a test names just the categories
        /// it needs.
        /// </summary>
        public IReadOnlyList<Sprite?> IconsOf(ECustomizationCategory category) => lists.TryGetValue(category, out var l) ? l : [];
    }

    /// <summary>
    /// The sprite is named after its index, so a test can tell from the name which item was chosen.
    /// </summary>
    private static Sprite Item(int index) => Sprite.Whole(index.ToString(System.Globalization.CultureInfo.InvariantCulture), new(8, 8));

    private static QuestWorld World(int level, float experience, Action<GameData>? configure = null)
    {
        var w = new QuestWorld(Day, configure: configure);
        // Level and experience are written after the world is made, so they replace whatever it
        // starts with.
        Prefs.SetInt(PlayerLevel.LevelKey, level);
        Prefs.SetFloat(PlayerLevel.ExperienceKey, experience);
        return w;
    }

    private static LevelRewardController Panel(QuestWorld w)
    {
        var panel = LevelRewardPanel.Build();
        // The step lets the new panel run a frame, in which it can pick up rewards that are
        // already pending.
        w.Host.Step();
        return panel;
    }

    [Fact]
    public void A_claim_from_level_3_with_450_reaches_level_4_with_100_left_and_offers_gems()
    {
        using var w = World(3, 450f);
        var panel = Panel(w);
        w.Controller.GainQuestExperience();
        // A claim brings 150 experience: 450 + 150 = 600, and the level takes 500, leaving 100.
        // The stored level is one below the shown one, so 4 is shown as 5, a level that pays gems.
        Assert.Equal((4, 100f), (PlayerLevel.Level, PlayerLevel.Experience));
        Assert.True(panel.IsOpen);
        Assert.InRange(panel.gemReward, 10, 49);
        Assert.True(panel.GemPanel!.activeSelf);
        Assert.InRange(panel.coinReward, 100, 599);

        // The next level (shown 6) pays no gems, whatever the last panel paid.
        int gems = Currencies.Gems, offered = panel.gemReward;
        // Claiming empties the pending rewards, so what the next panel shows belongs to the next
        // level alone.
        panel.ClaimItem();
        Assert.Equal(gems + offered, Currencies.Gems);
        Prefs.SetFloat(PlayerLevel.ExperienceKey, 450f);
        w.Controller.GainQuestExperience();
        Assert.Equal((5, 0, false), (PlayerLevel.Level, panel.gemReward, panel.GemPanel.activeSelf));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-20)]
    public void A_requirement_of_zero_or_less_still_ends_with_500_a_level(int requirement)
    {
        // Subtracting 0 or a negative number would never bring the experience below the
        // requirement. With 500 used in its place, 400 + 150 = 550 gives one level and leaves 50.
        using var w = World(0, 400f, d => d.m_LevelXPRequirement = requirement);
        w.Controller.GainQuestExperience();
        Assert.Equal((1, 50f), (PlayerLevel.Level, PlayerLevel.Experience));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("m_LevelXPRequirement"));
    }

    [Fact]
    public void Two_levels_in_one_claim_pay_both_and_a_reversed_range_pays_its_minimum()
    {
        using var w = World(3, 0f, d =>
        {
            // From 0 experience, 1000 is enough for two levels of 500, so level 3 becomes 5. Each
            // pays the minimum of 200 coins, 400 together, and the gem range of 30 to 31 can give
            // just 30.
            d.m_PerQuestExpReward = 1000;
            d.m_LevelRewardMinimalGoldAmount = 200;
            d.m_LevelRewardMaximalGoldAmount = 50; // reversed
            d.m_LevelRewardMinimalGemAmount = 30;
            d.m_LevelRewardMaximalGemAmount = 31;
        });
        var panel = Panel(w);
        int coins = Currencies.Coins, gems = Currencies.Gems;
        w.Controller.GainQuestExperience();
        Assert.Equal(5, PlayerLevel.Level);
        Assert.Equal((400, 30), (panel.coinReward, panel.gemReward)); // level 5's gems are still shown at level 6

        panel.ClaimItem();
        Assert.Equal((coins + 400, gems + 30), (Currencies.Coins, Currencies.Gems));
        Assert.False(LevelRewards.AnyPending);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void Rewards_gained_without_a_panel_wait_in_the_store_for_the_next_one()
    {
        // With an exclusive top, 120 to 121 can pay nothing but 120, which makes the random reward
        // predictable.
        using var w = World(0, 450f, d => (d.m_LevelRewardMinimalGoldAmount, d.m_LevelRewardMaximalGoldAmount) = (120, 121));
        w.Controller.GainQuestExperience();
        Assert.Equal(120, LevelRewards.PendingCoins);
        var panel = Panel(w);
        // Nobody opens the panel here: it finds the pending coins by itself in its first frame.
        Assert.True(panel.IsOpen);
        Assert.Equal(120, panel.coinReward);
    }

    [Fact]
    public void No_experience_without_a_fresh_configuration()
    {
        using var w = World(0, 450f);
        w.Controller.DataReceived = false;
        w.Controller.GainQuestExperience();
        // The gain is refused as a whole, so the stored 450 stays although it would have been
        // enough for a level.
        Assert.Equal((0, 450f), (PlayerLevel.Level, PlayerLevel.Experience));
        Assert.True(Log.Contains(LogLevel.Warning, "Game data not received. Cannot gain quest experience."));
    }

    [Fact]
    public void The_one_locked_item_is_the_reward_and_unlocked_indices_are_left_out()
    {
        using var w = World(0, 450f);
        Prefs.SetString("UnlockedHats", "0,1,2,4,5");
        // Hat 3 is the one item still locked, as the single skin is unlocked and the other
        // categories are empty. The random choice therefore has one possible result.
        CustomizationUnlocks.Icons = new Icons(new()
        {
            [ECustomizationCategory.Skins] = [Item(0)],
            [ECustomizationCategory.Hats] = Enumerable.Range(0, 6).Select(Item).ToArray(),
        });
        Prefs.SetString("UnlockedSkins", "0");
        var panel = Panel(w);
        w.Controller.GainQuestExperience();
        // The new index is added at the end; the list is not kept sorted.
        Assert.Equal("0,1,2,4,5,3", Prefs.GetString("UnlockedHats"));
        Assert.Equal("3", panel.ItemImage!.sprite!.name);
        Assert.True(panel.ItemImage.transform.parent!.gameObject.activeSelf);

        // Everything unlocked: coins only, no item.
        Prefs.SetFloat(PlayerLevel.ExperienceKey, 450f);
        w.Controller.GainQuestExperience();
        Assert.True(Log.Contains("No available items to unlock in any category."));
        Assert.False(panel.ItemImage.transform.parent!.gameObject.activeSelf);
        Assert.Equal([2, 5], CustomizationUnlocks.ParseIndices("2,5"));
        // Locked sprites keep the order of the full list, with the unlocked positions 2 and 5 left
        // out.
        Assert.Equal(["0", "1", "3", "4"], CustomizationUnlocks.GetLockedSprites([2, 5], Enumerable.Range(0, 6).Select(Item).ToArray()).Select(s => s.name));
    }
}

/*
 * Tests the comma-separated lists of unlocked item indexes kept in the preferences. Parse turns
 * text into indexes, Read adds what depends on the category, and Unlock checks the index and
 * writes the list back. Bad pieces are dropped one by one, so a damaged list keeps its good
 * entries.
 */
using Voxaria.Platform;

namespace Voxaria.CustomizationTests;

public sealed class UnlockListTests : IDisposable
{
    private readonly HeadlessHost m_Host = new(prefs: new MemoryPreferenceStore());
    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void A_fresh_start_has_only_skin_0()
    {
        UnlockLists.EnsureDefaults();
        // The fallback "absent" tells a key that was written, even as an empty text, from one that
        // is missing.
        Assert.Equal("0", Prefs.GetString("UnlockedSkins", "absent"));
        Assert.Equal("", Prefs.GetString("UnlockedHats", "absent"));
        Assert.Equal([0], UnlockLists.Read(EInventoryType.Skins));
        foreach (var type in new[] { EInventoryType.Hats, EInventoryType.BodyAccessories, EInventoryType.LegAccessories })
        {
            Assert.Empty(UnlockLists.Read(type));
            Assert.Equal(CustomizationItems.Count(type), UnlockLists.Locked(type).Length);
        }
        // Everything but skin 0, so the locked indexes run from 1 to Count - 1.
        Assert.Equal(Enumerable.Range(1, PlayerSkins.Count - 1), UnlockLists.Locked(EInventoryType.Skins));
    }

    [Theory]
    [InlineData("3", 5, "3,5")]
    [InlineData("", 5, "5")]
    [InlineData("3,5", 5, "3,5")]           // already unlocked: no repeat
    [InlineData("hat_3,2,,x", 4, "2,4")]    // unreadable pieces are dropped when the list is written back
    public void Unlocking_appends_the_index(string stored, int index, string expected)
    {
        Prefs.SetString("UnlockedHats", stored);
        // True also when the item was unlocked before; the result says that it is unlocked now,
        // not that the list changed.
        Assert.True(UnlockLists.Unlock(EInventoryType.Hats, index));
        Assert.Equal(expected, Prefs.GetString("UnlockedHats"));
        Assert.True(UnlockLists.IsUnlocked(EInventoryType.Hats, index));
        Assert.DoesNotContain(index, UnlockLists.Locked(EInventoryType.Hats));
    }

    [Fact]
    public void An_item_that_does_not_exist_is_never_unlocked()
    {
        Prefs.SetString("UnlockedLegAccs", "1");
        // An index outside the category gives false and leaves the stored text alone.
        Assert.False(UnlockLists.Unlock(EInventoryType.LegAccessories, 99));
        Assert.False(UnlockLists.Unlock(EInventoryType.LegAccessories, -1));
        Assert.Equal("1", Prefs.GetString("UnlockedLegAccs"));
    }

    /// <summary>
    /// In the fourth case " 0" falls to its space, "top_hat" is no number, -1 is negative and the
    /// second 2 is a repeat, which leaves 4 and 2. 99999999999 does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(null, new int[0])]
    [InlineData("", new int[0])]
    [InlineData("4,0,2", new[] { 4, 0, 2 })]
    [InlineData("4, 0,top_hat,-1,2,2,", new[] { 4, 2 })]
    [InlineData("99999999999,1", new[] { 1 })]
    public void Every_piece_is_parsed_on_its_own(string? text, int[] expected)
        => Assert.Equal(expected, UnlockLists.Parse(text));

    [Fact]
    public void A_damaged_list_still_shows_its_good_items_and_skin_0_stays_unlocked()
    {
        Prefs.SetString("UnlockedSkins", "7,oops,99");
        Prefs.SetString("UnlockedBodyAccs", "2,12");
        // Parse is given no category, so it is Read that drops 99 and 12 as out of range and puts
        // skin 0 in.
        Assert.Equal([0, 7], UnlockLists.Read(EInventoryType.Skins));
        Assert.Equal([2], UnlockLists.Read(EInventoryType.BodyAccessories));
        Assert.True(UnlockLists.AnyLocked());
    }
}

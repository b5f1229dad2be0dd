/*
 * Checks the nine-slot hotbar: choosing a block, scrolling and storing. Each test loads a bar from
 * the preference store, acts on it and reads its slots and selection, with a headless host created
 * for each test.
 */
using Voxaria.Platform;

namespace Voxaria.HudTests;

public sealed class HotbarTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void A_chosen_block_goes_to_the_slot_that_has_it_or_else_into_the_selected_slot()
    {
        var bar = Hotbar.Load(fallbackFirst: 9);
        Assert.Equal(9, bar.SelectedBlock);
        bar.Select(3);
        bar.Put(20);
        Assert.Equal(20, bar.Slots[3]);
        bar.Select(5);
        bar.Put(9); // already in slot 1: selected there, nothing copied
        Assert.Equal(0, bar.Selected);
        Assert.Equal(0, bar.Slots[5]);
        Assert.Equal(1, bar.Slots.Count(s => s == 9));
    }

    /// <summary>
    /// Scrolling goes against the wheel's sign and wraps over nine slots: from 0, +1 leads to 8,
    /// and from 8, -1 leads to 0. Zero and NaN leave the selection alone.
    /// </summary>
    [Theory]
    [InlineData(0, -1f, 1)] // wheel down goes right
    [InlineData(0, 1f, 8)] // wheel up from the first wraps to the last
    [InlineData(8, -1f, 0)]
    [InlineData(4, 0f, 4)]
    [InlineData(4, float.NaN, 4)]
    public void The_wheel_steps_through_the_slots_and_wraps(int from, float wheel, int to)
    {
        var bar = Hotbar.Load(9);
        bar.Select(from);
        bar.Scroll(wheel);
        Assert.Equal(to, bar.Selected);
    }

    [Fact]
    public void The_slots_and_the_selection_are_kept_in_the_preference_store()
    {
        var bar = Hotbar.Load(9);
        bar.Select(2);
        bar.Put(31);
        // The fallback of 1 has no effect here, because stored slots take precedence over it.
        var again = Hotbar.Load(1);
        Assert.Equal(new ushort[] { 9, 0, 31, 0, 0, 0, 0, 0, 0 }, again.Slots);
        Assert.Equal(2, again.Selected);
    }

    /// <summary>
    /// An empty entry, "x" and 70000, which is above the ushort limit of 65535, each become 0
    /// without shifting their neighbours, so 12 stays third. A stored selection of 11 lies outside
    /// 0 to 8 and falls back to 0.
    /// </summary>
    [Theory]
    [InlineData("9,x,12", 0, new ushort[] { 9, 0, 12 })]
    [InlineData("9,,12,70000", 11, new ushort[] { 9, 0, 12, 0 })]
    public void Unreadable_stored_slots_are_logged_and_left_empty(string stored, int selected, ushort[] first)
    {
        Prefs.SetString(Hotbar.SlotsKey, stored);
        Prefs.SetInt(Hotbar.SelectedKey, selected);
        var bar = Hotbar.Load(1);
        Assert.Equal(first, bar.Slots.Take(first.Length));
        Assert.Equal(0, bar.Selected);
        Assert.Contains(Log.Lines, l => l.Text.StartsWith("Hotbar slot"));
    }
}

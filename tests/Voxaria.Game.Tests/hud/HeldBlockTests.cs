/*
 * Checks the held-block display: the count label and the model shown for the current block. Each
 * test builds a bare Inventory with NewInventory inside a ShopFixture run, sets a count or a block
 * id, and reads back the label or the current model.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.ShopTests;

namespace Voxaria.HudTests;

public sealed class HeldBlockTests : IDisposable
{
    private readonly ShopFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    /// <summary>
    /// The label must be attached by hand, because the count is both written to it and read from
    /// it.
    /// </summary>
    private static Inventory NewInventory()
    {
        var go = new GameObject("Hand");
        var inventory = go.AddComponent<Inventory>();
        inventory.m_TextInvCount = new GameObject("Count", go.transform).AddComponent<TextMesh>();
        return inventory;
    }

    [Theory]
    [InlineData(-1, "∞", 0.1f)]
    [InlineData(5, "5", 0.05f)]
    [InlineData(0, "0", 0.05f)]
    public void The_count_label_shows_infinity_or_the_number(int count, string text, float scale)
    {
        var inventory = NewInventory();
        inventory.SetCurrentBlockCount(count);
        var label = inventory.m_TextInvCount!;
        Assert.Equal(text, label.text);
        Assert.Equal(new Vector3(scale), label.transform.localScale);
        // Only zero changes the colour; -1 and 5 share the same one.
        Assert.Equal(count == 0 ? inventory.m_NoMoreBlocksColor : inventory.m_InfColor, label.color);
        // The count is parsed back from the label, so "∞" has to return as -1.
        Assert.Equal(count, inventory.GetCurrentBlockCount());
    }

    [Fact]
    public void A_label_that_is_not_a_number_counts_as_zero()
    {
        var inventory = NewInventory();
        inventory.m_TextInvCount!.text = "lots";
        Assert.Equal(0, inventory.GetCurrentBlockCount());
    }

    [Fact]
    public void Holding_a_block_shows_only_its_model()
    {
        var inventory = NewInventory();
        inventory.SetCurrentBlock(25);
        var grass = inventory.currentInventoryObject;
        Assert.Equal("Block_25", grass?.name);
        inventory.SetCurrentBlock(9);
        // The earlier model is switched off, so the reference taken above can still be examined.
        Assert.False(grass!.activeSelf);
        Assert.Equal("Block_9", inventory.currentInventoryObject?.name);
        inventory.SetCurrentBlock(-1);
        Assert.Null(inventory.currentInventoryObject);
        // An id of -1 hides the model but leaves the last real id, 9, in place.
        Assert.Equal(9, inventory.m_CurrentInvID);
    }

    [Fact]
    public void A_spawner_without_a_creature_model_shows_nothing()
    {
        var inventory = NewInventory();
        inventory.SetCurrentBlock(159);
        Assert.Null(inventory.currentInventoryObject);
    }
}

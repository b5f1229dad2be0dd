/*
 * Checks how catalogue text becomes shop records: the parsing of a single record, the loading of
 * several, and then the rules that the shipped catalogue has to keep. The loader tests put a
 * BlockLoader on a new GameObject, assign m_BlocksDataText, call ReadData, and only then look at
 * m_BlockProps and the log. A live host surrounds each test, held by a fixture in the first class
 * and made by hand in the second.
 */
using Voxaria.Platform;

namespace Voxaria.ShopTests;

public sealed class CatalogueReadingTests : IDisposable
{
    /// <summary>
    /// No test reads this field. It is held so that each case has its own host, as xunit creates
    /// the class anew per case; the exact count of logged errors below needs that fresh run.
    /// </summary>
    private readonly ShopFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    /// <summary>
    /// Spaces and a trailing \r around a number are tolerated, and a negative price is accepted.
    /// Two fields, four fields, a word or a lone empty field are refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "12", "0", "1" }, true, 12, 0, 1)]
    [InlineData(new[] { " 40 ", "30", " 2\r" }, true, 40, 30, 2)]
    [InlineData(new[] { "7", "-5", "0" }, true, 7, -5, 0)]
    [InlineData(new[] { "7", "5" }, false, 7, 5, 0)]
    [InlineData(new[] { "7", "5", "1", "2" }, false, 0, 0, 0)]
    [InlineData(new[] { "7", "x", "1" }, false, 7, 0, 0)]
    [InlineData(new[] { "" }, false, 0, 0, 0)]
    public void A_record_is_three_integers(string[] fields, bool accepted, int index, int price, int tab)
    {
        var props = new BlockProps();
        Assert.Equal(accepted, props.SetData(fields));
        // Refused rows stop here, so their last three numbers only fill the parameters.
        if (!accepted) return;
        Assert.Equal((index, price, tab), (props.index, props.price, props.tabID));
    }

    [Fact]
    public void Trailing_newline_loads_every_record_and_logs_one_invalid_record()
    {
        var loader = new GameObject("L").AddComponent<BlockLoader>();
        // Splitting at \n leaves an empty fourth piece after the last newline, and that piece is
        // the one invalid record counted below.
        loader.m_BlocksDataText = "25,0,0\n12,0,1\r\n40,30,2\n";
        loader.ReadData();
        Assert.Equal([25, 12, 40], loader.m_BlockProps.Select(p => p.index));
        Assert.Equal(1, Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text == BlockLoader.InvalidRecordMessage));
    }

    [Fact]
    public void Bad_records_are_logged_with_their_text_and_the_rest_loads()
    {
        var loader = new GameObject("L").AddComponent<BlockLoader>();
        loader.m_BlocksDataText = "25,0,0\n9,zero,1\n3,1\n10,5,1";
        loader.ReadData();
        Assert.Equal([25, 10], loader.m_BlockProps.Select(p => p.index));
        Assert.True(Log.Contains(LogLevel.Error, BlockLoader.InvalidRecordMessage + "9,zero,1"));
        Assert.True(Log.Contains(LogLevel.Error, BlockLoader.InvalidRecordMessage + "3,1"));
    }

    [Fact]
    public void Block_price_is_the_first_entry_and_zero_for_an_unknown_block()
    {
        var loader = new GameObject("L").AddComponent<BlockLoader>();
        // Block 40 is listed at 30 and again at 99, and the earlier entry decides the price.
        loader.m_BlocksDataText = "40,30,2\n40,99,3\n25,0,0";
        loader.ReadData();
        Assert.Equal(30, loader.GetBlockPrice(40));
        Assert.Equal(0, loader.GetBlockPrice(41));
    }
}

public sealed class ShippedCatalogueTests
{
    [Fact]
    public void Every_record_is_valid_and_names_a_block_of_the_table_once()
    {
        var host = new HeadlessHost();
        try
        {
            var loader = new GameObject("L").AddComponent<BlockLoader>();
            loader.m_BlocksDataText = BlockLoader.ShippedCatalogue();
            loader.ReadData();
            Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
            var ids = loader.m_BlockProps.Select(p => p.index).ToList();
            Assert.Equal(ids.Count, ids.Distinct().Count());
            var table = BlockTable.Shared.Select(b => (int)b.Id).ToHashSet();
            Assert.All(ids, id => Assert.Contains(id, table));
            var tabs = loader.m_BlockProps.Select(p => p.tabID).Distinct().Order().ToList();
            // The tabs in use must be exactly 0 to Length - 1, so both an empty tab and a record
            // pointing outside the menu fail here.
            Assert.Equal(Enumerable.Range(0, BlockMenuScreen.TabTitles.Length), tabs);
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void The_default_block_is_free_and_not_in_the_owned_tab()
    {
        var host = new HeadlessHost();
        try
        {
            var loader = new GameObject("L").AddComponent<BlockLoader>();
            loader.m_BlocksDataText = BlockLoader.ShippedCatalogue();
            loader.ReadData();
            var grass = Assert.Single(loader.m_BlockProps, p => p.index == loader.m_DefaultBlockIndex);
            Assert.True(grass.price <= 0);
            // The owned tab is the last one.
            Assert.NotEqual(BlockMenuScreen.TabTitles.Length - 1, grass.tabID);
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void Every_placeable_block_is_listed()
    {
        var host = new HeadlessHost();
        try
        {
            // Parses the raw text without the loader, so an empty last line would throw here.
            var listed = BlockLoader.ShippedCatalogue().Split('\n').Select(r => int.Parse(r.Split(',')[0])).ToHashSet();
            // Air, the open states of doors and windows, and flowing water are never held.
            var missing = BlockTable.Shared
                .Where(b => b.Id != 0 && !(b.Fields.TryGetValue("on", out var on) && on == "true") && !(b.Behaviour == "Water" && b.Id != 170))
                .Where(b => !listed.Contains(b.Id)).Select(b => b.Name);
            Assert.Empty(missing);
        }
        finally
        {
            host.Dispose();
        }
    }
}

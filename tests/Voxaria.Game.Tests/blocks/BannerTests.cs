/*
 * Follows a banner's text between the entry panel, the board in the world, the store and the file
 * on disk. A text is keyed by its chunk and the voxel's index within that chunk. The store under
 * test is also set as the world's hook, so placing, loading and removing banner blocks reach it.
 * Tests that concern the file save this store, or write the file by hand, and then read it back
 * with Reload.
 */
using Voxaria.Platform;
using static Voxaria.BlockTests.BlockWorld;

namespace Voxaria.BlockTests;

/// <summary>Banner texts: the panel, the boards, "BannerInfo.pix" and its faults.</summary>
public sealed class BannerTests : IDisposable
{
    private readonly BlockWorld m_World;
    private readonly BannerStore m_Store = new();

    public BannerTests()
    {
        m_World = new BlockWorld(configure: _ =>
        {
            // The world's name decides the folder and is set in the configure callback, together
            // with the hook, so both are in place before the tests place blocks.
            Engine.WorldName = "Banners";
            WorldHooks.BannerStore = m_Store;
        });
        // The tests write their files straight into this folder, so it has to exist first.
        Directory.CreateDirectory(Engine.WorldPath);
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// A fresh store knows only what is on disk, so a text left in the first store's memory cannot
    /// make a check pass.
    /// </summary>
    private static BannerStore Reload()
    {
        var store = new BannerStore();
        store.LoadBannerInfo();
        return store;
    }

    [Fact]
    public void Editing_twice_keeps_one_entry_and_the_same_local_index_in_two_chunks_keeps_two()
    {
        // Same local index as the entry below but another chunk; a store that ignored the chunk
        // would mix up the two.
        var info = new VoxelInfo(new Index(1, 1, 1), m_World.Chunks[3]);
        m_Store.AddBannerToInfo(info, "first");
        m_Store.AddBannerToInfo(info, "second");
        var other = new VoxelInfo(new Index(1, 1, 1), m_World.Chunks[1]);
        m_Store.AddBannerToInfo(other, "other");

        Assert.Equal(2, m_Store.m_BannerInfo.Count);
        Assert.Equal("second", m_Store.m_BannerInfo.GetBannerText(info.chunk.ChunkIndex, info.index));
        Assert.Equal("other", m_Store.m_BannerInfo.GetBannerText(other.chunk.ChunkIndex, other.index));
    }

    [Theory]
    [InlineData("line one\nline two")]
    [InlineData("say \"hi\" \\ o/")]
    [InlineData("Grüße, 日本語 ✓")]
    [InlineData("")]
    public void Texts_survive_a_save_and_load_also_under_a_negative_chunk_index(string text)
    {
        // Chunk indices may be negative, and 15 is the last index along an axis of 16.
        var chunk = new Index(-3, -1, -20);
        m_Store.m_BannerInfo.AddBannerToInfo(chunk, new Index(15, 0, 7), text);
        m_Store.SaveBannerInfo();

        Assert.Equal(text, Reload().m_BannerInfo.GetBannerText(chunk, new Index(15, 0, 7)));
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_world_without_the_file_loads_with_no_texts()
    {
        Assert.Equal(0, Reload().m_BannerInfo.Count);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// In the first case the number 2.0 is accepted as an index, while the entry with a bad
    /// voxelIndex and the chunk with a bad chunkIndex are dropped, leaving one text. The second is
    /// cut off before its closing brackets, so even its complete entry is not used.
    /// </summary>
    [Theory]
    [InlineData("{\"ChunkOfBanners\":[{\"chunkIndex\":{\"x\":1,\"y\":0,\"z\":2.0},\"listBannerData\":[{\"voxelIndex\":{\"x\":3,\"y\":4,\"z\":5},\"text\":\"kept\"},"
                + "{\"voxelIndex\":\"bad\",\"text\":\"lost\"}]},{\"chunkIndex\":7}]}", 1)]
    [InlineData("{\"ChunkOfBanners\":[{\"chunkIndex\":{\"x\":1,\"y\":0,\"z\":2},\"listBannerData\":[{\"voxelIndex\":{\"x\":3,\"y\":4,\"z\":5},\"text\":\"kept\"}", 0)]
    [InlineData("not json at all", 0)]
    public void A_malformed_file_is_logged_kept_as_a_copy_and_what_reads_is_used(string content, int readable)
    {
        File.WriteAllText(BannerStore.FilePath, content);
        var store = Reload();

        Assert.Equal(readable, store.m_BannerInfo.Count);
        if (readable > 0) Assert.Equal("kept", store.m_BannerInfo.GetBannerText(new Index(1, 0, 2), new Index(3, 4, 5)));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Cubix: BannerInfo.pix of world \"Banners\" is malformed"));
        // Exactly one copy, with the content unchanged, so the texts that could not be read are
        // not lost to a later save.
        var copy = Assert.Single(Directory.GetFiles(Engine.WorldPath, "BannerInfo.pix.bad-*"));
        Assert.Equal(content, File.ReadAllText(copy));
    }

    [Fact]
    public void A_loaded_banner_gets_its_text_back_and_a_new_one_shows_the_template_text()
    {
        var info = m_World.Info(0, 1, 5);
        // The text is stored before the block appears, the order in which a saved world comes
        // back.
        m_Store.m_BannerInfo.AddBannerToInfo(info, "Welcome");
        // The chunk's flat voxel number: x runs fastest, then y in steps of 16, then z in steps of
        // 256. Local (0, 1, 5) gives 0 + 16 + 1280 = 1296.
        int raw = info.index.x + info.index.y * 16 + info.index.z * 256;
        info.chunk.SetVoxelSimple(raw, Banner, 0); // the silent write of a chunk loading its stored data
        Assert.Equal("Welcome", BannerStore.BoardText(info.chunk.GetSpawnedObject(info.index))!.text);

        m_World.Place(3, 1, 5, Banner);
        var fresh = m_World.Info(3, 1, 5);
        // The store has no text for this cell, so the board falls back to the template.
        Assert.Equal(VoxelBannerEvents.TemplateText, BannerStore.BoardText(fresh.chunk.GetSpawnedObject(fresh.index))!.text);
    }

    [Theory]
    [InlineData("break")]
    [InlineData("blast")]
    [InlineData("replace")]
    public void A_banner_that_goes_takes_its_text_so_a_new_banner_in_the_cell_starts_blank(string how)
    {
        m_World.Place(0, 1, 5, Banner);
        var info = m_World.Info(0, 1, 5);
        m_Store.AddBannerToInfo(info, "old text");
        switch (how)
        {
            case "break":
                Voxel.DestroyBlock(info, false);
                break;
            case "blast":
                m_World.Set(1, 1, 5, DynamiteBlock);
                ((VoxelDynamiteEvents)VoxelEvents.Of(DynamiteBlock)!).Detonate(m_World.Info(1, 1, 5), true);
                // Gives the blast a few frames to reach the banner next to it.
                m_World.Host.Steps(10);
                break;
            default:
                Voxel.ChangeBlock(info, Stone, 0);
                break;
        }
        // Makes sure the block really went; otherwise an empty store would prove nothing about its
        // removal.
        Assert.NotEqual(Banner, m_World.Get(0, 1, 5));
        m_Store.SaveBannerInfo();

        Assert.Equal(0, Reload().m_BannerInfo.Count);
    }

    [Fact]
    public void The_panel_writes_the_wrapped_text_to_board_and_store_and_not_for_a_banner_gone_meanwhile()
    {
        var hud = UI_Controller.BuildHud();
        // The panel only raises an event; this link carries the entered text into the store.
        hud.BannerTextEntered += m_Store.AddBannerToInfo;
        m_World.Place(0, 1, 5, Banner);
        var info = m_World.Info(0, 1, 5);
        VoxelEvents.Of(Banner)!.OnButtonClick(ButtonTypes.toggle, info);
        Assert.True(hud.bannerPanel!.activeSelf);
        Assert.Equal(VoxelBannerEvents.TemplateText, hud.inputField_Banner!.text);

        // The thousand letters have no space to break at, so wrapping has to split a word, and the
        // 1027 characters exceed what a banner keeps.
        hud.inputField_Banner.text = "a banner text that is long " + new string('x', 1000);
        hud.EnterBannerText();
        string stored = m_Store.m_BannerInfo.GetBannerText(info.chunk.ChunkIndex, info.index);
        Assert.StartsWith("a banner text", stored);
        Assert.All(stored.Split('\n'), line => Assert.InRange(line.Length, 1, UI_Controller.BannerLineLength));
        // Line breaks added by wrapping are left out of the count. The lower bound catches a text
        // cut far too short.
        Assert.InRange(stored.Replace("\n", "").Length, 250, UI_Controller.BannerMaxLength);
        Assert.Equal(stored, BannerStore.BoardText(info.chunk.GetSpawnedObject(info.index))!.text);

        VoxelEvents.Of(Banner)!.OnButtonClick(ButtonTypes.toggle, info);
        // Destroying the banner removes its stored text, so the count of zero below shows that the
        // late entry did not put one back.
        Voxel.DestroyBlock(info, false); // gone while the panel is open
        hud.inputField_Banner.text = "too late";
        hud.EnterBannerText();
        Assert.Equal(0, m_Store.m_BannerInfo.Count);
        Assert.False(hud.bannerPanel.activeSelf);
    }
}

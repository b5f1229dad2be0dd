/*
 * Follows blocks from their ids to the pixels drawn for them, through tile painters, atlas
 * rectangles, mip levels and menu icons. The table is loaded once and shared by the tests, while
 * each test has a headless host of its own that is disposed afterwards. The icon test brings
 * together the table, the shipped catalogue and a fake renderer, which must agree on block ids.
 */
using Voxaria.Platform;

namespace Voxaria.Game.Tests.Look;

/// <summary>The block table joined to the look: its tiles, the atlas UVs the meshes use, and the menu icons.</summary>
public class BlockLookTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    public void Dispose() => m_Host.Dispose();

    private static readonly IReadOnlyList<BlockDefinition> Table = BlockTable.LoadEmbedded();

    [Fact]
    public void Every_face_of_every_block_has_a_painted_tile_not_the_fallback()
    {
        var unpainted = Table.SelectMany(b => b.Tiles.Select(t => (b.Name, Tile: t)))
            .Where(f => !TilePainter.HasPainter(f.Tile)).Select(f => $"{f.Name}: {f.Tile}").Distinct().ToList();
        Assert.True(unpainted.Count == 0, "tiles without a painter: " + string.Join(", ", unpainted));
        // If HasPainter said yes to any name, the list above would be empty for the wrong reason,
        // so an invented name must be refused.
        Assert.False(TilePainter.HasPainter("no_such_thing_qq"));
    }

    [Fact]
    public void Map_lands_inside_each_tiles_atlas_rect_and_that_rect_holds_the_painted_tile()
    {
        var atlas = AtlasLayout.Atlas;
        for (int tile = 0; tile < AtlasTiles.Names.Length; tile++)
        {
            var rect = atlas.UvRect(AtlasTiles.Names[tile]);
            Assert.Equal(rect, AtlasLayout.RectOf(tile));
            Assert.Equal(new System.Numerics.Vector2(rect.U0, rect.V0), AtlasLayout.Map(tile, 0f, 0f));
            Assert.Equal(new System.Numerics.Vector2(rect.U1, rect.V1), AtlasLayout.Map(tile, 1f, 1f));
        }
        // v runs up from the bottom: the tile's top row (fv = 1) is the first pixel row of its cell.
        int grass = AtlasTiles.IndexOf("grass_side");
        // Aims at the centre of the tile's top-left texel, half a texel in from both edges, so
        // that the cast to int below cannot slip into a neighbouring texel.
        var top = AtlasLayout.Map(grass, 0.5f / 16f, 1f - 0.5f / 16f);
        int px = (int)(top.X * atlas.Width), py = (int)((1f - top.Y) * atlas.Height);
        // Painted with the atlas's own seed, because the seed is an input to the painter and the
        // bytes have to match exactly.
        var painted = TilePainter.Paint("grass_side", AtlasLayout.Seed);
        Assert.Equal(painted.AsSpan(0, 4).ToArray(), atlas.Pixels.AsSpan((py * atlas.Width + px) * 4, 4).ToArray());
        // An index far past the tile names gives tile 0's rectangle instead of an exception.
        Assert.Equal(AtlasLayout.RectOf(0), AtlasLayout.RectOf(9999));
    }

    [Fact]
    public void The_atlas_texture_carries_the_whole_mip_chain()
    {
        var texture = BlockAtlasTexture.Build();
        Assert.NotNull(texture.mipmaps);
        int w = texture.width, h = texture.height;
        foreach (var level in texture.mipmaps!)
        {
            // The list starts at half size, so the size is halved before each check. The floor of
            // 1 lets the longer side go on shrinking once the shorter one has reached 1.
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            Assert.Equal(w * h * 4, level.Length);
        }
        // Reaching 1 by 1 proves that the chain was not cut short.
        Assert.Equal((1, 1), (w, h));
    }

    /// <summary>
    /// Answers by block id alone. A refusal comes with an empty array, and a success with zeroed
    /// pixels of the right length, since the test looks at where an icon lives and not at its
    /// picture.
    /// </summary>
    private sealed class FakeIcons(Func<ushort, bool> draws) : IBlockIconRenderer
    {
        public bool TryRenderIcon(ushort blockId, int size, out byte[] rgba)
        {
            rgba = draws(blockId) ? new byte[size * size * 4] : [];
            return draws(blockId);
        }
    }

    public static TheoryData<string> Renderers => new() { "none", "all", "odd ids only" };

    [Theory]
    [MemberData(nameof(Renderers))]
    public void Every_catalogue_block_gets_an_icon_rendered_or_from_its_tile(string renderer)
    {
        IBlockIconRenderer? icons = renderer switch
        {
            "all" => new FakeIcons(_ => true),
            "odd ids only" => new FakeIcons(id => id % 2 == 1),
            _ => null,
        };
        var sprites = BlockIcons.Build(Table, icons);
        var catalogue = BlockLoader.ShippedCatalogue().Split('\n').Select(r => new BlockProps { } is var p && p.SetData(r.Split(',')) ? p : null)
            .OfType<BlockProps>().ToList();
        // Rows that SetData rejects are dropped above; without this check a catalogue with no
        // accepted row would skip the loop and pass.
        Assert.NotEmpty(catalogue);
        foreach (var entry in catalogue)
        {
            var sprite = sprites[entry.index].sprite;
            Assert.True(sprite is not null, $"catalogue block {entry.index} has no icon");
            // With "odd ids only", block 3 must have a registered texture, while block 4 must fall
            // back to the atlas.
            bool rendered = renderer == "all" || renderer == "odd ids only" && entry.index % 2 == 1;
            if (rendered) Assert.True(Textures.TryGet(sprite!.texture, out _), $"icon texture {sprite.texture} is not registered");
            else
            {
                var block = Table.First(b => b.Id == entry.index);
                // The fallback sprite is the tile on the block's forward face, shown straight from
                // the shared atlas texture, so its corner must equal that tile's rectangle.
                var rect = AtlasLayout.RectOf(AtlasTiles.IndexOf(block.Tiles[(int)Direction.forward]));
                Assert.Equal(BlockIcons.AtlasTexture, sprite!.texture);
                Assert.Equal((rect.U0, rect.V0), (sprite.uv.x, sprite.uv.y));
            }
        }
    }
}

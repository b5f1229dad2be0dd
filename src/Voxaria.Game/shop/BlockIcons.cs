using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>
/// Makes the block-menu icons at start-up, one per block id: the window host draws each block's
/// model (<see cref="IBlockIconRenderer"/>); without one, the icon shows the block's side tile
/// from the atlas. Half blocks, stairs and slopes are marked to be cut to their outline.
/// </summary>
public static class BlockIcons
{
    public const int IconPixels = 128;
    public const string AtlasTexture = "atlas";

    public static List<BlockSprite> Build(IReadOnlyList<BlockDefinition> table, IBlockIconRenderer? renderer)
    {
        int count = table.Count == 0 ? 0 : table.Max(b => b.Id) + 1;
        var icons = new List<BlockSprite>(count);
        for (int i = 0; i < count; i++) icons.Add(new BlockSprite());
        foreach (var block in table)
        {
            if (block.MeshKind == "none") continue;
            icons[block.Id] = new BlockSprite(ShapeOf(block.MeshKind), Rendered(block.Id, renderer) ?? AtlasTile(block));
        }
        return icons;
    }

    public static BlockSprite.Type ShapeOf(string meshKind) => meshKind switch
    {
        "half" => BlockSprite.Type.Half,
        "stairs" => BlockSprite.Type.L_Type,
        "slope" => BlockSprite.Type.Triangular,
        _ => BlockSprite.Type.Normal,
    };

    private static Sprite? Rendered(ushort id, IBlockIconRenderer? renderer)
    {
        if (renderer is null) return null;
        if (!renderer.TryRenderIcon(id, IconPixels, out var rgba) || rgba.Length != IconPixels * IconPixels * 4) return null;
        string name = "icon_block_" + id;
        Textures.Set(new TextureData(name, IconPixels, IconPixels, rgba) { pointFilter = false });
        return Sprite.Whole(name, new Vector2(IconPixels, IconPixels));
    }

    /// <summary>The side tile (forward face) of the block in the atlas.</summary>
    private static Sprite? AtlasTile(BlockDefinition block)
    {
        if (block.Tiles.Length <= (int)Direction.forward) return null;
        int tile = AtlasTiles.IndexOf(block.Tiles[(int)Direction.forward]);
        if (tile < 0) tile = AtlasTiles.IndexOf(AtlasTiles.Missing);
        if (tile < 0) return null;
        var r = AtlasLayout.RectOf(tile);
        var uv = new Rect(r.U0, r.V0, r.Width, r.Height);
        return new Sprite("tile_" + block.Id, AtlasTexture, uv, new Vector2(AtlasLayout.TilePixels, AtlasLayout.TilePixels));
    }
}

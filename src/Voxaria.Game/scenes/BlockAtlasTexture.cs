using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The "atlas" texture chunks and hand blocks are drawn with: every tile of the block table painted at
/// its place. Block UVs measure v from the atlas's top edge while textures measure it from the
/// bottom, so the rows are stored bottom row first.
/// </summary>
public static class BlockAtlasTexture
{
    public const string Name = "atlas";

    public static TextureData Build(int seed = 1)
    {
        int side = AtlasLayout.AtlasPixels, tile = AtlasLayout.TilePixels;
        var rgba = new byte[side * side * 4];
        for (int i = 0; i < AtlasTiles.Names.Length && i < AtlasLayout.GridSize * AtlasLayout.GridSize; i++)
        {
            var pixels = TilePainter.Paint(AtlasTiles.Names[i], seed);
            int ox = i % AtlasLayout.GridSize * tile, oy = i / AtlasLayout.GridSize * tile;
            for (int y = 0; y < tile && y < TilePainter.Size; y++)
                Buffer.BlockCopy(pixels, y * TilePainter.Size * 4, rgba, ((side - 1 - (oy + y)) * side + ox) * 4, Math.Min(tile, TilePainter.Size) * 4);
        }
        return new TextureData(Name, side, side, rgba);
    }

    /// <summary>Registers the atlas once per run (painting it takes a moment).</summary>
    public static void EnsureRegistered()
    {
        if (!Textures.TryGet(Name, out _)) Textures.Set(Build());
    }
}

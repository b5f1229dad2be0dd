using System.Numerics;

namespace Voxaria;

/// <summary>
/// Where a tile sits in the block atlas, the <see cref="TextureAtlas"/> painted from every name in
/// <see cref="AtlasTiles"/> (padded cells, coverage-keeping mips). UVs follow the one rule every mesh
/// uses: (0, 0) is the picture's bottom-left corner and v grows upward. This is the only place that
/// turns a tile into UVs.
/// </summary>
public static class AtlasLayout
{
    /// <summary>The seed the block tiles are painted with, so every run shows the same world.</summary>
    public const int Seed = 1;
    public const int TilePixels = TextureAtlas.TileSize;

    private static readonly Lazy<TextureAtlas> s_Atlas = new(() => TextureAtlas.Build(AtlasTiles.Names, Seed));
    private static readonly Lazy<UvRect[]> s_Rects = new(() => AtlasTiles.Names.Select(n => Atlas.UvRect(n)).ToArray());

    /// <summary>The painted atlas (built on first use; painting takes a few milliseconds).</summary>
    public static TextureAtlas Atlas => s_Atlas.Value;

    /// <summary>The tile's rectangle; an index outside <see cref="AtlasTiles"/> gets the missing tile.</summary>
    public static UvRect RectOf(int tile)
    {
        var rects = s_Rects.Value;
        return rects[(uint)tile < (uint)rects.Length ? tile : 0];
    }

    /// <summary>The UV of a point of a tile: <paramref name="fu"/> left→right, <paramref name="fv"/> bottom→top of the picture, both 0 … 1.</summary>
    public static Vector2 Map(int tile, float fu, float fv) => RectOf(tile).Lerp(Math.Clamp(fu, 0f, 1f), Math.Clamp(fv, 0f, 1f));
}

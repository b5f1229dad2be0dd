using System.Numerics;

namespace Voxaria;

/// <summary>
/// Where a tile sits in the block atlas: a square grid of <see cref="GridSize"/>² tiles, tile 0 at
/// the top left, row by row; UV (0, 0) is the image's top-left corner. Every tile is inset by half
/// a texel so neighbouring tiles never bleed into each other. This is the only place that knows the layout.
/// </summary>
public static class AtlasLayout
{
    public const int GridSize = 16;
    public const int TilePixels = 16;
    public const int AtlasPixels = GridSize * TilePixels;

    private const float HalfTexel = 0.5f / AtlasPixels;

    /// <summary>The UV of a point of a tile: <paramref name="fu"/> left→right, <paramref name="fv"/> bottom→top of the picture, both 0 … 1.</summary>
    public static Vector2 Map(int tile, float fu, float fv)
    {
        if ((uint)tile >= GridSize * GridSize) tile = 0;
        float size = 1f / GridSize;
        float u0 = tile % GridSize * size + HalfTexel, u1 = (tile % GridSize + 1) * size - HalfTexel;
        float v0 = tile / GridSize * size + HalfTexel, v1 = (tile / GridSize + 1) * size - HalfTexel;
        fu = Math.Clamp(fu, 0f, 1f);
        fv = Math.Clamp(fv, 0f, 1f);
        return new Vector2(u0 + (u1 - u0) * fu, v1 - (v1 - v0) * fv);
    }
}

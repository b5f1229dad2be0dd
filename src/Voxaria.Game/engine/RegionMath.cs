namespace Voxaria;

/// <summary>
/// Where a chunk is stored: its region (10 × 10 × 10 chunks share one region file) and its slot in
/// that file. Chunks −10 … −1 of an axis belong to region −1.
/// </summary>
public static class RegionMath
{
    public const int RegionSide = 10;
    public const int SlotCount = RegionSide * RegionSide * RegionSide;

    public static Index GetParentRegion(Index chunk) => new(RegionOf(chunk.x), RegionOf(chunk.y), RegionOf(chunk.z));

    /// <summary>The chunk's slot, 0 … 999; the 1000 chunks of one region take 1000 different slots.</summary>
    public static int GetChunkRegionIndex(Index chunk)
    {
        long slot = Fold(chunk.x) + RegionSide * Fold(chunk.y) + RegionSide * RegionSide * Fold(chunk.z);
        return (int)(slot % SlotCount);
    }

    private static int RegionOf(int v) => v >= 0 ? v / RegionSide : (int)(((long)v - (RegionSide - 1)) / RegionSide);

    private static long Fold(int v) => v >= 0 ? v : -(long)v - 1;
}

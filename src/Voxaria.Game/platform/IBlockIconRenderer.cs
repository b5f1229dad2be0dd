namespace Voxaria;

/// <summary>
/// Draws a block's model into a small square picture for the block menu. The window host renders
/// the real model; without one (headless runs) the icons fall back to the block's atlas tile.
/// </summary>
public interface IBlockIconRenderer
{
    /// <summary>RGBA pixels, rows from the top, <paramref name="size"/>² pixels; false when the block cannot be drawn.</summary>
    bool TryRenderIcon(ushort blockId, int size, out byte[] rgba);
}

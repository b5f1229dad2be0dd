using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Keeps the water moving: a few times a second it copies the next frame of every animated tile over
/// that tile's padded cell in the "atlas" texture and marks just that rectangle changed, so the
/// renderer re-uploads a few small cells instead of the whole picture.
/// </summary>
public sealed class WaterFrames : Component
{
    public const float FramesPerSecond = 4f;

    private float m_Clock;
    private int m_Frame;

    protected override void Update()
    {
        m_Clock += Time.deltaTime;
        if (m_Clock < 1f / FramesPerSecond) return;
        m_Clock %= 1f / FramesPerSecond;
        m_Frame++;
        if (!Textures.TryGet(BlockAtlasTexture.Name, out var texture)) return;
        var atlas = AtlasLayout.Atlas;
        if (texture.width != atlas.Width || texture.height != atlas.Height) return;
        int cell = atlas.CellSize;
        foreach (var name in atlas.AnimatedTiles)
        {
            var pixels = atlas.FrameCell(name, m_Frame);
            var (cx, cy) = atlas.CellOrigin(atlas.IndexOf(name));
            for (int y = 0; y < cell; y++)
                Buffer.BlockCopy(pixels, y * cell * 4, texture.pixels, ((cy + y) * texture.width + cx) * 4, cell * 4);
            texture.MarkChanged(cx, cy, cell, cell);
        }
    }
}

using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The "atlas" texture chunks, hand blocks and icons are drawn with: <see cref="AtlasLayout.Atlas"/>
/// copied into a named texture with its mip levels, so the pictures and the block UVs always agree.
/// </summary>
public static class BlockAtlasTexture
{
    public const string Name = "atlas";

    public static TextureData Build()
    {
        var atlas = AtlasLayout.Atlas;
        // A copy: water frames are written into the texture, the atlas keeps its still pictures.
        return new TextureData(Name, atlas.Width, atlas.Height, (byte[])atlas.Pixels.Clone())
        {
            mipmaps = atlas.MipLevels.Skip(1).Select(level => level.Pixels).ToArray(),
            // Merged chunk faces repeat their tile inside its cell.
            tileGrid = new TileGrid(atlas.CellSize, atlas.Padding, TextureAtlas.TileSize),
        };
    }

    /// <summary>Registers the atlas once per run.</summary>
    public static void EnsureRegistered()
    {
        if (!Textures.TryGet(Name, out _)) Textures.Set(Build());
    }
}

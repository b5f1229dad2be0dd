namespace Voxaria.Platform;

/// <summary>
/// A picture the game made in code: RGBA bytes, rows from the top. Texture coordinates put (0, 0)
/// at the bottom-left corner and (1, 1) at the top-right. Bump <see cref="Version"/> (via
/// <see cref="MarkChanged"/>) after editing the pixels so the renderer uploads them again.
/// </summary>
public sealed class TextureData
{
    public TextureData(string name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = rgba ?? new byte[width * height * 4];
        if (pixels.Length != width * height * 4) throw new ArgumentException($"texture '{name}' needs {width * height * 4} bytes, got {pixels.Length}");
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }
    /// <summary>Nearest-texel sampling (pixel art); false smooths between texels.</summary>
    public bool pointFilter { get; set; } = true;
    public int Version { get; private set; }

    /// <summary>
    /// Smaller copies made by the owner, each half the size of the one before down to 1×1 (rows from
    /// the top); null lets the renderer sample level 0 alone. Only level 0 follows later pixel edits.
    /// </summary>
    public byte[][]? mipmaps { get; init; }

    /// <summary>
    /// The texture is a grid of padded tiles (null when it is not): a renderer may then repeat a tile
    /// inside its cell where a vertex's repeat byte asks for it (<see cref="GpuVertexFormat"/>).
    /// </summary>
    public TileGrid? tileGrid { get; init; }

    /// <summary>The pixels edited since the renderer last uploaded (x, y, width, height); null when none is known.</summary>
    public (int x, int y, int width, int height)? changedRegion { get; private set; }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = ToByte(c.a);
    }

    public void MarkChanged()
    {
        changedRegion = (0, 0, width, height);
        Version++;
    }

    /// <summary>Marks a rectangle of pixels as edited, so the renderer can upload just that part.</summary>
    public void MarkChanged(int x, int y, int w, int h)
    {
        int x0 = Math.Clamp(x, 0, width), y0 = Math.Clamp(y, 0, height);
        int x1 = Math.Clamp(x + w, 0, width), y1 = Math.Clamp(y + h, 0, height);
        if (x1 <= x0 || y1 <= y0) return;
        if (changedRegion is var (cx, cy, cw, ch))
        {
            x1 = Math.Max(x1, cx + cw);
            y1 = Math.Max(y1, cy + ch);
            x0 = Math.Min(x0, cx);
            y0 = Math.Min(y0, cy);
        }
        changedRegion = (x0, y0, x1 - x0, y1 - y0);
        Version++;
    }

    /// <summary>Called by the renderer once the pixels are on the GPU.</summary>
    public void ClearChangedRegion() => changedRegion = null;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Makes named textures on first use (the block atlas, generated icons).</summary>
public interface ITextureProvider
{
    bool TryCreate(string name, out TextureData texture);
}

/// <summary>Every named texture the renderer may bind; materials refer to them by name.</summary>
public static class Textures
{
    private static readonly Dictionary<string, TextureData> s_ByName = new();
    private static readonly List<ITextureProvider> s_Providers = new();
    private static readonly HashSet<string> s_Missing = new();

    public static void Set(TextureData texture)
    {
        s_ByName[texture.name] = texture;
        s_Missing.Remove(texture.name);
        texture.MarkChanged();
    }

    public static void AddProvider(ITextureProvider provider) => s_Providers.Add(provider);

    /// <summary>The texture with this name, asking the providers the first time; null (logged once) when none has it.</summary>
    public static TextureData? Get(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (TryGet(name, out var t)) return t;
        if (s_Missing.Add(name)) Log.Warning($"Texture '{name}' does not exist; drawing untextured.");
        return null;
    }

    /// <summary>Like <see cref="Get"/>, without a warning when there is no such texture.</summary>
    public static bool TryGet(string name, out TextureData texture)
    {
        if (s_ByName.TryGetValue(name, out texture!)) return true;
        foreach (var p in s_Providers)
            if (p.TryCreate(name, out texture))
            {
                s_ByName[name] = texture;
                return true;
            }
        texture = null!;
        return false;
    }

    public static bool Remove(string name) => s_ByName.Remove(name);

    public static void Clear()
    {
        s_ByName.Clear();
        s_Providers.Clear();
        s_Missing.Clear();
    }
}

/// <summary>
/// A texture cut into square cells of <paramref name="CellSize"/> texels from the top-left corner,
/// each holding one tile of <paramref name="TileSize"/> texels <paramref name="Padding"/> texels in
/// from the cell's top-left corner.
/// </summary>
public readonly record struct TileGrid(int CellSize, int Padding, int TileSize);

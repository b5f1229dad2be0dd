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

    public void MarkChanged() => Version++;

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

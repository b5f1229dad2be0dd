using Raylib_cs;
using Voxaria.Platform;

namespace Voxaria.Desktop.Rendering;

/// <summary>GPU copies of the game's named textures, re-uploaded when a texture's version changes.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    private sealed record Entry(Texture2D Texture, int Version);

    private readonly Dictionary<TextureData, Entry> m_Entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<TextureData, (TextureData grey, int version)> m_Grey = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GPU texture for a name; Raylib's 1×1 white texture when there is none.</summary>
    public Texture2D Get(string name)
    {
        var data = Textures.Get(name);
        return data is null ? White : Get(data);
    }

    public Texture2D Get(TextureData data)
    {
        if (m_Entries.TryGetValue(data, out var e) && e.Version == data.Version) return e.Texture;
        Texture2D tex;
        if (e is not null && e.Texture.Width == data.width && e.Texture.Height == data.height)
        {
            tex = e.Texture;
            fixed (byte* p = data.pixels) Rlgl.UpdateTexture(tex.Id, 0, 0, data.width, data.height, PixelFormat.UncompressedR8G8B8A8, p);
        }
        else
        {
            if (e is not null) Rlgl.UnloadTexture(e.Texture.Id);
            uint id;
            fixed (byte* p = data.pixels) id = Rlgl.LoadTexture(p, data.width, data.height, PixelFormat.UncompressedR8G8B8A8, 1);
            tex = new Texture2D { Id = id, Width = data.width, Height = data.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        int filter = data.pointFilter ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        Rlgl.TextureParameters(tex.Id, Rlgl.TEXTURE_MAG_FILTER, filter);
        Rlgl.TextureParameters(tex.Id, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(tex.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(tex.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        m_Entries[data] = new Entry(tex, data.Version);
        return tex;
    }

    /// <summary>A grey copy of a named texture (greyed-out interface icons); white when there is none.</summary>
    public Texture2D GetGrey(string name)
    {
        var data = Textures.Get(name);
        if (data is null) return White;
        if (!m_Grey.TryGetValue(data, out var g) || g.version != data.Version)
        {
            var grey = g.grey ?? new TextureData(data.name + "#grey", data.width, data.height) { pointFilter = data.pointFilter };
            if (grey.width != data.width || grey.height != data.height)
                grey = new TextureData(data.name + "#grey", data.width, data.height) { pointFilter = data.pointFilter };
            var src = data.pixels;
            var dst = grey.pixels;
            for (int i = 0; i < src.Length; i += 4)
            {
                byte l = (byte)((src[i] * 77 + src[i + 1] * 150 + src[i + 2] * 29) >> 8);
                dst[i] = dst[i + 1] = dst[i + 2] = l;
                dst[i + 3] = src[i + 3];
            }
            grey.MarkChanged();
            m_Grey[data] = g = (grey, data.Version);
        }
        return Get(g.grey);
    }

    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void Dispose()
    {
        foreach (var e in m_Entries.Values) Rlgl.UnloadTexture(e.Texture.Id);
        m_Entries.Clear();
    }
}

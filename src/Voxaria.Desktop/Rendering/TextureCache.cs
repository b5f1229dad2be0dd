/*
 * Maps each TextureData object to one GPU texture and the version last uploaded. A lookup by name
 * resolves to the data object and goes on to Get(TextureData), which returns the stored texture,
 * updates it in place or creates a new one. GetGrey computes a grey TextureData on the CPU and
 * passes it through the same Get, so grey copies share the upload path and are freed with the
 * rest. The calls reach the graphics API directly and need its context to be current.
 */
using Raylib_cs;
using Voxaria.Platform;

namespace Voxaria.Desktop.Rendering;

/// <summary>GPU copies of the game's named textures, re-uploaded when a texture's version changes.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    private sealed record Entry(Texture2D Texture, int Version);

    /// <summary>
    /// Keys compare by reference, so two objects with equal content have separate textures. Entries
    /// stay until Dispose.
    /// </summary>
    private readonly Dictionary<TextureData, Entry> m_Entries = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The version here is that of the coloured source at the time the grey pixels were computed,
    /// not the grey copy's own.
    /// </summary>
    private readonly Dictionary<TextureData, (TextureData grey, int version)> m_Grey = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GPU texture for a name; Raylib's 1×1 white texture when there is none.</summary>
    public Texture2D Get(string name)
    {
        var data = Textures.Get(name);
        return data is null ? White : Get(data);
    }

    /// <summary>
    /// A resize unloads the old texture id, so ask again for each use instead of keeping the
    /// returned handle.
    /// </summary>
    public Texture2D Get(TextureData data)
    {
        if (m_Entries.TryGetValue(data, out var e) && e.Version == data.Version) return e.Texture;
        Texture2D tex;
        // With an unchanged size the texture keeps its id and only pixels are sent; otherwise a
        // new one has to be allocated.
        if (e is not null && e.Texture.Width == data.width && e.Texture.Height == data.height)
        {
            tex = e.Texture;
            UploadChanged(tex.Id, data);
        }
        else
        {
            if (e is not null) Rlgl.UnloadTexture(e.Texture.Id);
            tex = Create(data);
        }
        // This must follow the upload, which reads the region, so that the next change starts from
        // an empty mark.
        data.ClearChangedRegion();
        m_Entries[data] = new Entry(tex, data.Version);
        return tex;
    }

    /// <summary>A new GPU texture; with the owner's mip chain when it is whole (pixel art stays sharp up close, calm far away).</summary>
    private static Texture2D Create(TextureData data)
    {
        int levels = 1;
        byte[] bytes = data.pixels;
        if (data.mipmaps is { Length: > 0 } mips && IsWholeChain(data, mips))
        {
            // The mips array leaves out the full-size picture, hence the extra level. LoadTexture
            // reads the levels one after another from a single buffer, largest first, so they are
            // joined here.
            levels = mips.Length + 1;
            bytes = new byte[data.pixels.Length + mips.Sum(m => m.Length)];
            data.pixels.CopyTo(bytes, 0);
            int at = data.pixels.Length;
            foreach (var m in mips)
            {
                m.CopyTo(bytes, at);
                at += m.Length;
            }
        }
        else if (data.mipmaps is { Length: > 0 }) Log.Warning($"Texture '{data.name}' has an incomplete mip chain; drawing it without mipmaps.");
        uint id;
        fixed (byte* p = bytes) id = Rlgl.LoadTexture(p, data.width, data.height, PixelFormat.UncompressedR8G8B8A8, levels);
        var tex = new Texture2D { Id = id, Width = data.width, Height = data.height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        int mag = data.pointFilter ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        // A single level needs a filter without mipmaps: OpenGL treats a texture with a mipmap
        // filter but missing levels as incomplete.
        int min = levels == 1 ? mag : data.pointFilter ? Rlgl.TEXTURE_FILTER_NEAREST_MIP_LINEAR : Rlgl.TEXTURE_FILTER_MIP_LINEAR;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, mag);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, min);
        // Clamping keeps filtering at an edge from mixing in texels of the opposite edge.
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return tex;
    }

    /// <summary>Uploads only the rectangle the owner marked (a water frame is one atlas cell), else the whole picture.</summary>
    private static void UploadChanged(uint id, TextureData data)
    {
        var (x, y, w, h) = data.changedRegion ?? (0, 0, data.width, data.height);
        // Rows of full width lie next to each other in pixels, so they can be uploaded straight
        // from the first changed row without a copy.
        if (w == data.width)
        {
            fixed (byte* p = &data.pixels[y * data.width * 4]) Rlgl.UpdateTexture(id, x, y, w, h, PixelFormat.UncompressedR8G8B8A8, p);
            return;
        }
        // A narrower region is packed tightly first, since the upload expects rows of w pixels.
        // For a 16×16 region at (32, 16) in a picture 256 wide, the first row starts at byte (16 *
        // 256 + 32) * 4 = 16512.
        var rows = new byte[w * h * 4];
        for (int r = 0; r < h; r++) Buffer.BlockCopy(data.pixels, ((y + r) * data.width + x) * 4, rows, r * w * 4, w * 4);
        fixed (byte* p = rows) Rlgl.UpdateTexture(id, x, y, w, h, PixelFormat.UncompressedR8G8B8A8, p);
    }

    /// <summary>
    /// Each level must halve the one before, rounding down but not below 1, and the last must be
    /// 1×1. A 16×4 picture needs 8×2, 4×1, 2×1 and 1×1, which are 64, 16, 8 and 4 bytes.
    /// </summary>
    private static bool IsWholeChain(TextureData data, byte[][] mips)
    {
        int w = data.width, h = data.height;
        foreach (var m in mips)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            if (m.Length != w * h * 4) return false;
        }
        return w == 1 && h == 1;
    }

    /// <summary>A grey copy of a named texture (greyed-out interface icons); white when there is none.</summary>
    public Texture2D GetGrey(string name)
    {
        var data = Textures.Get(name);
        if (data is null) return White;
        if (!m_Grey.TryGetValue(data, out var g) || g.version != data.Version)
        {
            // Reusing the grey object lets Get update its GPU texture in place; g.grey is null on
            // the first request.
            var grey = g.grey ?? new TextureData(data.name + "#grey", data.width, data.height) { pointFilter = data.pointFilter };
            if (grey.width != data.width || grey.height != data.height)
                grey = new TextureData(data.name + "#grey", data.width, data.height) { pointFilter = data.pointFilter };
            var src = data.pixels;
            var dst = grey.pixels;
            for (int i = 0; i < src.Length; i += 4)
            {
                // The weights add up to 256, so the shift by 8 keeps white at 255 and the result
                // within a byte. Pure red becomes 76.
                byte l = (byte)((src[i] * 77 + src[i + 1] * 150 + src[i + 2] * 29) >> 8);
                dst[i] = dst[i + 1] = dst[i + 2] = l;
                dst[i + 3] = src[i + 3];
            }
            // Marks the reused copy as changed before Get compares versions below.
            grey.MarkChanged();
            m_Grey[data] = g = (grey, data.Version);
        }
        return Get(g.grey);
    }

    /// <summary>
    /// This texture belongs to rlgl. It is not put in m_Entries, so Dispose leaves it alone.
    /// </summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void Dispose()
    {
        // Grey textures are freed here too, because Get stored them in the same dictionary.
        foreach (var e in m_Entries.Values) Rlgl.UnloadTexture(e.Texture.Id);
        m_Entries.Clear();
    }
}

using Voxaria.Platform;

namespace Voxaria;

/// <summary>An 8-bit RGBA colour as the painters write it into images (byte order R, G, B, A).</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba32 Transparent = new(0, 0, 0, 0);

    /// <summary>From 0xRRGGBB, opaque.</summary>
    public static Rgba32 Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public Rgba32 WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>Back to 0xRRGGBB (alpha dropped).</summary>
    public uint ToUint() => (uint)(R << 16 | G << 8 | B);

    /// <summary>Brightness scaled by <paramref name="f"/>; darker shades lean cool and lighter ones warm, which reads better in pixel art than plain greying.</summary>
    public Rgba32 Shade(float f)
    {
        float warm = (f - 1f) * 0.08f;
        return new Rgba32(ToByte(R * (f + warm)), ToByte(G * f), ToByte(B * (f - warm)), A);
    }

    public static Rgba32 Lerp(Rgba32 a, Rgba32 b, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return new Rgba32(ToByte(a.R + (b.R - a.R) * t), ToByte(a.G + (b.G - a.G) * t),
            ToByte(a.B + (b.B - a.B) * t), ToByte(a.A + (b.A - a.A) * t));
    }

    /// <summary>Hue in turns (0..1), saturation and value in 0..1.</summary>
    public static Rgba32 FromHsv(float h, float s, float v)
    {
        h = (h - MathF.Floor(h)) * 6f;
        int i = (int)h;
        float f = h - i, p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        (float r, float g, float b) = i switch
        {
            0 => (v, t, p),
            1 => (q, v, p),
            2 => (p, v, t),
            3 => (p, q, v),
            4 => (t, p, v),
            _ => (v, p, q),
        };
        return new Rgba32(ToByte(r * 255f), ToByte(g * 255f), ToByte(b * 255f));
    }

    public Color ToColor() => Color.FromBytes(R, G, B, A);

    public static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 255f ? (byte)255 : (byte)(v + 0.5f);
}

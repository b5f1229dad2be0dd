/*
 * Packs the rows into one buffer, compresses it, then writes the PNG signature and the IHDR, IDAT
 * and IEND chunks in that order. WriteChunk frames each chunk with its length, type and checksum.
 */
using System.IO.Compression;

namespace Voxaria;

/// <summary>Encodes RGBA pixels as a PNG file (no filtering, zlib compressed); used for screenshots of generated art and debugging.</summary>
public static class PngWriter
{
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"PNG needs {width}x{height} RGBA pixels, got {rgba.Length} bytes");
        // Each row gets one extra leading byte, left at 0 to mean no filter. At width 2 a row
        // takes 9 bytes, so row 1's pixels start at 10.
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++)
            rgba.Slice(y * width * 4, width * 4).CopyTo(raw.AsSpan(y * (width * 4 + 1) + 1));
        using var compressed = new MemoryStream();
        // Disposing the compressor writes its final bytes, so this must end before the buffer is
        // read.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: deflate, standard filtering, no interlace.
        Span<byte> header = stackalloc byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        WriteBigEndian(word, 0, (uint)data.Length);
        s.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length; chaining the calls avoids joining
        // the two spans.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        WriteBigEndian(word, 0, crc);
        s.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }

    private static void WriteBigEndian(Span<byte> s, int at, uint v)
    {
        s[at] = (byte)(v >> 24);
        s[at + 1] = (byte)(v >> 16);
        s[at + 2] = (byte)(v >> 8);
        s[at + 3] = (byte)v;
    }
}

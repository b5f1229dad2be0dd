/*
 * Turns the bytes of a PNG file into RGBA pixels. Both public overloads end in Decode, which walks
 * the chunks, joins the compressed data, inflates it, has Unfilter restore the rows in place, and
 * then expands each pixel to four bytes. Bad input is reported in two ways: Decode returns false
 * with a reason for what it checks itself, while exceptions from the zlib stream or Unfilter are
 * turned into the same result by the overload that returns raw bytes. No state is kept between
 * calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Voxaria.Platform;

/// <summary>
/// Reads a PNG picture into RGBA bytes (rows from the top): 8-bit grey, grey with alpha, RGB, RGBA
/// and palette pictures, not interlaced. Bounded by the caller's byte and side limits; anything it
/// cannot read gives false and a reason, never an exception.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryDecode(byte[]? bytes, int maxBytes, int maxSide, out TextureData? picture, out string error, string name = "png")
    {
        picture = null;
        if (!TryDecode(bytes, maxBytes, maxSide, out int w, out int h, out byte[]? rgba, out error)) return false;
        picture = new TextureData(name, w, h, rgba) { pointFilter = false };
        return true;
    }

    /// <summary>
    /// Width and height can already be set when this returns false, because the header is read
    /// before the pixels; only a true result makes them meaningful.
    /// </summary>
    public static bool TryDecode(byte[]? bytes, int maxBytes, int maxSide, out int width, out int height, out byte[]? rgba, out string error)
    {
        width = height = 0;
        rgba = null;
        try
        {
            return Decode(bytes, maxBytes, maxSide, ref width, ref height, ref rgba, out error);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or OverflowException or IndexOutOfRangeException)
        {
            error = "damaged picture data (" + e.Message + ")";
            return false;
        }
    }

    private static bool Decode(byte[]? bytes, int maxBytes, int maxSide, ref int width, ref int height, ref byte[]? rgba, out string error)
    {
        if (bytes is null || bytes.Length == 0) { error = "no data"; return false; }
        if (bytes.Length > maxBytes) { error = $"{bytes.Length} bytes, more than {maxBytes}"; return false; }
        // 33 bytes is the least that can hold a header: the 8-byte signature, then length, type,
        // 13 data bytes and checksum (4 + 4 + 13 + 4 = 25).
        if (bytes.Length < 8 + 25 || !bytes.AsSpan(0, 8).SequenceEqual(Signature)) { error = "not a PNG picture"; return false; }
        int pos = 8, bitDepth = 0, colorType = 0;
        byte[]? palette = null, paletteAlpha = null;
        using var compressed = new MemoryStream();
        bool header = false;
        // A chunk takes 12 bytes besides its data: length, type and checksum.
        while (pos + 12 <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            // A length with the top bit set reads as negative. The long 12L keeps the sum from
            // wrapping when the length is near the int maximum.
            if (length < 0 || pos + 12L + length > bytes.Length) { error = "a chunk runs past the end"; return false; }
            var type = bytes.AsSpan(pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            pos += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13) { error = "short header"; return false; }
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                bitDepth = data[8];
                colorType = data[9];
                // The sides are checked here, before any buffer is sized from them.
                if (width <= 0 || height <= 0 || width > maxSide || height > maxSide) { error = $"size {width}×{height} outside 1…{maxSide}"; return false; }
                if (bitDepth != 8 || colorType is not (0 or 2 or 3 or 4 or 6)) { error = $"unsupported format (depth {bitDepth}, colour type {colorType})"; return false; }
                // These three bytes are the compression method, filter method and interlace flag;
                // the row loops below only understand zero for each.
                if (data[10] != 0 || data[11] != 0 || data[12] != 0) { error = "interlaced or unknown compression"; return false; }
                header = true;
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = data.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) paletteAlpha = data.ToArray();
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
        }
        if (!header) { error = "no header"; return false; }
        if (colorType == 3 && palette is null) { error = "palette picture without a palette"; return false; }
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int stride = width * channels;
        // Every row has one filter byte in front. A 2×2 RGB picture has stride 6 and needs (6 + 1)
        // * 2 = 14 bytes.
        long rawLength = (long)(stride + 1) * height;
        var raw = new byte[rawLength];
        compressed.Position = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                // Read may return fewer bytes than asked for, so it repeats until the buffer is
                // full; zero means the stream ended too soon.
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) { error = "the picture data ends early"; return false; }
                read += n;
            }
        }
        Unfilter(raw, stride, height, channels);
        rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // The extra 1 skips the row's filter byte.
            int row = y * (stride + 1) + 1;
            for (int x = 0; x < width; x++)
            {
                int s = row + x * channels, d = (y * width + x) * 4;
                switch (colorType)
                {
                    case 0: rgba[d] = rgba[d + 1] = rgba[d + 2] = raw[s]; rgba[d + 3] = 255; break;
                    case 4: rgba[d] = rgba[d + 1] = rgba[d + 2] = raw[s]; rgba[d + 3] = raw[s + 1]; break;
                    case 2: rgba[d] = raw[s]; rgba[d + 1] = raw[s + 1]; rgba[d + 2] = raw[s + 2]; rgba[d + 3] = 255; break;
                    case 6: Buffer.BlockCopy(raw, s, rgba, d, 4); break;
                    default:
                        int i = raw[s];
                        // Index i needs three palette bytes up to i * 3 + 2: with 6 bytes, index 1
                        // ends at 5 and fits, index 2 would need 8. The half-filled array is
                        // dropped so that a failure hands out no pixels.
                        if (i * 3 + 2 >= palette!.Length) { error = "palette index out of range"; rgba = null; return false; }
                        rgba[d] = palette[i * 3]; rgba[d + 1] = palette[i * 3 + 1]; rgba[d + 2] = palette[i * 3 + 2];
                        // The alpha table may be shorter than the palette; entries past its end
                        // are opaque.
                        rgba[d + 3] = paletteAlpha is not null && i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255;
                        break;
                }
            }
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Undoes the row filters in place. Rows must go top to bottom and bytes left to right, since
    /// each byte is rebuilt from neighbours that are already restored; bpp is the distance to the
    /// same channel of the pixel on the left.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (int y = 0; y < height; y++)
        {
            int row = y * (stride + 1);
            int filter = raw[row];
            // The previous row's first data byte is at row - (stride + 1) + 1. With stride 6 and y
            // = 1, row is 7, cur 8 and prev 1. For y = 0 prev is negative, and the y > 0 tests
            // keep it unused.
            int cur = row + 1, prev = row - stride;
            if (filter > 4) throw new InvalidDataException("unknown row filter " + filter);
            for (int x = 0; x < stride; x++)
            {
                int a = x >= bpp ? raw[cur + x - bpp] : 0;
                int b = y > 0 ? raw[prev + x] : 0;
                int c = x >= bpp && y > 0 ? raw[prev + x - bpp] : 0;
                int add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    _ => Paeth(a, b, c),
                };
                // Filter sums count modulo 256, and the cast keeps the low byte: 200 + 100 gives
                // 44.
                raw[cur + x] = (byte)(raw[cur + x] + add);
            }
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

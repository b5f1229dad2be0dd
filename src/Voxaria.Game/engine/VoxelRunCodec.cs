using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The voxel run string of a chunk: one UTF-16 unit per field. The marked form is the marker 65000
/// followed by (count, id, dir) runs over the voxels in storage order; the older form, still read,
/// is (count, id) pairs with every dir 0. Neither direction allocates per voxel.
/// </summary>
public static class VoxelRunCodec
{
    public const char Marker = (char)65000;

    /// <summary>The id a stored id above the block table is read as.</summary>
    public const ushort UnknownIdReplacement = 25;

    /// <summary>Longest run written: larger counts would be lone surrogates, which UTF-8 text cannot hold.</summary>
    public const int MaxRunLength = 0xD7FF;

    [ThreadStatic] private static char[]? t_Buffer;

    public static string CorruptDataMessage(Index chunkIndex)
        => "Cubix: Corrupt chunk data for chunk: " + chunkIndex + ". Has the data been saved using a different chunk size?";

    public static string Compress(Chunk chunk)
    {
        int n = chunk.GetDataLength();
        // Worst case one run per voxel; the buffer is kept per thread and reused.
        int need = 1 + 3 * n;
        var buffer = t_Buffer;
        if (buffer is null || buffer.Length < need) t_Buffer = buffer = new char[need];

        int w = 0;
        buffer[w++] = Marker;
        if (n == 0) return new string(buffer, 0, w);
        uint current = chunk.GetVoxelSimple(0).Packed;
        int count = 1;
        for (int raw = 1; raw < n; raw++)
        {
            uint v = chunk.GetVoxelSimple(raw).Packed;
            if (v == current && count < MaxRunLength)
            {
                count++;
                continue;
            }
            w = WriteRun(buffer, w, count, current);
            current = v;
            count = 1;
        }
        w = WriteRun(buffer, w, count, current);
        return new string(buffer, 0, w);
    }

    private static int WriteRun(char[] buffer, int w, int count, uint packed)
    {
        buffer[w] = (char)count;
        buffer[w + 1] = (char)(ushort)packed;
        buffer[w + 2] = (char)(ushort)(packed >> 16);
        return w + 3;
    }

    /// <summary>
    /// Fills <paramref name="chunk"/> from a run string through the silent load write. Decoding stops
    /// when the runs reach the end of the chunk; data that ends early or a run that crosses the end is
    /// reported, and what was decoded so far stays. Ids above the block table load as 25.
    /// </summary>
    public static void Decompress(Chunk chunk, string data)
    {
        if (data.Length == 2 && data[1] == 0) chunk.Empty = true;
        if (data.Length == 0) return;

        bool marked = data[0] == Marker;
        int i = marked ? 1 : 0;
        int n = chunk.GetDataLength();
        int highestId = Engine.Blocks.Length - 1;
        int p = 0;
        while (p < n)
        {
            if (i + (marked ? 3 : 2) > data.Length)
            {
                Log.Error(CorruptDataMessage(chunk.ChunkIndex));
                return;
            }
            int count = data[i++];
            ushort id = data[i++];
            ushort dir = marked ? data[i++] : (ushort)0;
            if (id > highestId) id = UnknownIdReplacement;
            int end = p + count;
            bool crosses = end > n;
            if (crosses) end = n;
            StoreRun(chunk, p, end, id, dir);
            if (crosses)
            {
                Log.Error(CorruptDataMessage(chunk.ChunkIndex));
                return;
            }
            p = end;
        }
    }

    // One template lookup per run: blocks with a behaviour get the silent load write (which lets them
    // spawn decorations) voxel by voxel, all others are stored directly.
    private static void StoreRun(Chunk chunk, int from, int to, ushort id, ushort dir)
    {
        if (from >= to) return;
        var template = Engine.GetVoxelTemplate(id);
        if (template?.GetComponent<IVoxelEvents>() is not null)
        {
            for (int raw = from; raw < to; raw++) chunk.StoreLoadedVoxel(raw, id, dir);
            return;
        }
        int side = chunk.SideLength, square = chunk.SquaredSideLength;
        int x = from % side, y = from % square / side, z = from / square;
        for (int raw = from; raw < to; raw++)
        {
            chunk.SetVoxelSimple(x, y, z, id, dir);
            if (++x < side) continue;
            x = 0;
            if (++y < side) continue;
            y = 0;
            z++;
        }
    }
}

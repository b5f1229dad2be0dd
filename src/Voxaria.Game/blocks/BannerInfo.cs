namespace Voxaria;

/// <summary>Three whole-number floats, as banner keys are stored ("x", "y", "z").</summary>
public struct BannerVector
{
    public float x;
    public float y;
    public float z;

    public BannerVector(Index index)
    {
        x = index.x;
        y = index.y;
        z = index.z;
    }

    /// <summary>Truncated to an index, as stored keys are read.</summary>
    public readonly Index ToIndex() => new(new System.Numerics.Vector3(x, y, z));
}

/// <summary>The banner texts of one chunk.</summary>
public sealed class ChunkData
{
    public BannerVector chunkIndex;
    public List<BannerData> listBannerData = new();
}

/// <summary>The text of one banner, by its chunk-local voxel index.</summary>
public sealed class BannerData
{
    public BannerVector voxelIndex;
    public string text = "";
}

/// <summary>
/// The banner texts of a world ("BannerInfo.pix"), grouped by chunk. An entry lives as long as its
/// banner: breaking, blasting or replacing the banner removes it, and a chunk left without entries
/// goes too.
/// </summary>
public sealed class BannerInfo
{
    public List<ChunkData> ChunkOfBanners = new();

    /// <summary>Stores the text of the banner at the voxel, replacing the text it had.</summary>
    public void AddBannerToInfo(VoxelInfo voxelInfo, string text)
    {
        var (chunk, index) = Key(voxelInfo);
        AddBannerToInfo(chunk, index, text);
    }

    /// <summary>The chunk index and chunk-local index of a voxel address that may lie one step outside its chunk.</summary>
    public static (Index chunk, Index voxel) Key(VoxelInfo voxelInfo)
    {
        var i = voxelInfo.index;
        return voxelInfo.chunk.TryLocate(i.x, i.y, i.z, out var c, out var local) ? (c.ChunkIndex, local) : (voxelInfo.chunk.ChunkIndex, i);
    }

    public void AddBannerToInfo(Index chunkIndex, Index voxelIndex, string text)
    {
        var chunk = FindChunk(chunkIndex);
        if (chunk is null)
        {
            chunk = new ChunkData { chunkIndex = new BannerVector(chunkIndex) };
            ChunkOfBanners.Add(chunk);
        }
        foreach (var banner in chunk.listBannerData)
        {
            if (banner.voxelIndex.ToIndex() != voxelIndex) continue;
            banner.text = text;
            return;
        }
        chunk.listBannerData.Add(new BannerData { voxelIndex = new BannerVector(voxelIndex), text = text });
    }

    /// <summary>The stored text, or empty when none.</summary>
    public string GetBannerText(Index chunkIndex, Index voxelIndex)
    {
        if (FindChunk(chunkIndex) is not { } chunk) return "";
        foreach (var banner in chunk.listBannerData)
            if (banner.voxelIndex.ToIndex() == voxelIndex) return banner.text ?? "";
        return "";
    }

    /// <summary>Forgets the banner at the voxel (it was broken, blasted or replaced).</summary>
    public bool RemoveBanner(Index chunkIndex, Index voxelIndex)
    {
        if (FindChunk(chunkIndex) is not { } chunk) return false;
        int removed = chunk.listBannerData.RemoveAll(b => b.voxelIndex.ToIndex() == voxelIndex);
        if (chunk.listBannerData.Count == 0) ChunkOfBanners.Remove(chunk);
        return removed > 0;
    }

    public int Count => ChunkOfBanners.Sum(c => c.listBannerData.Count);

    private ChunkData? FindChunk(Index chunkIndex)
    {
        foreach (var chunk in ChunkOfBanners)
            if (chunk.chunkIndex.ToIndex() == chunkIndex) return chunk;
        return null;
    }
}

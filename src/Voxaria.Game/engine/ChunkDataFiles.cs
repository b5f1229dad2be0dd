using System.Collections;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Chunk persistence. A chunk's run string goes first into the pending map (when the chunk is
/// unloaded or the world is saved); a world save merges the pending strings into their region
/// files. Region files are read once and cached until the next world save. Installs itself as the
/// world's chunk store when its object (the engine object) wakes.
/// </summary>
public sealed partial class ChunkDataFiles : Component, IChunkStore
{
    public static ChunkDataFiles? m_Instance;

    static ChunkDataFiles() => ProcessState.Register(StateScope.Scene, static () => m_Instance = null);

    /// <summary>Pending chunk strings by chunk index text.</summary>
    public readonly Dictionary<string, string> TempChunkData = new();

    /// <summary>Cached region files by region index text: always at least 1000 slots.</summary>
    public readonly Dictionary<string, string[]> LoadedRegions = new();

    public bool SavingChunks { get; private set; }

    protected override void Awake()
    {
        m_Instance = this;
        WorldHooks.ChunkStore = this;
    }

    protected override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
        if (WorldHooks.ChunkStore == this) WorldHooks.ChunkStore = null;
    }

    public void Reset()
    {
        TempChunkData.Clear();
        LoadedRegions.Clear();
        SavingChunks = false;
    }

    // ---- one chunk ----

    public bool LoadData(Chunk chunk)
    {
        string s = GetChunkData(chunk.ChunkIndex);
        if (s.Length == 0) return false;
        DecompressData(chunk, s);
        chunk.VoxelsDone = true;
        return true;
    }

    public void SaveData(Chunk chunk)
    {
        if (chunk.IsReleased) return;
        WriteChunkData(chunk.ChunkIndex, CompressData(chunk));
    }

    public static string CompressData(Chunk chunk) => VoxelRunCodec.Compress(chunk);

    public static void DecompressData(Chunk chunk, string data) => VoxelRunCodec.Decompress(chunk, data);

    /// <summary>The chunk's string: pending first, then its region file; empty when it was never stored.</summary>
    public string GetChunkData(Index index)
    {
        if (TempChunkData.TryGetValue(index.ToString(), out var pending)) return pending;
        var slots = GetRegionData(GetParentRegion(index));
        int slot = GetChunkRegionIndex(index);
        return slots is not null && slot < slots.Length ? slots[slot] : "";
    }

    public void WriteChunkData(Index index, string data) => TempChunkData[index.ToString()] = data;

    public static int GetChunkRegionIndex(Index index) => RegionMath.GetChunkRegionIndex(index);

    public static Index GetParentRegion(Index index) => RegionMath.GetParentRegion(index);

    // ---- whole world ----

    public void SaveAllChunksInstant()
    {
        if (!Engine.SaveVoxelData || ChunkRegistry.Count == 0) return;
        foreach (var chunk in ChunkRegistry.AllChunks()) SaveData(chunk);
        WriteLoadedChunks();
    }

    public void SaveAllChunks(Engine host) => host.StartCoroutine(SaveAllChunks());

    /// <summary>Saves <see cref="Engine.MaxChunkSaves"/> + 1 chunks per frame, then writes the region files.</summary>
    public IEnumerator SaveAllChunks()
    {
        if (!Engine.SaveVoxelData)
        {
            Log.Warning(Chunk.SavingDisabledMessage);
            yield break;
        }
        while (SavingChunks) yield return WaitForEndOfFrame.Instance;
        SavingChunks = true;
        try
        {
            var chunks = ChunkRegistry.AllChunks();
            int counter = 1;
            foreach (var chunk in chunks)
            {
                SaveData(chunk);
                if (counter > Engine.MaxChunkSaves)
                {
                    counter = 1;
                    yield return WaitForEndOfFrame.Instance;
                }
                else
                {
                    counter++;
                }
            }
            WriteLoadedChunks();
        }
        finally
        {
            SavingChunks = false;
        }
    }
}

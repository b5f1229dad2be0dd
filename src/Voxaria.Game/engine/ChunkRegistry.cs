using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The live chunks by chunk index, the queue of chunks waiting for their first mesh and the
/// per-frame save counter, shared by every chunk and the chunk manager. The map is guarded
/// because mesh jobs look neighbours up from worker threads.
/// </summary>
public static class ChunkRegistry
{
    private static readonly Dictionary<Index, Chunk> s_Chunks = new();
    private static readonly object s_Lock = new();

    /// <summary>Chunks waiting for their first mesh, first in first out, no duplicates.</summary>
    public static List<Chunk> ChunkUpdateQueue { get; set; } = new();

    /// <summary>Chunk saves made in the current frame; the chunk manager sets it to 0 before the late steps.</summary>
    public static int SavesThisFrame { get; set; }

    /// <summary>A newer spawn request asks the running sequence (and waiting chunks) to stop.</summary>
    public static bool StopSpawning { get; set; }

    public static int Count
    {
        get { lock (s_Lock) return s_Chunks.Count; }
    }

    /// <summary>Registers <paramref name="chunk"/> under its index; false (and nothing changes) when the place is taken.</summary>
    public static bool RegisterChunk(Chunk chunk)
    {
        lock (s_Lock) return s_Chunks.TryAdd(chunk.ChunkIndex, chunk);
    }

    public static void UnregisterChunk(Chunk chunk)
    {
        lock (s_Lock)
        {
            if (s_Chunks.TryGetValue(chunk.ChunkIndex, out var c) && ReferenceEquals(c, chunk)) s_Chunks.Remove(chunk.ChunkIndex);
        }
        ChunkUpdateQueue.Remove(chunk);
    }

    public static Chunk? GetChunkComponent(Index index)
    {
        lock (s_Lock) return s_Chunks.TryGetValue(index, out var c) ? c : null;
    }

    public static Chunk? GetChunkComponent(int x, int y, int z) => GetChunkComponent(new Index(x, y, z));

    /// <summary>A copy of the live chunks (callers may create or destroy chunks while walking it).</summary>
    public static Chunk[] AllChunks()
    {
        lock (s_Lock) return s_Chunks.Values.ToArray();
    }

    public static void AddChunkToUpdateQueue(Chunk chunk)
    {
        if (!ChunkUpdateQueue.Contains(chunk)) ChunkUpdateQueue.Add(chunk);
    }

    // The chunks belong to the open world.
    static ChunkRegistry() => ProcessState.Register(StateScope.Scene, Reset);

    private static void Reset()
    {
        lock (s_Lock) s_Chunks.Clear();
        ChunkUpdateQueue = new List<Chunk>();
        SavesThisFrame = 0;
        StopSpawning = false;
    }
}

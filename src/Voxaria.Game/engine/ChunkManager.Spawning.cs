using System.Collections;
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

// Spawn requests and the spawn sequence: chunks around an origin, ring by ring, under the frame budget.
public sealed partial class ChunkManager
{
    /// <summary>A spawn sequence is running.</summary>
    public static bool SpawningChunks { get; private set; }

    /// <summary>A newer request asks the running sequence (and the chunks waiting to be queued) to end.</summary>
    public static bool StopSpawning
    {
        get => ChunkRegistry.StopSpawning;
        set => ChunkRegistry.StopSpawning = value;
    }

    /// <summary>Chunks the current sequence found out of range; flagged for removal when it ends.</summary>
    public static List<Chunk> ChunksToDestroy { get; private set; } = new();

    /// <summary>No sequence is running.</summary>
    public bool Done = true;
    /// <summary>Origin of the pending request.</summary>
    public Index LastRequest;
    /// <summary>1 when a request waits for the running sequence to end, else 0.</summary>
    public int SpawnQueue;
    /// <summary>Chunk y range (min, max) of the current sequence.</summary>
    public Vector2 heightRange;

    /// <summary>The horizontal footprint is a diamond of this many times the spawn distance, clipped to the square.</summary>
    public const float FootprintFactor = 1.3f;

    // ---- requests ----

    public void SpawnChunks(Vector3 position) => SpawnChunks(Engine.PositionToChunkIndex(position));

    public void SpawnChunks(Index index) => SpawnChunks(index.x, index.y, index.z);

    /// <summary>Streams the world in around chunk (x, y, z); a running sequence is ended first.</summary>
    public void SpawnChunks(int x, int y, int z)
    {
        if (Done)
        {
            StartSequence(x, y, z);
            return;
        }
        LastRequest = new Index(x, y, z);
        SpawnQueue = 1;
        StopSpawning = true;
        ChunkUpdateQueue.Clear();
    }

    public GameObject? SpawnChunk(Index index) => SpawnChunk(index.x, index.y, index.z);

    /// <summary>The chunk object at (x, y, z), created (and queued) when missing.</summary>
    public GameObject? SpawnChunk(int x, int y, int z)
    {
        if (GetChunk(x, y, z) is { } existing) return existing;
        var chunk = CreateChunk(x, y, z);
        if (chunk is null) return null;
        AddChunkToUpdateQueue(chunk);
        return chunk.gameObject;
    }

    private void StartSequence(int x, int y, int z)
    {
        SpawningChunks = true;
        Done = false;
        StartCoroutine(SpawnSequence(x, y, z, Engine.ChunkSpawnDistance));
    }

    // ---- the sequence ----

    private IEnumerator SpawnSequence(int ox, int oy, int oz, int range)
    {
        // The height band around the centre.
        heightRange = new Vector2(oy - Engine.HeightRange, oy + Engine.HeightRange);

        // Empty first-mesh and removal lists.
        ChunkRegistry.ChunkUpdateQueue = new List<Chunk>();
        ChunksToDestroy = new List<Chunk>();

        // The work waits until this frame is drawn: begun in an update, it would spend the whole
        // budget before the frame's own drawing and make that frame twice as long.
        yield return WaitForEndOfFrame.Instance;
        if (StopSpawning)
        {
            EndSequence();
            yield break;
        }

        // Chunks out of range are marked for removal.
        foreach (var c in ChunkRegistry.AllChunks())
        {
            var i = c.ChunkIndex;
            if (Math.Abs(ox - i.x) > range || Math.Abs(oz - i.z) > range) ChunksToDestroy.Add(c);
            else if ((i.y < 0 && i.y < heightRange.X) || i.y > heightRange.Y) ChunksToDestroy.Add(c);
            // Back in range before its removal came round: keep it, or the world gets a hole here.
            else if (c.FlaggedToRemove) c.FlaggedToRemove = false;
        }

        // New chunks ring by ring, linked and queued for their first mesh.
        float footprint = FootprintFactor * range;
        for (int r = 0; r <= range; r++)
        {
            for (int x = ox - r; x <= ox + r; x++)
            {
                int lastY = oy + r;
                if (heightRange.Y < lastY) lastY = (int)heightRange.Y;
                int firstY = oy - r;
                if (firstY < heightRange.X && firstY < 0) firstY = (int)heightRange.X;

                for (int y = firstY; y <= lastY; y++)
                {
                    for (int z = oz - r; z <= oz + r; z++)
                    {
                        // Inside the diamond and the height band: drain the queue, then make the chunk and its six neighbours.
                        if (heightRange.X <= y && y <= heightRange.Y && Math.Abs(ox - x) + Math.Abs(oz - z) < footprint)
                        {
                            while (ChunkUpdateQueue.Count > 0)
                            {
                                ProcessChunkQueue();
                                if (BudgetSpent) yield return WaitForEndOfFrame.Instance;
                            }

                            var current = GetChunkComponent(x, y, z);
                            if (current is null || current.Fresh)
                            {
                                current ??= CreateChunk(x, y, z);
                                if (current is null)
                                {
                                    EndSequence();
                                    yield break;
                                }
                                for (int d = 0; d < Directions.Count; d++)
                                {
                                    var n = current.ChunkIndex.GetAdjacentIndex((Direction)d)!.Value;
                                    var neighbor = GetChunkComponent(n) ?? CreateChunk(n.x, n.y, n.z);
                                    if (!current.IsReleased) current.NeighborChunks[d] = neighbor;
                                    if (BudgetSpent) yield return WaitForEndOfFrame.Instance;
                                    if (StopSpawning)
                                    {
                                        EndSequence();
                                        yield break;
                                    }
                                }
                                if (current) current.StartCoroutine(current.AddToQueueWhenReady());
                            }
                        }

                        // Every place, used or not, may end the frame or the sequence.
                        if (BudgetSpent) yield return WaitForEndOfFrame.Instance;
                        if (StopSpawning)
                        {
                            EndSequence();
                            yield break;
                        }
                    }
                }
            }
        }

        // The last places queue their chunks after the last drain above; without this their meshes
        // would wait for the next sequence, leaving holes at the edge while the player stands still.
        while (ChunkUpdateQueue.Count > 0)
        {
            ProcessChunkQueue();
            if (BudgetSpent) yield return WaitForEndOfFrame.Instance;
            if (StopSpawning)
            {
                EndSequence();
                yield break;
            }
        }

        // One more frame end, then the sequence is over.
        yield return WaitForEndOfFrame.Instance;
        EndSequence();
    }

    private void EndSequence()
    {
        SpawningChunks = false;
        Done = true;
        StopSpawning = false;
        foreach (var c in ChunksToDestroy)
            if (c) c.FlagToRemove();
    }

    /// <summary>Creates the chunk object for (x, y, z); its creation loads or generates the voxels.</summary>
    private Chunk? CreateChunk(int x, int y, int z)
    {
        if (ChunkObject is null) return null;
        var go = Instantiate(ChunkObject.Template, new Vector3(x, y, z), transform.rotation);
        var chunk = go.GetComponent<Chunk>();
        if (chunk is null) Log.Error("The chunk template '" + ChunkObject.Name + "' builds no Chunk.");
        return chunk;
    }
}

using System.Collections;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// A cube of <see cref="Engine.ChunkSideLength"/>³ voxels at one place of the chunk grid: its voxel
/// data, six neighbour links, the objects blocks spawned on it and the flags that drive mesh
/// rebuilds, saving and removal. Reads and writes are in <c>Chunk.Voxels.cs</c>.
/// </summary>
public sealed partial class Chunk : Component
{
    public Index ChunkIndex { get; private set; }
    public int SideLength { get; private set; }
    public int SquaredSideLength { get; private set; }

    /// <summary>Neighbour links indexed by <see cref="Direction"/>; not owning.</summary>
    public Chunk?[] NeighborChunks { get; private set; } = new Chunk?[Directions.Count];

    /// <summary>Only air (a chunk that gets no mesh when first queued).</summary>
    public bool Empty;
    /// <summary>From creation until the chunk manager first takes the chunk from its mesh queue.</summary>
    public bool Fresh;
    public bool FlaggedToRemove;
    public bool FlaggedToUpdate;
    /// <summary>The voxel data is complete (loaded or generated).</summary>
    public bool VoxelsDone;

    public IChunkMeshBuilder? MeshCreator { get; private set; }
    /// <summary>Child of the chunk template scaled with the chunk (set by the template).</summary>
    public GameObject? MeshContainer;
    /// <summary>Template of the ray-only collider object (set by the template).</summary>
    public Template? ChunkCollider;

    public readonly List<AdditionalInformation> spawnedObjectsInfo = new();

    private bool m_Registered;

    protected override void Awake()
    {
        ChunkIndex = new Index(transform.position);
        SideLength = Engine.ChunkSideLength;
        SquaredSideLength = Engine.SquaredSideLength;
        MeshCreator = GetComponent<IChunkMeshBuilder>();
        Fresh = true;
        m_Registered = ChunkRegistry.RegisterChunk(this);
        if (!m_Registered) Log.Error("Chunk " + ChunkIndex + " already exists; this copy is not registered.");
        // Voxels live as long as the chunk and hold no references: on the pinned heap the young
        // collections never copy them, which keeps their pauses short while a world streams in.
        m_Voxels = GC.AllocateArray<uint>(SideLength * SquaredSideLength, pinned: true);

        var s = transform.localScale;
        transform.position = new System.Numerics.Vector3(ChunkIndex.x * SideLength * s.X, ChunkIndex.y * SideLength * s.Y,
            ChunkIndex.z * SideLength * s.Z);

        // Stored data always wins over generated terrain, whatever the world was opened as.
        bool loaded = Engine.SaveVoxelData && WorldHooks.ChunkStore is { } store && store.LoadData(this);
        if (loaded)
        {
            VoxelsDone = true;
            return;
        }
        if (GetComponent<IChunkGenerator>() is { } generator)
        {
            generator.InitializeGenerator();
        }
        else
        {
            Empty = true;
            VoxelsDone = true;
        }
    }

    protected override void OnDestroy()
    {
        if (m_Registered) ChunkRegistry.UnregisterChunk(this);
        m_Registered = false;
    }

    // ---- life ----

    public void FlagToUpdate() => FlaggedToUpdate = true;
    public void FlagToRemove() => FlaggedToRemove = true;

    protected override void LateUpdate()
    {
        if (IsReleased) return;
        if (FlaggedToUpdate && VoxelsDone && Engine.GenerateMeshes)
        {
            FlaggedToUpdate = false;
            RebuildMesh();
        }
        if (!FlaggedToRemove) return;
        if (Engine.SaveVoxelData)
        {
            if (WorldHooks.ChunkStore?.SavingChunks == true || ChunkRegistry.SavesThisFrame >= Engine.MaxChunkSaves) return;
            ChunkRegistry.SavesThisFrame++;
            SaveData();
        }
        DestroySelf();
    }

    public void RebuildMesh()
    {
        MeshCreator?.RebuildMesh();
        ConnectNeighbors();
    }

    /// <summary>Links drawn neighbours back to this chunk and makes them redraw the shared border.</summary>
    public void ConnectNeighbors()
    {
        for (int d = 0; d < Directions.Count; d++)
        {
            var n = GetNeighbor((Direction)d);
            if (n is null || n.MeshCreator?.HasRenderMesh != true) continue;
            int opposite = (int)((Direction)d).Opposite();
            if (n.NeighborChunks[opposite] is not null) continue;
            n.StartCoroutine(n.AddToQueueWhenReady());
            n.NeighborChunks[opposite] = this;
        }
    }

    /// <summary>Queues the chunk for a mesh once it and its present neighbours hold their voxels.</summary>
    public IEnumerator AddToQueueWhenReady()
    {
        while (true)
        {
            if (IsReleased) yield break;
            if (VoxelsDone && AllNeighborsHaveData())
            {
                ChunkRegistry.AddChunkToUpdateQueue(this);
                yield break;
            }
            if (ChunkRegistry.StopSpawning) yield break;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Absent neighbours do not count.</summary>
    public bool AllNeighborsHaveData()
    {
        for (int d = 0; d < Directions.Count; d++)
            if (GetNeighbor((Direction)d) is { VoxelsDone: false }) return false;
        return true;
    }

    /// <summary>Fills missing links from the registry (the mesh job calls it from a worker thread).</summary>
    public void GetNeighbors()
    {
        var links = NeighborChunks;
        for (int d = 0; d < Directions.Count; d++)
        {
            if (links[d] is not null) continue;
            var (dx, dy, dz) = ((Direction)d).Step();
            links[d] = ChunkRegistry.GetChunkComponent(ChunkIndex.x + dx, ChunkIndex.y + dy, ChunkIndex.z + dz);
        }
    }

    /// <summary>The live neighbour in <paramref name="direction"/>; a destroyed one reads as none.</summary>
    public Chunk? GetNeighbor(Direction direction)
    {
        var n = NeighborChunks[(int)direction];
        return n is null || n.IsReleased ? null : n;
    }

    public const string SavingDisabledMessage = "Cubix: Saving is disabled. You can enable it in the Engine Settings.";

    public void SaveData()
    {
        if (!Engine.SaveVoxelData)
        {
            Log.Warning(SavingDisabledMessage);
            return;
        }
        WorldHooks.ChunkStore?.SaveData(this);
    }

    /// <summary>Releases the voxels and links, destroys the spawned objects and the chunk object.</summary>
    public void DestroySelf()
    {
        m_Voxels = null;
        NeighborChunks = new Chunk?[Directions.Count];
        foreach (var info in spawnedObjectsInfo)
            if (info.spawnedObj) Destroy(info.spawnedObj);
        spawnedObjectsInfo.Clear();
        MeshCreator?.ClearChilds();
        Destroy(gameObject);
    }

    // ---- spawned objects ----

    /// <summary>Adds the entry, or gives an existing entry of the same voxel the new object (the old one is not destroyed here).</summary>
    public void SetSpawnedObject(AdditionalInformation info)
    {
        int i = GetSpawnedObjectID(info.index);
        if (i >= 0) spawnedObjectsInfo[i].spawnedObj = info.spawnedObj;
        else spawnedObjectsInfo.Add(info);
    }

    public int GetSpawnedObjectID(Index index) => spawnedObjectsInfo.FindIndex(s => s.index == index);

    public GameObject? GetSpawnedObject(Index index)
    {
        int i = GetSpawnedObjectID(index);
        var obj = i >= 0 ? spawnedObjectsInfo[i].spawnedObj : null;
        return obj ? obj : null;
    }

    // ---- delayed writes ----

    public IEnumerator IESetVoxel(Index index, ushort data, ushort dir, bool updateMesh, float delay)
    {
        yield return new WaitForSeconds(delay);
        SetVoxel(index, data, dir, updateMesh);
    }

    public void PlaceNewWaterBlock(VoxelInfo voxelInfo, ushort data) => StartCoroutine(PlaceAfter(voxelInfo, data, 0.3f));

    private static IEnumerator PlaceAfter(VoxelInfo voxelInfo, ushort data, float delay)
    {
        yield return new WaitForSeconds(delay);
        Voxel.PlaceBlock(voxelInfo, data, 0);
    }
}

using System.Collections;
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Keeps the live chunks, the queue of chunks waiting for their first mesh and the spawn sequence
/// that streams the world in around the player under a per-frame time budget (the sequence is in
/// <c>ChunkManager.Spawning.cs</c>, the budget in <c>ChunkManager.Budget.cs</c>). It sits on the
/// world object beside <see cref="Engine"/>.
/// </summary>
public sealed partial class ChunkManager : Component
{
    /// <summary>The chunk object recipe (scene configuration).</summary>
    public ChunkTemplate? ChunkObject;

    /// <summary>Seconds between two requests to release assets nothing uses any more.</summary>
    public float unusedAssetsInterval = 5f;

    public static ChunkManager? Instance { get; private set; }

    /// <summary>Asks the platform to release loaded assets nothing uses any more; may do nothing.</summary>
    public static Action UnloadUnusedAssets { get; set; } = static () => { };

    /// <summary>The manager is ready (gates <see cref="ChunkLoader"/>).</summary>
    public static bool Initialized { get; private set; }

    // ---- registry and mesh queue (shared with every chunk through ChunkRegistry) ----

    public static List<Chunk> ChunkUpdateQueue => ChunkRegistry.ChunkUpdateQueue;

    public static int SavesThisFrame
    {
        get => ChunkRegistry.SavesThisFrame;
        set => ChunkRegistry.SavesThisFrame = value;
    }

    public static void RegisterChunk(Chunk chunk) => ChunkRegistry.RegisterChunk(chunk);
    public static void UnregisterChunk(Chunk chunk) => ChunkRegistry.UnregisterChunk(chunk);

    public static GameObject? GetChunk(int x, int y, int z) => GetChunkComponent(x, y, z)?.gameObject;
    public static GameObject? GetChunk(Index index) => GetChunkComponent(index)?.gameObject;
    public static Chunk? GetChunkComponent(int x, int y, int z) => ChunkRegistry.GetChunkComponent(x, y, z);
    public static Chunk? GetChunkComponent(Index index) => ChunkRegistry.GetChunkComponent(index);

    /// <summary>Appends unless already queued.</summary>
    public static void AddChunkToUpdateQueue(Chunk chunk) => ChunkRegistry.AddChunkToUpdateQueue(chunk);

    /// <summary>Takes the first queued chunk: builds its first mesh unless it is empty, and clears <see cref="Chunk.Fresh"/>.</summary>
    public static void ProcessChunkQueue()
    {
        var queue = ChunkRegistry.ChunkUpdateQueue;
        if (queue.Count == 0) return;
        var chunk = queue[0];
        queue.RemoveAt(0);
        if (!chunk || chunk.IsReleased) return; // destroyed while queued
        if (!chunk.Empty) chunk.RebuildMesh();
        chunk.Fresh = false;
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && Instance)
            Log.Warning("A second ChunkManager was created; the newest one takes over.");
        Instance = this;
    }

    protected override void Start()
    {
        // Frame budget from the target frame rate.
        frameBudget = Engine.TargetFPS > 0 ? 1f / Engine.TargetFPS : 1f / 60f;
        if (Engine.TargetFPS <= 0) Log.Warning("Target frame rate " + Engine.TargetFPS + " is not positive; budgeting for 60 fps.");

        // Empty first-mesh and removal lists.
        ChunkRegistry.ChunkUpdateQueue = new List<Chunk>();
        ChunksToDestroy = new List<Chunk>();
        RestartFrameStopwatch();

        // Chunk scale from the template.
        Engine.ChunkScale = ChunkObject?.Scale ?? Vector3.One;
        if (ChunkObject is null) Log.Error("ChunkManager has no chunk template; no chunks will spawn.");

        // The mesh jobs' view of the block table is made, and their code compiled, while the world
        // opens, not by the first meshes of the load, which would hold those frames up.
        if (ChunkObject?.MeshCreator is not null && Engine.GenerateMeshes)
        {
            _ = BlockMeshTable.Current;
            StreamingWarmUp.Start();
            // One full collection in the opening frame moves what building the scene kept to the old
            // generation; left in the young one, a collection in the middle of the load had to copy
            // it and took 10-20 ms of that frame.
            GC.Collect();
        }

        // Idle and ready for a request.
        Done = true;
        SpawningChunks = false;
        Initialized = true;

        // Unused meshes and textures are let go now and then.
        StartCoroutine(ReleaseUnusedAssetsEvery());
    }

    private IEnumerator ReleaseUnusedAssetsEvery()
    {
        while (true)
        {
            yield return new WaitForSeconds(unusedAssetsInterval);
            UnloadUnusedAssets();
        }
    }

    protected override void Update()
    {
        // A fresh save allowance for this frame's removals.
        SavesThisFrame = 0;
        // A request that came while a sequence ran starts now.
        if (SpawnQueue == 1 && Done)
        {
            SpawnQueue = 0;
            StartSequence(LastRequest.x, LastRequest.y, LastRequest.z);
        }
        // This frame's budget starts now.
        RestartFrameStopwatch();
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        Initialized = false;
        SpawningChunks = false;
        StopSpawning = false;
    }

    static ChunkManager() => ProcessState.Register(StateScope.Scene, ResetShared);

    private static void ResetShared()
    {
        Instance = null;
        Initialized = false;
        SpawningChunks = false;
        ChunksToDestroy = new List<Chunk>();
        UnloadUnusedAssets = static () => { };
    }
}

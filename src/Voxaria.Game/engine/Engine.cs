using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The single world object of the game scene. At creation it copies its scene values into the
/// process-wide settings every world system reads, builds the block table, settles the world's
/// terrain type and size and checks the configuration. It also owns the world folder, position
/// conversions, the voxel raycast and saving on pause and quit (see the other Engine files).
/// </summary>
public sealed partial class Engine : Component
{
    // ---- scene values (copied into the process-wide settings at world start) ----

    /// <summary>Block templates by id; null entries are gaps. Left null, the game's block table is used.</summary>
    public GameObject?[]? lBlocks;
    public float lHeightRange = 3f;
    public int lChunkSpawnDistance = 6;
    public int lChunkSideLength = 16;
    public int lDefaultWorldSize = 256;
    public int lTargetFPS = 60;
    public int lMaxChunkSaves = 2;
    public bool lGenerateColliders = true;
    /// <summary>Chunk meshes leave out faces nothing can see (off: every voxel not enclosed is drawn whole).</summary>
    public bool lCullHiddenFaces = true;
    /// <summary>With culling on, neighbouring coplanar faces of one tile merge into one quad that repeats the tile.</summary>
    public bool lMergeFaces = true;
    public bool lSendCameraLookEvents = true;
    public bool lSendCursorEvents;
    public bool lSaveVoxelData = true;
    public bool lGenerateMeshes = true;
    public float lSeaLevel = 10f;
    public int lLowLimit = -20;
    public int lHighLimit = 60;
    /// <summary>Materials on the chunk template's renderer (opaque, cut-out, transparent).</summary>
    public int lChunkMaterialCount = 3;
    /// <summary>A world that is only looked at (the menu's backdrop): see <see cref="ViewOnly"/>.</summary>
    public bool lViewOnly;
    /// <summary>The seed of a view-only world; 0 draws one.</summary>
    public int lViewOnlySeed;
    /// <summary>The size choice of a view-only world.</summary>
    public int lViewOnlyWorldSizeIndex = 2;

    // ---- process-wide settings ----

    public static Voxel?[] Blocks = [];
    public static float HeightRange;
    public static int ChunkSpawnDistance;
    public static int ChunkSideLength = 16;
    public static int SquaredSideLength = 256;
    public static int DefaultWorldSize = 256;
    public static int TargetFPS = 60;
    public static int MaxChunkSaves = 2;
    public static bool GenerateColliders = true;
    public static bool CullHiddenFaces = true;
    public static bool MergeFaces = true;
    public static bool SendCameraLookEvents = true;
    public static bool SendCursorEvents;
    public static bool SaveVoxelData = true;
    public static bool GenerateMeshes = true;
    public static float SeaLevel;
    public static int lowLimit;
    public static int highLimit;
    /// <summary>
    /// The open world is only looked at: its seed and size come from the scene, its terrain is
    /// natural, chunks are always generated, and nothing is read from or written to the worlds
    /// folder (no seed file, no terrain file, no region files, no save on pause or quit).
    /// </summary>
    public static bool ViewOnly;

    // ---- process-wide world state ----

    /// <summary>The open world's seed; 0 until known.</summary>
    public static int WorldSeed;
    /// <summary>0 natural terrain, 1 flat.</summary>
    public static int TerrainType;
    /// <summary>Terrain exists and blocks may be placed only where x and z lie within ± this / 4.</summary>
    public static int m_CurrentWorldSize;
    /// <summary>Scale of the chunk template (set by the chunk manager).</summary>
    public static Vector3 ChunkScale = Vector3.One;
    public static Engine? EngineInstance;
    /// <summary>The chunk manager on the world object.</summary>
    public static ChunkManager? ChunkManagerInstance => ChunkManager.Instance;
    public static bool Initialized;

    // ---- instance state other systems use ----

    public int m_RayCastCallCount;
    public bool applicationIsPaused;
    /// <summary>Water block ids by kind and variant (filled from the block table).</summary>
    public ushort[] m_SourceTopWaters = [];
    public ushort[] m_SourceBottomWaters = [];
    public ushort[] m_MiddleWaters = [];
    public ushort[] m_EndWaters = [];
    public float waterLastUpdateTime;
    public float waterUpdateDelay = 0.02f;
    /// <summary>Seconds of play between automatic saves (from the "AutoSaveMinutes" option at world start); 0 never.</summary>
    public float autoSaveSeconds;
    private float m_PlayedSinceSave;

    /// <summary>Physics layer of ray-only collider objects: rays hit them, bodies pass through.</summary>
    public const int RayOnlyLayer = 26;
    public const string RayOnlyLayerName = "VoxariaNoCollide";

    protected override void Awake() => StartWorld();

    private void StartWorld()
    {
        // A new world must never inherit the seed (or the view-only mode) of the world opened before it in this run.
        ViewOnly = lViewOnly;
        WorldSeed = ViewOnly ? lViewOnlySeed : 0;
        Initialized = false;

        // The world object everyone reaches.
        EngineInstance = this;

        // Block table from the block templates.
        lBlocks ??= BlockTemplates.Create(BlockTable.Shared, transform);
        BuildBlockTable(lBlocks);

        // Limits and budgets the scene sets.
        MaxChunkSaves = lMaxChunkSaves;
        SeaLevel = lSeaLevel;
        lowLimit = lLowLimit;
        highLimit = lHighLimit;
        DefaultWorldSize = lDefaultWorldSize;
        TargetFPS = lTargetFPS;

        // Terrain type and world size: fixed for the menu backdrop, read back for a saved world, chosen for a new one.
        if (ViewOnly)
        {
            TerrainType = 0;
            m_CurrentWorldSize = NewWorldSize(DefaultWorldSize, lViewOnlyWorldSizeIndex);
        }
        else
        {
            // Held by this game: a save that a crash interrupted is finished (or dropped) before anything is read.
            if (OpenWorld.TryOpen(WorldName, WorldPath))
            {
                FileTransaction.Recover(WorldPath);
                // The version the last play left, kept before anything of this play is written.
                if (WorldFolders.HoldsWorld(WorldPath)) WorldBackups.Keep(WorldName, WorldPath);
            }
            if (Global.loadType == LoadType.New && WorldFolders.HoldsWorld(WorldPath))
            {
                // Never generate a world over stored chunks: a folder with a seed or region files is a stored world.
                Log.Warning("Cubix: World \"" + WorldName + "\" was asked for as new, but its folder holds a stored world; it is opened instead.");
                Global.loadType = LoadType.Existed;
            }
            if (Global.loadType == LoadType.Existed) LoadTerrainType();
            else
            {
                TerrainType = Global.NewWorldTerrainType;
                m_CurrentWorldSize = NewWorldSize(DefaultWorldSize, Global.WorldSizeIndex);
            }
        }

        // Banner texts of the world.
        if (!ViewOnly) WorldHooks.BannerStore?.LoadBannerInfo();

        // Switches and distances for chunks, meshes and dispatch.
        GenerateColliders = lGenerateColliders;
        CullHiddenFaces = lCullHiddenFaces;
        MergeFaces = lMergeFaces;
        SaveVoxelData = lSaveVoxelData && !ViewOnly && !OpenWorld.Refused;
        GenerateMeshes = lGenerateMeshes;
        ChunkSpawnDistance = lChunkSpawnDistance;
        HeightRange = lHeightRange;
        SendCameraLookEvents = lSendCameraLookEvents;
        SendCursorEvents = lSendCursorEvents;
        ChunkSideLength = lChunkSideLength;
        SquaredSideLength = ChunkSideLength * ChunkSideLength;

        // The chunk store forgets the previous world's pending chunks.
        WorldHooks.ChunkStore?.Reset();

        // A physics layer for ray-only colliders.
        ReserveRayOnlyLayer();

        // Diagnostics for a bad configuration.
        CheckConfiguration();
        CheckWaterLists();
        foreach (var template in lBlocks)
            if (template && template!.GetComponent<IBlockTableCheck>() is { } check) check.CheckBlockTable(Blocks);

        // Automatic saves during play.
        autoSaveSeconds = GameOptions.AutoSaveMinutes * 60f;
        m_PlayedSinceSave = 0f;

        // Ready.
        Initialized = true;
        waterLastUpdateTime = Time.time;
        if (ViewOnly) Log.Info("A view-only world started (seed " + WorldSeed + ").");
        else Log.Info("World \"" + Global.WorldName + "\" " + (Global.loadType == LoadType.Existed ? "opened" : "started as a new world") + ".");
    }

    /// <summary>(DefaultWorldSize / 4) doubled once per size step.</summary>
    public static int NewWorldSize(int defaultWorldSize, int sizeIndex) => defaultWorldSize / 4 * (1 << sizeIndex);

    public const string LayerReservedMessage = "Layer 26 is reserved. It's automatically set to ignore collision with all layers.";

    private static void ReserveRayOnlyLayer()
    {
        string name = LayerMask.LayerToName(RayOnlyLayer);
        if (name != "" && name != RayOnlyLayerName) Log.Warning(LayerReservedMessage);
        for (int layer = 0; layer <= 30; layer++) Physics.IgnoreLayerCollision(RayOnlyLayer, layer, true);
    }

    private void CheckConfiguration()
    {
        if (Blocks.Length == 0) ConfigError("The blocks array is empty!");
        else if (lBlocks is null || lBlocks.Length == 0 || !lBlocks[0]) ConfigError("Cannot find the empty block prefab (id 0)!");
        else if (Blocks[0] is null) ConfigError("Voxel id 0 does not have the Voxel component attached!");
        if (ChunkSideLength < 1) ConfigError("Chunk side length must be greater than 0!");

        if (ChunkSpawnDistance < 1)
        {
            ChunkSpawnDistance = 0;
            Log.Warning("Chunk spawn distance is 0. No chunks will spawn!");
        }
        if (HeightRange < 0)
        {
            HeightRange = 0;
            Log.Warning("Chunk height range can't be a negative number! Setting chunk height range to 0.");
        }

        int m = lChunkMaterialCount;
        for (int id = 0; id < Blocks.Length; id++)
        {
            if (Blocks[id] is not { } block) continue;
            if (block.VSubmeshIndex < 0)
                ConfigError("Voxel " + id + " has a material index lower than 0! Material index must be 0 or greater.");
            else if (block.VSubmeshIndex > m - 1)
                ConfigError("Voxel " + id + " uses material index " + block.VSubmeshIndex + ", but the chunk prefab only has " + m
                            + " material(s) attached. Set a lower material index or attach more materials to the chunk prefab.");
        }
    }

    private static void ConfigError(string message)
    {
        Log.Error(message);
        Debug.Break();
    }

    // ---- pause and quit ----

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            applicationIsPaused = true;
            SaveWorldInstant();
        }
        else
        {
            applicationIsPaused = false;
        }
    }

    protected override void OnApplicationQuit()
    {
        if (!applicationIsPaused) SaveWorldInstant(); // a pause has saved already
    }

    protected override void Update()
    {
        UpdateWaters();
        AutoSave();
    }

    // Every few minutes of play the world saves itself through the incremental routine (a few chunks per frame, so play
    // does not stall), so a crash loses at most that much.
    private void AutoSave()
    {
        if (ViewOnly || OpenWorld.Refused || autoSaveSeconds <= 0f || applicationIsPaused) return;
        m_PlayedSinceSave += Time.unscaledDeltaTime;
        if (m_PlayedSinceSave < autoSaveSeconds || WorldHooks.ChunkStore is { SavingChunks: true }) return;
        m_PlayedSinceSave = 0f;
        Log.Info("Cubix: Saving world \"" + WorldName + "\" (every " + autoSaveSeconds / 60f + " minutes of play).");
        SaveWorld();
    }

    protected override void Start()
    {
        // Another game has this world: nothing is written from here, and the player is taken back to the menu.
        if (OpenWorld.Refused && SceneManager.IsRegistered(SceneSwitch.MenuScene)) SceneSwitch.Load(SceneSwitch.MenuScene);
    }

    protected override void OnDestroy()
    {
        if (EngineInstance == this)
        {
            OpenWorld.Close();
            EngineInstance = null;
            Initialized = false;
            ViewOnly = false;
        }
    }

    // The world settings belong to the open world; the worlds folder and the ray hook to the run.
    static Engine()
    {
        ProcessState.Register(StateScope.Scene, ResetWorldSettings);
        ProcessState.Register(StateScope.Run, ResetRunSettings);
    }

    private static void ResetWorldSettings()
    {
        Blocks = [];
        s_Templates = [];
        ResetWaterTable();
        HeightRange = 0;
        ChunkSpawnDistance = 0;
        ChunkSideLength = 16;
        SquaredSideLength = 256;
        DefaultWorldSize = 256;
        TargetFPS = 60;
        MaxChunkSaves = 2;
        GenerateColliders = SendCameraLookEvents = SaveVoxelData = GenerateMeshes = CullHiddenFaces = MergeFaces = true;
        SendCursorEvents = false;
        SeaLevel = 0;
        lowLimit = highLimit = 0;
        ViewOnly = false;
        WorldSeed = 0;
        TerrainType = 0;
        m_CurrentWorldSize = 0;
        ChunkScale = Vector3.One;
        EngineInstance = null;
        Initialized = false;
    }

    private static void ResetRunSettings()
    {
        s_DataPath = null;
        PhysicsRaycast = DefaultRaycast;
    }
}

using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.PlayTests;

/// <summary>
/// A small flat world for play tests: four linked chunks around the origin with a floor of stone at
/// voxel height 0 (its top at y = 0.5), a box collider per solid voxel that follows every block
/// change, a test block table and, on request, the player.
/// </summary>
public sealed class PlayWorld : IDisposable
{
    public const ushort Air = 0, Stone = 1, TallGrass = 2, Flower = 3, Water = 4, Door = 5, Spawner = 6, Sand = 7, Plank = 8;

    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "voxaria-play-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    public readonly Engine Engine;
    public readonly List<Chunk> Chunks = new();
    public PlayerController? Player;

    /// <param name="moreBlocks">Puts further block templates into the table (by id) before the world starts.</param>
    public PlayWorld(int lowLimit = -20, int highLimit = 60, bool floor = true, Action<List<GameObject?>>? moreBlocks = null)
    {
        Directory.CreateDirectory(DataDir);
        Host = new HeadlessHost(dataPath: DataDir);
        DailyQuests.OfferOnStart = false; // the day's gift would hold the player
        for (int i = 0; i < 32; i++) LayerMask.SetLayerName(i, i switch { 0 => "Default", 2 => "Ignore Raycast", _ => "" });
        Physics.gravity = GameScene.Gravity;
        WorldHooks.HeldBlockNeedsWater = Inventory.HeldBlockNeedsWater;

        Runtime.BeginBuild();
        var go = new GameObject("Engine");
        Engine = go.AddComponent<Engine>();
        var blocks = Blocks().ToList();
        moreBlocks?.Invoke(blocks);
        Engine.lBlocks = blocks.ToArray();
        Engine.lLowLimit = lowLimit;
        Engine.lHighLimit = highLimit;
        Engine.lDefaultWorldSize = 256; // a new world of size step 0 is 64 wide: placing within x, z ∈ [−16, 16]
        Engine.lSaveVoxelData = false;
        Runtime.EndBuild();

        for (int x = -1; x <= 0; x++)
            for (int z = -1; z <= 0; z++)
                Chunks.Add(CreateChunk(x, 0, z));
        foreach (var a in Chunks)
            foreach (var b in Chunks)
                for (int d = 0; d < 6; d++)
                {
                    var (dx, dy, dz) = ((Direction)d).Step();
                    if (b.ChunkIndex == new Index(a.ChunkIndex.x + dx, a.ChunkIndex.y + dy, a.ChunkIndex.z + dz)) a.NeighborChunks[d] = b;
                }
        if (floor)
            foreach (var c in Chunks)
                for (int x = 0; x < 16; x++)
                    for (int z = 0; z < 16; z++)
                        c.SetVoxelSimple(x, 0, z, Stone, 0);
        foreach (var c in Chunks) c.RebuildMesh();
    }

    private static Chunk CreateChunk(int x, int y, int z)
    {
        Runtime.BeginBuild();
        var go = new GameObject("Chunk " + x + "," + y + "," + z);
        go.transform.position = new Vector3(x, y, z);
        var chunk = go.AddComponent<Chunk>();
        go.AddComponent<BoxMesher>();
        go.AddComponent<MeshRenderer>().sharedMaterials = [new Material("Opaque"), new Material("Cutout"), new Material("Transparent")];
        Runtime.EndBuild();
        chunk.Empty = false;
        return chunk;
    }

    /// <summary>The world position of a world voxel (x, y, z); voxels are one unit apart, centred on integers.</summary>
    public static Vector3 At(int x, int y, int z) => new(x, y, z);

    public VoxelInfo Info(int x, int y, int z) => Engine.PositionToVoxelInfo(At(x, y, z))!;

    public ushort Get(int x, int y, int z) => Info(x, y, z).GetVoxel().data;

    public void Set(int x, int y, int z, ushort id)
    {
        var info = Info(x, y, z);
        info.chunk.SetVoxel(info.index, id, 0, true);
    }

    /// <summary>The player standing at a place (feet at <paramref name="feet"/>), loaded at once.</summary>
    public PlayerController SpawnPlayer(Vector3 feet)
    {
        Player = PlayerRig.Build(feet, p =>
        {
            p.loadSettleSeconds = p.loadAfterDataSeconds = p.loadMinSeconds = p.loadMaxSeconds = 0f;
        });
        Assert.True(Host.StepUntil(() => Player.bLoaded, 30), "the player never finished loading");
        return Player;
    }

    /// <summary>Turns the player's body to a yaw and the first-person camera to a pitch (positive looks down).</summary>
    public void Look(float yaw, float pitch)
    {
        Player!.transform.localEulerAngles = new Vector3(0f, yaw, 0f);
        Player.PlayerCharacter.camera!.transform.localEulerAngles = new Vector3(pitch, 0f, 0f);
        Player.PlayerCharacter.cameraRotator!.rotationX = -pitch;
    }

    private static GameObject?[] Blocks()
    {
        var water = Template("Water", Transparency.semiTransparent, ColliderType.none, plant: false, new TestWater());
        water.GetComponent<Voxel>()!.VIgnorRay = true;
        return
        [
            Template("Air", Transparency.transparent, ColliderType.none, plant: false, null),
            Template("Stone", Transparency.solid, ColliderType.cube, plant: false, new DefaultVoxelEvents { particleBlockId = Stone }),
            Template("Tall Grass", Transparency.transparent, ColliderType.none, plant: true, new DefaultVoxelEvents()),
            Template("Flower", Transparency.transparent, ColliderType.none, plant: true, new DefaultVoxelEvents()),
            water,
            Template("Door", Transparency.transparent, ColliderType.mesh, plant: false, new TestDoor()),
            Template("Spawner", Transparency.transparent, ColliderType.cube, plant: false, new TestSpawner()),
            Template("Sand", Transparency.solid, ColliderType.cube, plant: false, new DefaultVoxelEvents { m_SpawnType = SpawnType.Ground }),
            Template("Plank", Transparency.solid, ColliderType.cube, plant: false, new DefaultVoxelEvents()),
        ];
    }

    public static GameObject Template(string name, Transparency transparency, ColliderType collider, bool plant, Component? behaviour)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var v = go.AddComponent<Voxel>();
        v.VName = name;
        v.VTransparency = transparency;
        v.VColliderType = collider;
        v.VPlant = plant;
        if (behaviour is not null) go.AddComponent(behaviour);
        return go;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

public sealed class TestWater : DefaultVoxelEvents, IVoxelWaterEvents { }

public sealed class TestDoor : DefaultVoxelEvents, IVoxelDoorEvents { }

/// <summary>A creature spawner that records where it released its creature.</summary>
public sealed class TestSpawner : DefaultVoxelEvents, IVoxelSpawnerEvents
{
    public static readonly List<Vector3> Released = new();
    public void SpawnCreature(Vector3 position, ushort data, VoxelInfo voxelInfo) => Released.Add(position);
}

/// <summary>
/// Stands in for the mesh builder: one box collider per voxel, rebuilt on every change; blocks without
/// a collider (plants) get ray-only boxes, blocks that ignore rays (water) get none.
/// </summary>
public sealed class BoxMesher : Component, IChunkMeshBuilder
{
    private readonly List<GameObject> m_Boxes = new();
    public bool HasRenderMesh { get; private set; }

    public void RebuildMesh()
    {
        ClearChilds();
        var chunk = GetComponent<Chunk>()!;
        int side = chunk.SideLength;
        for (int x = 0; x < side; x++)
            for (int y = 0; y < side; y++)
                for (int z = 0; z < side; z++)
                {
                    ushort id = chunk.GetVoxelSimple(x, y, z).data;
                    if (id == 0 || Engine.GetVoxelType(id) is not { } type || type.VIgnorRay) continue;
                    var box = new GameObject("box", transform);
                    box.transform.localPosition = new Vector3(x, y, z);
                    box.AddComponent<ChunkExtension>().m_Parent = gameObject; // without a renderer: ray-only
                    if (type.VColliderType != ColliderType.none) box.layer = 0; // solid for bodies too
                    box.AddComponent<BoxCollider>();
                    m_Boxes.Add(box);
                }
        HasRenderMesh = true;
    }

    public void ClearChilds()
    {
        foreach (var b in m_Boxes) DestroyImmediate(b);
        m_Boxes.Clear();
    }
}

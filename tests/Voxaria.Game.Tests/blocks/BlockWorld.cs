using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.BlockTests;

/// <summary>
/// A fresh run with the game's own block table and behaviours: the engine, chunks at the given
/// chunk indices (all linked, 16 voxels a side, one unit a voxel) and, on request, a stone floor at
/// world height 0 and the player. Places are world voxel coordinates.
/// </summary>
public sealed class BlockWorld : IDisposable
{
    public const ushort Air = 0, Stone = 1, Glass = 51, TallGrass = 79, Door = 128, DoorOpen = 129, Fence = 124, Window = 134,
        LadderBlock = 138, Bedrock = 140, Bed = 146, Sofa = 150, DynamiteBlock = 154, Banner = 155, WaterSource = 170;

    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "voxaria-blocks-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    public readonly Engine Engine;
    public readonly List<Chunk> Chunks = new();
    public PlayerController? Player;

    public static readonly Index[] FourChunks = [new(-1, 0, -1), new(-1, 0, 0), new(0, 0, -1), new(0, 0, 0)];

    public BlockWorld(Index[]? chunks = null, bool floor = true, Action<Engine>? configure = null)
    {
        Directory.CreateDirectory(DataDir);
        Host = new HeadlessHost(dataPath: DataDir);
        for (int i = 0; i < 32; i++) LayerMask.SetLayerName(i, i switch { 0 => "Default", 2 => "Ignore Raycast", _ => "" });
        Physics.gravity = GameScene.Gravity;
        GameBlocks.RegisterBehaviours();

        Runtime.BeginBuild();
        var go = new GameObject("Engine");
        Engine = go.AddComponent<Engine>();
        Engine.lDefaultWorldSize = 256;
        Engine.lSaveVoxelData = false;
        configure?.Invoke(Engine);
        Runtime.EndBuild();

        foreach (var c in chunks ?? FourChunks) AddChunk(c);
        if (floor)
            foreach (var c in Chunks)
                if (c.ChunkIndex.y == 0)
                    for (int x = 0; x < 16; x++)
                        for (int z = 0; z < 16; z++)
                            c.SetVoxelSimple(x, 0, z, Stone, 0);
    }

    /// <summary>Adds a chunk and links it with every present neighbour.</summary>
    public Chunk AddChunk(Index at)
    {
        Runtime.BeginBuild();
        var go = new GameObject("Chunk " + at);
        go.transform.position = new Vector3(at.x, at.y, at.z);
        var chunk = go.AddComponent<Chunk>();
        Runtime.EndBuild();
        chunk.Empty = false;
        foreach (var other in Chunks)
            for (int d = 0; d < 6; d++)
            {
                var (dx, dy, dz) = ((Direction)d).Step();
                if (other.ChunkIndex != new Index(chunk.ChunkIndex.x + dx, chunk.ChunkIndex.y + dy, chunk.ChunkIndex.z + dz)) continue;
                chunk.NeighborChunks[d] = other;
                other.NeighborChunks[(int)((Direction)d).Opposite()] = chunk;
            }
        Chunks.Add(chunk);
        return chunk;
    }

    public VoxelInfo Info(int x, int y, int z) => Engine.PositionToVoxelInfo(new Vector3(x, y, z))!;

    public CustomVoxelData Voxel(int x, int y, int z) => Info(x, y, z).GetVoxel();

    public ushort Get(int x, int y, int z) => Voxel(x, y, z).data;

    /// <summary>A plain write (no behaviour is told).</summary>
    public void Set(int x, int y, int z, ushort id, ushort dir = 0)
    {
        var info = Info(x, y, z);
        info.chunk.SetVoxel(info.index, id, dir, true);
    }

    /// <summary>Places a block the way the interaction layer does (its behaviour is told).</summary>
    public void Place(int x, int y, int z, ushort id, ushort dir = 0) => Voxaria.Voxel.PlaceBlock(Info(x, y, z), id, dir);

    /// <summary>Runs frames until the water queue has been empty for a while (or the frame cap).</summary>
    public void SettleWater(int maxFrames = 2000)
    {
        int quiet = 0;
        for (int i = 0; i < maxFrames && quiet < 5; i++)
        {
            Host.Step();
            quiet = Engine.WaterQueueCount == 0 && Engine.WaterRequestCount == 0 ? quiet + 1 : 0;
        }
        Assert.True(quiet >= 5, "the water never settled");
    }

    public PlayerController SpawnPlayer(Vector3 feet)
    {
        Player = PlayerRig.Build(feet, p => p.loadSettleSeconds = p.loadAfterDataSeconds = p.loadMinSeconds = p.loadMaxSeconds = p.loadGroundMaxSeconds = 0f);
        Assert.True(Host.StepUntil(() => Player.bLoaded, 30), "the player never finished loading");
        return Player;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

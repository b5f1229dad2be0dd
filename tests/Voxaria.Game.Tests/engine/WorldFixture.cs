using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.WorldTests;

/// <summary>A fresh run per test: temp data folder, headless host, process-wide world values reset.</summary>
public sealed class WorldFixture : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "voxaria-world-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;

    public WorldFixture()
    {
        Directory.CreateDirectory(DataDir);
        Host = new HeadlessHost(dataPath: DataDir);
        for (int i = 0; i < 32; i++) LayerMask.SetLayerName(i, i switch { 0 => "Default", 2 => "Ignore Raycast", _ => "" });
    }

    /// <summary>Creates the world object; <paramref name="configure"/> sets its scene values before it starts.</summary>
    public Engine StartEngine(Action<Engine>? configure = null)
    {
        Runtime.BeginBuild();
        var go = new GameObject("Engine");
        var engine = go.AddComponent<Engine>();
        configure?.Invoke(engine);
        Runtime.EndBuild();
        return engine;
    }

    /// <summary>A chunk at a chunk index, created like the chunk manager does (object placed at the index).</summary>
    public Chunk CreateChunk(int x, int y, int z, params Component[] extra)
    {
        Runtime.BeginBuild();
        var go = new GameObject("Chunk " + x + "," + y + "," + z);
        go.transform.position = new Vector3(x, y, z);
        var chunk = go.AddComponent<Chunk>();
        foreach (var c in extra) go.AddComponent(c);
        Runtime.EndBuild();
        return chunk;
    }

    /// <summary>Links every pair of the given chunks that touch.</summary>
    public static void Link(params Chunk[] chunks)
    {
        foreach (var a in chunks)
            for (int d = 0; d < 6; d++)
            {
                var (dx, dy, dz) = ((Direction)d).Step();
                var want = new Index(a.ChunkIndex.x + dx, a.ChunkIndex.y + dy, a.ChunkIndex.z + dz);
                foreach (var b in chunks)
                    if (b.ChunkIndex == want) a.NeighborChunks[d] = b;
            }
    }

    /// <summary>A block template made in the test: a <see cref="Voxel"/> plus optional behaviour components.</summary>
    public static GameObject Template(string name, Transparency transparency = Transparency.solid, bool ignoreRay = false,
        params Component[] behaviours)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var v = go.AddComponent<Voxel>();
        v.VName = name;
        v.VTransparency = transparency;
        v.VIgnorRay = ignoreRay;
        foreach (var b in behaviours) go.AddComponent(b);
        return go;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>A behaviour that records what the engine told it.</summary>
public class RecordingEvents : Component, IVoxelEvents
{
    public readonly List<string> Calls = new();
    public readonly List<(Chunk chunk, Index index)> Places = new();

    public void OnBlockPlace(VoxelInfo voxelInfo)
    {
        Calls.Add("place");
        Places.Add((voxelInfo.chunk, voxelInfo.index));
    }

    public void OnBlockDestroy(VoxelInfo voxelInfo, bool detonate) => Calls.Add("destroy");
    public void OnBlockChange(VoxelInfo voxelInfo, bool changed) => Calls.Add("change " + changed + " " + voxelInfo.GetVoxel().data);
    public void OnBlockSetSimple(Chunk chunk, Index voxelIndex, ushort dir) => Calls.Add("simple " + voxelIndex + " " + dir);
}

public sealed class RecordingSpawner : RecordingEvents, IVoxelSpawnerEvents
{
    public readonly List<(Vector3 position, ushort data)> Spawned = new();
    public void SpawnCreature(Vector3 position, ushort data, VoxelInfo voxelInfo) => Spawned.Add((position, data));
}

public sealed class FakeWater : RecordingEvents, IVoxelWaterEvents { }

/// <summary>A chunk store that counts saves and can pretend an incremental save is running.</summary>
public sealed class FakeChunkStore : IChunkStore
{
    public bool SavingChunks { get; set; }
    public readonly List<Index> Saved = new();
    public int InstantSaves;
    public int Resets;
    public bool LoadData(Chunk chunk) => false;
    public void SaveData(Chunk chunk) => Saved.Add(chunk.ChunkIndex);
    public void SaveAllChunksInstant() => InstantSaves++;
    public void SaveAllChunks(Engine host) { }
    public void Reset() => Resets++;
}

/// <summary>Resets the per-frame save counter before the late steps, as the chunk manager does.</summary>
public sealed class SaveCounterReset : Component
{
    protected override void Update() => ChunkRegistry.SavesThisFrame = 0;
}

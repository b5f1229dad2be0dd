using Voxaria.Platform;

namespace Voxaria.WorldTests;

/// <summary>
/// A world object (engine and chunk manager) in a fresh headless run, with a chunk template whose
/// mesh creator only records its rebuilds and a frame clock the test drives.
/// </summary>
public sealed class StreamingFixture : IDisposable
{
    public readonly WorldFixture World = new();
    public HeadlessHost Host => World.Host;
    public readonly List<Index> Rebuilt = new();
    public readonly FakeChunkStore Store = new();
    public Engine Engine = null!;
    public ChunkManager Manager = null!;
    public ChunkTemplate Template = null!;

    /// <summary>Seconds the scripted clock moves on every read (0: the budget is never spent).</summary>
    public double Tick;
    public double Now;

    public StreamingFixture()
    {
        Engine.WorldSeed = 4242;
    }

    /// <summary>Creates the world object and runs one frame so the manager starts.</summary>
    public ChunkManager Start(Action<Engine>? configure = null, Action<TerrainGenerator>? terrain = null)
    {
        Template = new ChunkTemplate { MeshCreator = go => go.AddComponent(new RecordingMeshBuilder(Rebuilt)) };
        if (terrain is not null) Template.ExtraParts.Add(go => terrain(go.GetComponent<TerrainGenerator>()!));
        WorldHooks.ChunkStore = Store;
        Runtime.BeginBuild();
        var go = new GameObject("World");
        Engine = go.AddComponent<Engine>();
        Engine.lChunkSpawnDistance = 4;
        Engine.lHeightRange = 0;
        configure?.Invoke(Engine);
        Manager = go.AddComponent<ChunkManager>();
        Manager.ChunkObject = Template;
        Manager.FrameClock = () => Now += Tick;
        Runtime.EndBuild();
        Engine.WorldSeed = 4242;
        Host.Step();
        return Manager;
    }

    /// <summary>Steps until no sequence runs; false when it still runs after <paramref name="maxFrames"/>.</summary>
    public bool RunToEnd(int maxFrames = 2000) => Host.StepUntil(() => Manager.Done && Manager.SpawnQueue == 0, maxFrames);

    public static HashSet<Index> Registered() => ChunkRegistry.AllChunks().Select(c => c.ChunkIndex).ToHashSet();

    /// <summary>Chunks the manager has taken from its mesh queue at least once.</summary>
    public static HashSet<Index> Processed() => ChunkRegistry.AllChunks().Where(c => !c.Fresh).Select(c => c.ChunkIndex).ToHashSet();

    /// <summary>The places a sequence at (ox, oy, oz) spawns: the diamond of 1.3 R in the square of R, over the height range.</summary>
    public static HashSet<Index> Footprint(int ox, int oy, int oz, int range, int heightRange)
    {
        var set = new HashSet<Index>();
        for (int x = ox - range; x <= ox + range; x++)
            for (int z = oz - range; z <= oz + range; z++)
                for (int y = oy - heightRange; y <= oy + heightRange; y++)
                    if (Math.Abs(x - ox) + Math.Abs(z - oz) < 1.3f * range) set.Add(new Index(x, y, z));
        return set;
    }

    public void Dispose()
    {
        World.Dispose();
    }
}

/// <summary>A mesh creator that only notes which chunk asked for a mesh.</summary>
public sealed class RecordingMeshBuilder(List<Index> log) : Component, IChunkMeshBuilder
{
    public bool HasRenderMesh { get; private set; }

    public void RebuildMesh()
    {
        HasRenderMesh = true;
        log.Add(GetComponent<Chunk>()!.ChunkIndex);
    }

    public void ClearChilds() { }
}

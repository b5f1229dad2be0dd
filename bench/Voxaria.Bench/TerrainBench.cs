using System.Diagnostics;
using Voxaria.Platform;

namespace Voxaria.Bench;

/// <summary>
/// Terrain generation per chunk, and the headless world load: how many frames and how long until
/// the whole spawn footprint is generated, meshed on the worker threads and applied, and how long
/// its frames take.
/// </summary>
public sealed class TerrainBench : IBenchSuite
{
    public string Name => "terrain";

    public void Run(Figures figures)
    {
        string data = Path.Combine(Path.GetTempPath(), "voxaria-bench-terrain-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            Generation(figures, data);
            // As in the game, where the menu's backdrop world has run the engine before a world opens.
            LoadWorld(data, distance: 3, heightRange: 1, seed: 19238);
            WorldLoad(figures, data);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static HeadlessHost NewRun(string data) => new(dataPath: data);

    private static void Generation(Figures figures, string data)
    {
        using var host = NewRun(data);
        Runtime.BeginBuild();
        new GameObject("Engine").AddComponent<Engine>();
        Runtime.EndBuild();
        Engine.m_CurrentWorldSize = 1024;
        Engine.WorldSeed = 4242;
        Engine.TerrainType = 0;

        // Ground-level chunks of a 4 × 4 patch: hills, beaches and sea.
        var generators = new List<TerrainGenerator>();
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
                for (int y = 0; y < 2; y++)
                {
                    Runtime.BeginBuild();
                    var go = new GameObject("Chunk");
                    go.transform.position = new System.Numerics.Vector3(x, y, z);
                    go.AddComponent<Chunk>();
                    generators.Add(go.AddComponent<TerrainGenerator>());
                    Runtime.EndBuild();
                }

        for (int i = 0; i < 200; i++) generators[i % generators.Count].InitializeGenerator(); // warm up

        const int rounds = 5;
        const int perRound = 4000;
        var perChunk = new double[rounds];
        long allocated = 0;
        for (int round = 0; round < rounds; round++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < perRound; i++) generators[i % generators.Count].InitializeGenerator();
            sw.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            perChunk[round] = sw.Elapsed.TotalMilliseconds * 1000.0 / perRound;
        }
        Array.Sort(perChunk);
        figures.Add("terrain.natural_chunk16.median", perChunk[rounds / 2], "us");
        figures.Add("terrain.natural_chunk16.best", perChunk[0], "us");
        figures.Add("terrain.natural_chunk16.alloc", allocated / (double)(rounds * perRound), "bytes/chunk");

        // Whole stacks, as the world loads them: seven chunks on each column of a 4 × 4 patch, bottom to
        // top, with a new seed each round so no stack finds its noise taken already.
        var stacks = new List<TerrainGenerator>();
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
                for (int y = -3; y <= 3; y++)
                {
                    Runtime.BeginBuild();
                    var go = new GameObject("Chunk");
                    go.transform.position = new System.Numerics.Vector3(x + 8, y, z);
                    go.AddComponent<Chunk>();
                    stacks.Add(go.AddComponent<TerrainGenerator>());
                    Runtime.EndBuild();
                }
        var perColumn = new double[rounds];
        for (int round = 0; round < rounds + 2; round++)
        {
            var sw = Stopwatch.StartNew();
            for (int repeat = 0; repeat < 20; repeat++)
            {
                Engine.WorldSeed = 5000 + round * 100 + repeat;
                foreach (var g in stacks) g.InitializeGenerator();
            }
            sw.Stop();
            if (round >= 2) perColumn[round - 2] = sw.Elapsed.TotalMilliseconds * 1e6 / (20 * 16 * 256);
        }
        Array.Sort(perColumn);
        figures.Add("terrain.natural_column_of_7_chunks.median", perColumn[rounds / 2], "ns per column (target <= 150)");
        Engine.WorldSeed = 4242;
    }

    private static void WorldLoad(Figures figures, string data)
    {
        var (frameMs, loaded, footprint, created, wallMs, engineStartMs, budget) = LoadWorld(data, distance: 6, heightRange: 3, seed: 4242);
        // The opening frame starts the scene (the mesh jobs' warm-up and one full collection run in
        // it, behind the loading bar); the load's own frames are the ones after it. Three more worlds
        // give the percentile enough frames to mean something.
        var loadFrames = frameMs.Skip(1).ToList();
        for (int seed = 4243; seed <= 4245; seed++) loadFrames.AddRange(LoadWorld(data, distance: 6, heightRange: 3, seed).frameMs.Skip(1));
        var sorted = loadFrames.OrderBy(v => v).ToArray();

        figures.Add("terrain.load6.loaded", loaded ? 1 : 0, "bool");
        figures.Add("terrain.load6.footprint_chunks", footprint, "chunks");
        figures.Add("terrain.load6.chunks_created", created, "chunks");
        figures.Add("terrain.load6.frames", frameMs.Count, "frames");
        figures.Add("terrain.load6.wall", wallMs, "ms");
        figures.Add("terrain.load6.engine_start", engineStartMs, "ms");
        figures.Add("terrain.load6.opening_frame", frameMs[0], "ms");
        figures.Add("terrain.load6.frame_p50", Percentile(sorted, 0.50), "ms (four worlds, after their opening frames)");
        figures.Add("terrain.load6.frame_p99", Percentile(sorted, 0.99), "ms (target <= 20.8)");
        figures.Add("terrain.load6.frame_max", sorted[^1], "ms");
        figures.Add("terrain.load6.start_budget", budget * 1000.0, "ms");
    }

    /// <summary>Opens a world headless and steps frames until its spawn footprint is generated, meshed and applied.</summary>
    private static (List<double> frameMs, bool loaded, int footprint, int created, double wallMs, double engineStartMs, float budget)
        LoadWorld(string data, int distance, int heightRange, int seed)
    {
        using var host = NewRun(data);
        var startWatch = Stopwatch.StartNew();

        var template = new ChunkTemplate { MeshCreator = go => go.AddComponent(new ChunkMeshCreator()) };
        Runtime.BeginBuild();
        var world = new GameObject("World");
        var engine = world.AddComponent<Engine>();
        engine.lChunkSpawnDistance = distance;
        engine.lHeightRange = heightRange;
        engine.lTargetFPS = 60;
        var manager = world.AddComponent<ChunkManager>();
        manager.ChunkObject = template;
        Runtime.EndBuild();
        Engine.m_CurrentWorldSize = 1024;
        Engine.WorldSeed = seed;
        new GameObject("Player").AddComponent<ChunkLoader>();
        double engineStartMs = startWatch.Elapsed.TotalMilliseconds;

        var footprint = new List<Index>();
        for (int x = -distance; x <= distance; x++)
            for (int z = -distance; z <= distance; z++)
                for (int y = -heightRange; y <= heightRange; y++)
                    if (Math.Abs(x) + Math.Abs(z) < ChunkManager.FootprintFactor * distance) footprint.Add(new Index(x, y, z));

        var frameMs = new List<double>();
        int frames = 0;
        bool loaded = false;
        while (frames < 1000)
        {
            var sw = Stopwatch.StartNew();
            host.Step();
            frameMs.Add(sw.Elapsed.TotalMilliseconds);
            frames++;
            if (footprint.TrueForAll(i => ChunkRegistry.GetChunkComponent(i) is { Fresh: false } c
                                          && (c.Empty || c.MeshCreator is { HasRenderMesh: true })))
            {
                loaded = true;
                break;
            }
        }
        return (frameMs, loaded, footprint.Count, ChunkRegistry.Count, startWatch.Elapsed.TotalMilliseconds, engineStartMs, manager.frameBudget);
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}

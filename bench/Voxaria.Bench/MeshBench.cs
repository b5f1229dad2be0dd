/*
 * Measures what it costs to turn voxel chunks into meshes and colliders, to pack and unpack their
 * voxels, and to save and load them. Run sets up a headless host, an engine and a store in a
 * temporary folder, then calls Meshing, Codec and SaveAndLoad in turn; they share that engine and
 * its chunk registry, so SaveAndLoad first clears the chunks the other two left. A meshing job
 * goes through NewJob, DoWork, TakeBuffers and Varn.Return, and the timings differ in which of
 * these steps they enclose. The land comes from formulas over world coordinates, so it is the same
 * in each run.
 */
using System.Diagnostics;
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.Bench;

/// <summary>
/// Chunk meshing (one core and all cores), the main-thread share of a rebuild, the voxel run codec,
/// and saving and loading a world of 1,000 chunks through the region files.
/// </summary>
public sealed class MeshBench : IBenchSuite
{
    public string Name => "mesh";

    private const int Side = 16;
    private const ushort Stone = 1, Dirt = 16, Grass = 25, TallGrass = 79, RedFlower = 80, Water = 170;
    private const int SeaLevel = 5;

    public void Run(Figures figures)
    {
        string dir = Path.Combine(Path.GetTempPath(), "voxaria-bench-mesh-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(dataPath: dir);
        Engine.DataPath = Path.Combine(dir, "Worlds");
        Runtime.BeginBuild();
        var world = new GameObject("World");
        world.AddComponent<Engine>();
        var store = world.AddComponent<ChunkDataFiles>();
        Runtime.EndBuild();
        try
        {
            Meshing(figures);
            Codec(figures);
            SaveAndLoad(figures, store);
        }
        finally
        {
            // Runs even when a measurement throws. An IOException is ignored here, which may leave
            // the folder behind but keeps the figures.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    // ---- meshing ----

    private static void Meshing(Figures figures)
    {
        var centre = CreateChunk(0, 0, 0, withRenderer: true);
        for (int d = 0; d < Directions.Count; d++)
        {
            var (dx, dy, dz) = ((Direction)d).Step();
            CreateChunk(dx, dy, dz, withRenderer: false);
        }
        centre.GetNeighbors();
        var creator = centre.GetComponent<ChunkMeshCreator>()!;

        // This job's buffers stay out of the pool until the end of the method, because the
        // collider measurements below read their vertex and face lists.
        var sample = NewJob(centre);
        sample.DoWork();
        var buffers = sample.TakeBuffers()!;
        // FaceCount is reported as vertices: divided by 256 it gives vertices per column, and by
        // 24 (six faces of four vertices) whole cubes. 2,560 would read as 10 per column and about
        // 107 cubes.
        figures.Add("mesh.surface_chunk_vertices", buffers.FaceCount, "vertices");
        figures.Add("mesh.surface_column_vertices", buffers.FaceCount / (double)(Side * Side), "vertices (target <= 11, <= 6 merged)");
        figures.Add("mesh.surface_chunk_drawn_voxels", buffers.FaceCount / 24.0, "cube-equivalents");

        // One core: the worker's part of a rebuild, with warm pooled buffers. The warm-up lasts long
        // enough for the JIT to reach its optimized code (the first few hundred jobs run several times
        // slower), and each figure is the median of batch means, so other work on the machine counts little.
        var warming = Stopwatch.StartNew();
        while (warming.Elapsed < WarmUp) RunAndRecycle(NewJob(centre));
        var snapshotTimes = new double[Batches];
        var buildTimes = new double[Batches];
        for (int b = 0; b < Batches; b++)
        {
            long snapshotTicks = 0, buildTicks = 0;
            for (int i = 0; i < PerBatch; i++)
            {
                // Creating the job takes the snapshot (t0 to t1) and DoWork builds (t1 to t2).
                // Returning the buffers lies outside both spans, yet belongs in each pass, or
                // later jobs would not find warm buffers.
                long t0 = Stopwatch.GetTimestamp();
                var job = NewJob(centre);
                long t1 = Stopwatch.GetTimestamp();
                job.DoWork();
                long t2 = Stopwatch.GetTimestamp();
                Varn.Return(job.TakeBuffers());
                snapshotTicks += t1 - t0;
                buildTicks += t2 - t1;
            }
            snapshotTimes[b] = Microseconds(snapshotTicks) / PerBatch;
            buildTimes[b] = Microseconds(buildTicks) / PerBatch;
        }
        double buildUs = Median(buildTimes);
        // One build time in two units: 100 us is 0.1 ms per chunk, or 100 / 256 = 0.39 us per
        // column.
        figures.Add("mesh.build_surface_chunk_one_core", buildUs / 1000, "ms (target <= 0.25)");
        figures.Add("mesh.snapshot_main_thread", Median(snapshotTimes), "us");
        figures.Add("mesh.build_surface_column_one_core", buildUs / (Side * Side), "us (target <= 0.45)");
        const int runs = Batches * PerBatch;
        double msPerTick = 1000.0 / Stopwatch.Frequency;

        // The same job without colliders: what meshing alone costs.
        Engine.GenerateColliders = false;
        var renderTimes = new double[Batches];
        for (int b = 0; b < Batches; b++)
        {
            long renderTicks = 0;
            for (int i = 0; i < PerBatch; i++)
            {
                var job = NewJob(centre);
                long t1 = Stopwatch.GetTimestamp();
                job.DoWork();
                renderTicks += Stopwatch.GetTimestamp() - t1;
                Varn.Return(job.TakeBuffers());
            }
            renderTimes[b] = Microseconds(renderTicks) / PerBatch;
        }
        // The flag is static, so it has to be on again before the allocation probe and the applies
        // below, which are meant to include the colliders.
        Engine.GenerateColliders = true;
        figures.Add("mesh.build_surface_chunk_render_only", Median(renderTimes) / 1000, "ms");

        // The solid collider's shape, which the job builds after meshing (part of the figure above).
        var solidVertices = buffers.SolidColliderVertices.ToArray();
        var solidFaces = buffers.SolidColliderFaces.ToArray();
        var shape = new MeshColliderData();
        for (int warm = 0; warm < 200; warm++) shape.Build(solidVertices, solidFaces);
        long s0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < runs; i++) shape.Build(solidVertices, solidFaces);
        figures.Add("mesh.build_solid_collider_one_core", (Stopwatch.GetTimestamp() - s0) * msPerTick / runs, $"ms ({solidFaces.Length / 3} triangles)");
        var rayVertices = buffers.NoCollideVertices.ToArray();
        var rayFaces = buffers.NoCollideFaces.ToArray();
        for (int warm = 0; warm < 200; warm++) shape.Build(rayVertices, rayFaces);
        s0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < runs; i++) shape.Build(rayVertices, rayFaces);
        figures.Add("mesh.build_ray_only_collider_one_core", (Stopwatch.GetTimestamp() - s0) * msPerTick / runs, $"ms ({rayFaces.Length / 3} triangles)");

        // Allocation of a warm rebuild on the worker.
        var probe = NewJob(centre);
        // The counter covers the current thread alone, so it sees what DoWork allocates here. The
        // job is made beforehand to keep the snapshot's allocations out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        probe.DoWork();
        figures.Add("mesh.build_allocated", GC.GetAllocatedBytesForCurrentThread() - before, "B");
        Varn.Return(probe.TakeBuffers());

        // All cores: snapshot, build and recycle, as the pool threads would.
        const int total = 20000;
        var watch = Stopwatch.StartNew();
        // Unlike the one-core build figure, this rate includes the snapshot, which is taken inside
        // the parallel loop.
        Parallel.For(0, total, _ => RunAndRecycle(NewJob(centre)));
        double seconds = watch.Elapsed.TotalSeconds;
        figures.Add("mesh.chunks_per_second_all_cores", total / seconds, "chunks/s (" + Environment.ProcessorCount + " cores)");

        // Main thread: copying a finished job's buffers into the render mesh and the colliders (the job
        // built the solid collider's shape, and a collider takes it only once, so each apply gets a fresh job).
        var mesh = new Mesh();
        for (int warm = 0; warm < 20; warm++) Apply(creator, mesh, centre);
        const int applies = 200;
        double applyTicks = 0;
        for (int i = 0; i < applies; i++) applyTicks += Apply(creator, mesh, centre);
        double applyMs = applyTicks * msPerTick / applies;
        figures.Add("mesh.apply_main_thread", applyMs, "ms");
        figures.Add("mesh.main_thread_per_rebuild", Median(snapshotTimes) / 1000 + applyMs, "ms, snapshot and apply (target <= 0.05)");
        // Set before Apply makes its jobs, so that build and hand-over both run with colliders
        // off; it goes back on for the rebuild loop.
        Engine.GenerateColliders = false;
        applyTicks = 0;
        for (int i = 0; i < applies; i++) applyTicks += Apply(creator, mesh, centre);
        figures.Add("mesh.apply_main_thread_render_only", applyTicks * msPerTick / applies, "ms");
        Engine.GenerateColliders = true;

        // Every CPU step of a rebuild before the GPU takes the mesh: the snapshot and the hand-over on
        // the main thread, the job on the worker.
        var rebuildTimes = new double[Batches];
        for (int b = 0; b < Batches; b++)
        {
            // One clock span covers the whole batch, so recycling the buffers counts here too,
            // unlike in the build figure.
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < PerBatch; i++)
            {
                var job = NewJob(centre);
                job.DoWork();
                var data = job.TakeBuffers()!;
                data.Render.SettleParts();
                creator.UpdateMesh(mesh, data);
                Varn.Return(data);
            }
            rebuildTimes[b] = Microseconds(Stopwatch.GetTimestamp() - t0) / PerBatch;
        }
        figures.Add("mesh.cpu_before_upload_column", Median(rebuildTimes) / (Side * Side), "us (target <= 0.6)");
        creator.ClearChilds();
        Varn.Return(buffers);

        SeaChunk(figures);
    }

    // Open sea: a sand floor two blocks deep under still water, the surface at level 12, the same all around.
    private static void SeaChunk(Figures figures)
    {
        Chunk Sea(int x, int y, int z, bool withRenderer)
        {
            var c = CreateChunk(x, y, z, withRenderer);
            for (int cx = 0; cx < Side; cx++)
                for (int cz = 0; cz < Side; cz++)
                    for (int cy = 0; cy < Side; cy++)
                    {
                        int wy = (y - 10) * Side + cy; // chunk 10 holds levels 0 … 15
                        // In chunk 10 levels 0 and 1 get the floor, 2 to 11 water, 12 the surface
                        // and 13 to 15 air. The chunk below has negative levels and is floor
                        // throughout; the one above starts at 16 and is empty.
                        ushort id = wy < 2 ? (ushort)167 : wy < 12 ? (ushort)181 : wy == 12 ? (ushort)175 : (ushort)0;
                        c.SetVoxelSimple(cx, cy, cz, id, 0);
                    }
            return c;
        }
        var centre = Sea(0, 10, 0, withRenderer: true);
        for (int d = 0; d < Directions.Count; d++)
        {
            var (dx, dy, dz) = ((Direction)d).Step();
            Sea(dx, 10 + dy, dz, withRenderer: false);
        }
        centre.GetNeighbors();
        // The chunk from level 0 to 15 holds floor, sea and surface.
        var job = new MeskThread(centre, Side, 3);
        job.SetCube(UnitCubeMesh.Shared);
        job.DoWork();
        var data = job.TakeBuffers()!;
        figures.Add("mesh.sea_chunk_vertices", data.FaceCount, "vertices (target <= 3000)");
        Varn.Return(data);
    }

    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(2);
    private const int Batches = 20, PerBatch = 100;

    /// <summary>
    /// Stopwatch ticks have no fixed length, hence the division by Frequency: at 10,000,000 ticks
    /// per second, 25 ticks are 2.5 us.
    /// </summary>
    private static double Microseconds(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    /// <summary>
    /// Sorts a copy, so the caller's array keeps its order. An even count averages the two middle
    /// values, for 20 batches those at 9 and 10; an empty array would fail on the index.
    /// </summary>
    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>Runs a job (untimed) and returns the stopwatch ticks its main-thread apply took.</summary>
    private static long Apply(ChunkMeshCreator creator, Mesh mesh, Chunk chunk)
    {
        var job = NewJob(chunk);
        job.DoWork();
        var data = job.TakeBuffers()!;
        data.Render.SettleParts(); // on the worker, as the job's completion does
        long t0 = Stopwatch.GetTimestamp();
        creator.UpdateMesh(mesh, data);
        long ticks = Stopwatch.GetTimestamp() - t0;
        Varn.Return(data);
        return ticks;
    }

    /// <summary>
    /// The constructor is the part timed as the snapshot, and SetCube is timed with it, so whatever
    /// is added here lands in the main-thread figures.
    /// </summary>
    private static MeskThread NewJob(Chunk chunk)
    {
        var job = new MeskThread(chunk, Side, 3);
        job.SetCube(UnitCubeMesh.Shared);
        return job;
    }

    private static void RunAndRecycle(MeskThread job)
    {
        job.DoWork();
        Varn.Return(job.TakeBuffers());
    }

    // ---- codec ----

    private static void Codec(Figures figures)
    {
        var chunk = CreateChunk(0, 5, 0, withRenderer: false);
        // CreateChunk has just filled this chunk for its own place five chunks up, where the hills
        // (level 10 at most) leave only air. Filling it again as index (0, 0, 0) gives the codec
        // surface land to work on.
        FillNatural(chunk, new Index(0, 0, 0));
        const int runs = 5000;
        // Uncompressed size of all rounds: a data length of 4,096 at 4 bytes is 16 KiB, times
        // 5,000 is 78.125 MB. Both rates are based on this, not on the string's length.
        double voxelMb = runs * (double)chunk.GetDataLength() * sizeof(uint) / (1024 * 1024);

        string data = VoxelRunCodec.Compress(chunk);
        figures.Add("mesh.codec_string_units", data.Length, "units per surface chunk");
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++) data = VoxelRunCodec.Compress(chunk);
        figures.Add("mesh.codec_compress", voxelMb / watch.Elapsed.TotalSeconds, "MB/s of voxel data");

        watch.Restart();
        for (int i = 0; i < runs; i++) VoxelRunCodec.Decompress(chunk, data);
        figures.Add("mesh.codec_decompress", voxelMb / watch.Elapsed.TotalSeconds, "MB/s of voxel data");
    }

    // ---- world of 1,000 chunks ----

    private static void SaveAndLoad(Figures figures, ChunkDataFiles store)
    {
        // The earlier measurements left chunks at indices this grid uses again, such as (0, 0, 0).
        // They are destroyed and a frame is run before new ones take their places.
        foreach (var c in ChunkRegistry.AllChunks()) c.DestroySelf();
        Runtime.Frame(0.016f);
        var chunks = new List<Chunk>();
        // 20 × 5 × 10 = 1,000 chunks over levels -32 to 47. Hills and sea lie in the layer y = 0,
        // with solid stone below and air above.
        for (int x = -10; x < 10; x++)
            for (int y = -2; y < 3; y++)
                for (int z = -5; z < 5; z++)
                {
                    var c = CreateChunk(x, y, z, withRenderer: false);
                    chunks.Add(c);
                }
        figures.Add("mesh.world_chunks", chunks.Count, "chunks");

        double bestSave = double.MaxValue, bestLoad = double.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            // Reset comes before both the save and the load, outside both timings. The save has to
            // go first, as the load needs its files. The best of five rounds counts, so one slow
            // round does no harm.
            store.Reset();
            var watch = Stopwatch.StartNew();
            store.SaveAllChunksInstant();
            bestSave = Math.Min(bestSave, watch.Elapsed.TotalMilliseconds);

            store.Reset();
            watch.Restart();
            foreach (var c in chunks) store.LoadData(c);
            bestLoad = Math.Min(bestLoad, watch.Elapsed.TotalMilliseconds);
        }
        long bytes = Directory.GetFiles(Engine.WorldPath, "*.region").Sum(f => new FileInfo(f).Length);
        figures.Add("mesh.world_save", bestSave, "ms (target <= 150)");
        figures.Add("mesh.world_load", bestLoad, "ms (target <= 150)");
        figures.Add("mesh.world_region_bytes", bytes / 1024.0, "KiB");
    }

    // ---- a natural-looking piece of land ----

    private static Chunk CreateChunk(int x, int y, int z, bool withRenderer)
    {
        // Position and components are put together between BeginBuild and EndBuild; ChunkIndex is
        // read only afterwards, with the position already set. The position counts in chunks, not
        // voxels.
        Runtime.BeginBuild();
        var go = new GameObject("bench chunk");
        go.transform.position = new Vector3(x, y, z);
        var chunk = go.AddComponent<Chunk>();
        if (withRenderer)
        {
            go.AddComponent<MeshFilter>();
            go.AddComponent(new MeshRenderer { sharedMaterials = [new Material("opaque"), new Material("cutout"), new Material("transparent")] });
            go.AddComponent<ChunkMeshCreator>();
        }
        Runtime.EndBuild();
        FillNatural(chunk, chunk.ChunkIndex);
        return chunk;
    }

    /// <summary>Rolling hills around y = 6 with stone, dirt and grass, sea below level 5, grass and flowers on top.</summary>
    private static void FillNatural(Chunk chunk, Index at)
    {
        for (int x = 0; x < Side; x++)
            for (int z = 0; z < Side; z++)
            {
                // World coordinates let the land run on across chunk borders. The height stays
                // between 3 and 10; its hash takes coordinates divided by 3, so columns rise in
                // small patches.
                int wx = at.x * Side + x, wz = at.z * Side + z;
                int height = (int)MathF.Round(6 + 3 * MathF.Sin(wx * 0.31f) * MathF.Cos(wz * 0.23f) + 1.5f * Hash(wx / 3, wz / 3));
                for (int y = 0; y < Side; y++)
                {
                    int wy = at.y * Side + y;
                    ushort id = 0;
                    // World column (0, 0) has height 6, as sine and hash are both 0 there: stone
                    // below 3, dirt from 3 to 5, grass at 6 and no plant at 7. A column of height
                    // 4 lies under the sea: voxel 28 at 4, water at 5.
                    if (wy < height - 3) id = Stone;
                    else if (wy < height) id = Dirt;
                    else if (wy == height) id = height <= SeaLevel ? (ushort)28 : Grass;
                    else if (wy <= SeaLevel) id = Water;
                    else if (wy == height + 1 && height > SeaLevel)
                    {
                        float h = Hash(wx, wz);
                        id = h > 0.8f ? TallGrass : h > 0.75f ? RedFlower : (ushort)0;
                    }
                    // Tall grass alone carries data, 0 to 3; the mask keeps negative sums in that
                    // range too, -1 giving 3.
                    chunk.SetVoxelSimple(x, y, z, id, (ushort)(id == TallGrass ? (wx + wz) & 3 : 0));
                }
            }
    }

    /// <summary>
    /// Repeatable noise from 0 to 1: the multiplications wrap on overflow and the shifts mix high
    /// bits into low ones. The same column gives the same value in each chunk and run, and (0, 0)
    /// gives 0.
    /// </summary>
    private static float Hash(int x, int z)
    {
        uint h = (uint)(x * 374761393 + z * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}

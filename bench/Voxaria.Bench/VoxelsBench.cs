/*
 * Times voxel reads and counts the bytes a chunk allocates, using a centre chunk with one chunk on
 * each of its six sides. Run sets the engine's static side lengths before it creates a chunk,
 * fills all seven with a repeating pattern, then passes the centre to ReadsPerSecond, which
 * repeats WalkNeighbours against a clock. The walk returns a sum that is kept alive, so the reads
 * cannot be optimised away.
 */
using System.Diagnostics;
using Voxaria.Platform;

namespace Voxaria.Bench;

/// <summary>Voxel reads through the neighbour walk, inside a chunk and across its borders, and the memory a chunk costs.</summary>
public sealed class VoxelsBench : IBenchSuite
{
    public string Name => "voxels";

    private const int Side = 16;

    public void Run(Figures figures)
    {
        using var host = new HeadlessHost(dataPath: Path.Combine(Path.GetTempPath(), "voxaria-bench-voxels"));
        Engine.ChunkSideLength = Side;
        Engine.SquaredSideLength = Side * Side;

        var centre = CreateChunk(0, 0, 0);
        var around = new List<Chunk> { centre };
        for (int d = 0; d < 6; d++)
        {
            var (dx, dy, dz) = ((Direction)d).Step();
            around.Add(CreateChunk(dx, dy, dz));
        }
        foreach (var c in around)
        {
            // Runs once all seven chunks exist, so none looks for a neighbour still to be created.
            // In the fill, raw index 9 stores 9 % 7 = 2 and 9 % 4 = 1.
            c.GetNeighbors();
            for (int raw = 0; raw < c.GetDataLength(); raw++) c.SetVoxelSimple(c.GetVoxelIndex(raw), (ushort)(raw % 7), (ushort)(raw % 4));
        }

        figures.Add("voxels.read_inside", ReadsPerSecond(centre, inside: true), "reads/s");
        figures.Add("voxels.read_across_borders", ReadsPerSecond(centre, inside: false), "reads/s");

        // Memory: the voxel array is the only per-voxel storage of a chunk.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The byte difference covers the whole CreateChunk call, game object and component
        // included, not the voxel array alone.
        var probe = CreateChunk(5, 5, 5);
        long chunkBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        figures.Add("voxels.voxel_data_per_chunk", probe.GetDataLength() * sizeof(uint) / 1024.0, "KiB");
        figures.Add("voxels.bytes_per_voxel", (double)probe.GetDataLength() * sizeof(uint) / probe.GetDataLength(), "B");
        figures.Add("voxels.chunk_creation_allocated", chunkBytes / 1024.0, "KiB");

        before = GC.GetAllocatedBytesForCurrentThread();
        long sum = WalkNeighbours(centre, inside: false);
        figures.Add("voxels.read_allocated", GC.GetAllocatedBytesForCurrentThread() - before, "B");
        GC.KeepAlive(sum);
    }

    private static Chunk CreateChunk(int x, int y, int z)
    {
        Runtime.BeginBuild();
        var go = new GameObject("bench chunk");
        go.transform.position = new System.Numerics.Vector3(x, y, z);
        var chunk = go.AddComponent<Chunk>();
        Runtime.EndBuild();
        return chunk;
    }

    /// <summary>Reads every voxel's six neighbours (as the mesher and water do); returns a checksum.</summary>
    private static long WalkNeighbours(Chunk chunk, bool inside)
    {
        long sum = 0;
        // Inside, coordinates run from 1 to 14, so a step of one stays within 0 to 15. Otherwise
        // the check below leaves only the shell: cell (0, 5, 5) reads across one border, corner
        // (0, 0, 0) across three.
        int lo = inside ? 1 : 0, hi = inside ? Side - 1 : Side;
        for (int x = lo; x < hi; x++)
        for (int y = lo; y < hi; y++)
        for (int z = lo; z < hi; z++)
        {
            if (!inside && x is > 0 and < Side - 1 && y is > 0 and < Side - 1 && z is > 0 and < Side - 1) continue;
            sum += chunk.GetVoxel(x + 1, y, z).Packed + chunk.GetVoxel(x - 1, y, z).Packed
                   + chunk.GetVoxel(x, y + 1, z).Packed + chunk.GetVoxel(x, y - 1, z).Packed
                   + chunk.GetVoxel(x, y, z + 1).Packed + chunk.GetVoxel(x, y, z - 1).Packed;
        }
        return sum;
    }

    private static double ReadsPerSecond(Chunk chunk, bool inside)
    {
        // Must match the cells WalkNeighbours visits: 14 × 14 × 14 = 2744 inside, 4096 − 2744 =
        // 1352 in the shell.
        int cells = inside ? (Side - 2) * (Side - 2) * (Side - 2) : Side * Side * Side - (Side - 2) * (Side - 2) * (Side - 2);
        long reads = 0, sum = 0;
        for (int i = 0; i < 20; i++) sum += WalkNeighbours(chunk, inside); // warm up
        var sw = Stopwatch.StartNew();
        // The clock is checked only between whole walks, so the loop can run past one second; the
        // rate divides by the real elapsed time.
        while (sw.ElapsedMilliseconds < 1000)
        {
            sum += WalkNeighbours(chunk, inside);
            reads += cells * 6L;
        }
        GC.KeepAlive(sum);
        return reads / sw.Elapsed.TotalSeconds;
    }
}

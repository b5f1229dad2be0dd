/*
 * Checks that collision shapes prepared in a MeshColliderData behave like shapes a MeshCollider
 * builds itself, stay independent of the data afterwards and can be rebuilt without allocating.
 * Terrain supplies a voxel-like mesh, Holder an empty collider, and Play turns rays and a walk
 * into text so that two runs can be compared line by line. The order is Build first, then
 * SetPrebuilt on the collider; data that was cleared is refused with a warning.
 */
using System.Numerics;
using static Voxaria.Platform.Tests.Physics.PhysicsFixtures;

namespace Voxaria.Platform.Tests.Physics;

/// <summary>Collider shapes built away from the main thread and handed to a mesh collider.</summary>
public class MeshColliderDataTests
{
    /// <summary>
    /// Keeps the second collider clear of the first, whose terrain is only 16 wide.
    /// </summary>
    private static readonly Vector3 s_Apart = new(64f, 0f, 0f);

    /// <summary>Voxel columns of uneven height: tops and exposed sides, two triangles a face.</summary>
    private static (Vector3[] vertices, int[] indices) Terrain(int size)
    {
        var v = new List<Vector3>();
        var i = new List<int>();
        // Both remainder terms are 0 or 1, so columns are 2 to 4 high: H(0, 0) = 2 and H(1, 0) = 2
        // + 3 / 2 + 0 = 3 in whole numbers. Outside the grid the height is 0, which gives border
        // columns sides down to the ground.
        int H(int x, int z) => x < 0 || z < 0 || x >= size || z >= size ? 0 : 2 + (x * 7 + z * 3) % 4 / 2 + (x / 3 + z / 4) % 2;
        for (int x = 0; x < size; x++)
            for (int z = 0; z < size; z++)
            {
                int top = H(x, z);
                AddFace(v, i, new Vector3(x + 0.5f, top, z + 0.5f), Vector3.UnitY);
                // A side is added only where the neighbour is lower. Between heights 3 and 2 the
                // taller column gets one face, at y = 2, and the lower one gets none. No
                // undersides are made, so the mesh is open below.
                foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
                    for (int y = H(x + (int)n.X, z + (int)n.Z); y < top; y++)
                        AddFace(v, i, new Vector3(x + 0.5f, y + 0.5f, z + 0.5f) + n * 0.5f, n);
            }
        return (v.ToArray(), i.ToArray());
    }

    private static MeshCollider Holder(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        return go.AddComponent<MeshCollider>();
    }

    [Fact]
    public void AShapeBuiltOnAnotherThreadMeetsRaysAndWalkersExactlyLikeOneBuiltHere()
    {
        var (v, idx) = Terrain(12);
        var data = new MeshColliderData();
        var worker = new Thread(() => data.Build(v, idx));
        worker.Start();
        // Joining ensures the build has finished, and its writes are visible here, before the data
        // is used.
        worker.Join();

        var prebuilt = Play(c => c.SetPrebuilt(data), idx.Length / 3);
        var direct = Play(c => c.SetTriangles(v, idx), idx.Length / 3);

        // Guards the comparison below: two lists full of misses would be equal too and prove
        // nothing.
        Assert.True(prebuilt.Count(e => e.StartsWith("hit")) > 100, "most rays hit the terrain");
        Assert.Contains("grounded True", prebuilt[^1]);
        // Compares text exactly, without tolerance, so a different triangle index or a rounding
        // difference in any distance or position fails.
        Assert.Equal(direct, prebuilt);
    }

    /// <summary>Rays and a walk over the terrain collider, written down as text to compare runs.</summary>
    private static List<string> Play(Action<MeshCollider> shape, int triangles)
    {
        // Each run gets its own host, so the colliders and walker of one cannot meet those of the
        // other; only the shape delegate differs.
        using var host = new HeadlessHost();
        var terrain = Holder("terrain", Vector3.Zero);
        shape(terrain);
        Assert.Equal(triangles, terrain.triangleCount);
        var log = new List<string> { $"bounds {terrain.bounds}" };
        // The fixed seed gives both runs the same 500 rays. Origins reach one unit beyond the
        // 12-wide terrain and directions lean downward, so there are hits as well as misses.
        var rng = new Random(11);
        for (int r = 0; r < 500; r++)
        {
            var o = new Vector3((float)rng.NextDouble() * 14f - 1f, (float)rng.NextDouble() * 6f, (float)rng.NextDouble() * 14f - 1f);
            var d = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.7f, (float)rng.NextDouble() - 0.5f));
            log.Add(terrain.Raycast(new Ray(o, d), out var hit, 20f) ? $"hit {hit.triangleIndex} {hit.distance} {hit.normal}" : "miss");
        }
        var walker = Controller(new Vector3(1.5f, 5f, 1.5f));
        for (int m = 0; m < 150; m++)
        {
            var flags = walker.Move(new Vector3(MathF.Cos(m * 0.05f) * 0.08f, -0.15f, MathF.Sin(m * 0.03f + 0.5f) * 0.08f));
            log.Add($"{walker.transform.position} {flags} grounded {walker.isGrounded}");
        }
        return log;
    }

    [Fact]
    public void TheColliderKeepsItsShapeWhenTheDataIsBuiltAgainOrCleared()
    {
        using var host = new HeadlessHost();
        var data = new MeshColliderData();
        var floor = CubeMesh(new Vector3(0f, -0.5f, 0f));
        data.Build(floor.vertices, floor.triangles);
        var collider = Holder("chunk", Vector3.Zero);
        collider.SetPrebuilt(data);

        // This cube lies wholly above the ray's start at y = 2. Had the collider followed the
        // rebuilt data, the downward ray would miss instead of meeting the floor's top at y = 0
        // after 2 units.
        var ceiling = CubeMesh(new Vector3(0f, 5.5f, 0f));
        data.Build(ceiling.vertices, ceiling.triangles); // the next job reuses the data
        var down = new Ray(new Vector3(0.1f, 2f, 0.2f), -Vector3.UnitY);
        Assert.True(collider.Raycast(down, out var hit, 10f));
        Near(2f, hit.distance, 1e-5f, "still the floor");

        data.Clear();
        collider.SetPrebuilt(data);
        Assert.True(Log.Contains(LogLevel.Warning, "MeshCollider on 'chunk': SetPrebuilt was given data that holds no built shape; the collider is left as it was"));
        // Six faces of two triangles: the refused call left the first shape in place.
        Assert.Equal(12, collider.triangleCount);
    }

    [Fact]
    public void RebuildingAShapeOfTheSameSizeAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var (v, idx) = Terrain(16);
        var data = new MeshColliderData();
        var collider = Holder("chunk", Vector3.Zero);
        var mesh = new Mesh { vertices = v, triangles = idx };
        var follower = Holder("follower", s_Apart);
        // Brings the buffers on both routes, prebuilt data and shared mesh, to full size before
        // anything is measured.
        for (int warm = 0; warm < 2; warm++)
        {
            data.Build(v, idx);
            collider.SetPrebuilt(data);
            follower.sharedMesh = mesh;
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        data.Build(v, idx);
        collider.SetPrebuilt(data);
        mesh.MarkChanged();
        // Written in full because Physics alone means the test namespace here.
        Voxaria.Platform.Physics.SyncTransforms(); // the follower sees the new version and rebuilds
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the follower still holds the whole terrain, so the zero was not reached by
        // dropping the shape.
        Assert.Equal(idx.Length / 3, follower.triangleCount);
    }
}

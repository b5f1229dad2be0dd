using System.Numerics;
using static Voxaria.Platform.Tests.Physics.PhysicsFixtures;

namespace Voxaria.Platform.Tests.Physics;

/// <summary>Collider shapes built away from the main thread and handed to a mesh collider.</summary>
public class MeshColliderDataTests
{
    private static readonly Vector3 s_Apart = new(64f, 0f, 0f);

    /// <summary>Voxel columns of uneven height: tops and exposed sides, two triangles a face.</summary>
    private static (Vector3[] vertices, int[] indices) Terrain(int size)
    {
        var v = new List<Vector3>();
        var i = new List<int>();
        int H(int x, int z) => x < 0 || z < 0 || x >= size || z >= size ? 0 : 2 + (x * 7 + z * 3) % 4 / 2 + (x / 3 + z / 4) % 2;
        for (int x = 0; x < size; x++)
            for (int z = 0; z < size; z++)
            {
                int top = H(x, z);
                AddFace(v, i, new Vector3(x + 0.5f, top, z + 0.5f), Vector3.UnitY);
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
    public void AShapeBuiltOnAnotherThreadMeetsRaysAndWalkersLikeOneBuiltHere()
    {
        using var host = new HeadlessHost();
        var (v, idx) = Terrain(12);
        var data = new MeshColliderData();
        var worker = new Thread(() => data.Build(v, idx));
        worker.Start();
        worker.Join();
        var prebuilt = Holder("prebuilt", Vector3.Zero);
        prebuilt.SetPrebuilt(data);
        var direct = Holder("direct", s_Apart);
        direct.SetTriangles(v, idx);

        Assert.Equal(idx.Length / 3, prebuilt.triangleCount);
        Assert.Equal(direct.bounds.min - s_Apart, prebuilt.bounds.min);
        var rng = new Random(11);
        int hits = 0;
        for (int r = 0; r < 500; r++)
        {
            var o = new Vector3((float)rng.NextDouble() * 14f - 1f, (float)rng.NextDouble() * 6f, (float)rng.NextDouble() * 14f - 1f);
            var d = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.7f, (float)rng.NextDouble() - 0.5f));
            bool a = prebuilt.Raycast(new Ray(o, d), out var ha, 20f);
            bool b = direct.Raycast(new Ray(o + s_Apart, d), out var hb, 20f);
            Assert.Equal(b, a);
            if (!a) continue;
            hits++;
            Assert.Equal(hb.triangleIndex, ha.triangleIndex);
            Near(hb.distance, ha.distance, 1e-4f, "distance");
            Near(hb.normal, ha.normal, 1e-5f, "normal");
        }
        Assert.True(hits > 100, $"only {hits} rays hit");

        var walkers = new[] { Controller(new Vector3(1.5f, 5f, 1.5f), name: "on prebuilt"), Controller(new Vector3(1.5f, 5f, 1.5f) + s_Apart, name: "on direct") };
        for (int m = 0; m < 150; m++)
        {
            var step = new Vector3(MathF.Cos(m * 0.05f) * 0.08f, -0.15f, MathF.Sin(m * 0.03f + 0.5f) * 0.08f);
            foreach (var w in walkers) w.Move(step);
            Near(walkers[1].transform.position - s_Apart, walkers[0].transform.position, 1e-4f, $"position after move {m}");
            Assert.Equal(walkers[1].collisionFlags, walkers[0].collisionFlags);
        }
        Assert.True(walkers[0].transform.position.Y >= 2f, "stood on the terrain");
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

        var ceiling = CubeMesh(new Vector3(0f, 5.5f, 0f));
        data.Build(ceiling.vertices, ceiling.triangles); // the next job reuses the data
        var down = new Ray(new Vector3(0.1f, 2f, 0.2f), -Vector3.UnitY);
        Assert.True(collider.Raycast(down, out var hit, 10f));
        Near(2f, hit.distance, 1e-5f, "still the floor");

        data.Clear();
        collider.SetPrebuilt(data);
        Assert.True(Log.Contains(LogLevel.Warning, "MeshCollider on 'chunk': SetPrebuilt was given data that holds no built shape; the collider is left as it was"));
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
        Voxaria.Platform.Physics.SyncTransforms(); // the follower sees the new version and rebuilds
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(idx.Length / 3, follower.triangleCount);
    }
}

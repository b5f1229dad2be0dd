/*
 * Times three physics jobs: ray casts against a chunk-sized mesh, character controllers walking
 * over voxel hills, and rebuilding a mesh collider after its mesh changes. SolidChunk and Terrain
 * make their triangles through AddFace, and Rays, Moves and Rebuild turn these into colliders
 * under one headless host. Each of the three destroys its objects before it returns, so that they
 * do not weigh on the next measurement. The random generators have fixed seeds, so each run works
 * on the same input.
 */
using System.Diagnostics;
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.Bench;

/// <summary>Ray casts against a chunk's collision mesh, character moves over voxel terrain, and collision-mesh rebuilds.</summary>
public sealed class PhysicsBench : IBenchSuite
{
    public string Name => "physics";

    private static readonly Vector3[] s_Normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    public void Run(Figures figures)
    {
        using var host = new HeadlessHost();
        var (outerV, outerI) = SolidChunk(outerOnly: true);
        var (allV, allI) = SolidChunk(outerOnly: false);

        figures.Add("physics.ray5.chunk_outer_faces", Rays(outerV, outerI) / 1e6, "Mrays/s");
        figures.Add("physics.ray5.chunk_all_faces", Rays(allV, allI) / 1e6, "Mrays/s");
        figures.Add("physics.controller_moves.rough_terrain", Moves() / 1e3, "kmoves/s");
        var (tv, ti) = Terrain(56, 7);
        // Cuts at whole triangles, 12,000 at most, and prints the number really used beside the
        // time. The vertices are passed uncut, even those no remaining triangle uses.
        int tris = Math.Min(ti.Count / 3, 12000);
        figures.Add("physics.mesh_rebuild.triangles", tris, "triangles");
        figures.Add("physics.mesh_rebuild.12k_triangles", Rebuild(tv.ToArray(), ti.GetRange(0, tris * 3).ToArray()), "ms");
    }

    /// <summary>
    /// Edges a and b are picked so that a × b points along n, and swapped for negative normals, so
    /// both triangles face outwards. A top face centred on (0.5, 1, 0.5) gets the corners (0, 1,
    /// 0), (0, 1, 1), (1, 1, 1) and (1, 1, 0). Faces share no vertices.
    /// </summary>
    private static void AddFace(List<Vector3> v, List<int> idx, Vector3 center, Vector3 n)
    {
        Vector3 a, b;
        if (MathF.Abs(n.Y) > 0.5f) (a, b) = (Vector3.UnitZ, Vector3.UnitX);
        else if (MathF.Abs(n.X) > 0.5f) (a, b) = (Vector3.UnitY, Vector3.UnitZ);
        else (a, b) = (Vector3.UnitX, Vector3.UnitY);
        if (n.X + n.Y + n.Z < 0f) (a, b) = (b, a);
        Vector3 c = center - a * 0.5f - b * 0.5f;
        int i = v.Count;
        v.AddRange([c, c + a, c + a + b, c + b]);
        idx.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    /// <summary>16×16×16 solid unit cubes: only the chunk's outside (as the mesher emits it), or every cube face.</summary>
    private static (Vector3[], int[]) SolidChunk(bool outerOnly)
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        for (int x = 0; x < 16; x++)
            for (int y = 0; y < 16; y++)
                for (int z = 0; z < 16; z++)
                    foreach (var n in s_Normals)
                    {
                        var next = new Vector3(x, y, z) + n;
                        // A face is outside when the next cube would lie beyond 0 to 15. That
                        // leaves 6 × 256 = 1,536 faces (3,072 triangles) of 24,576 (49,152
                        // triangles).
                        bool outside = next.X < 0 || next.Y < 0 || next.Z < 0 || next.X > 15 || next.Y > 15 || next.Z > 15;
                        if (outerOnly && !outside) continue;
                        AddFace(v, idx, new Vector3(x + 0.5f, y + 0.5f, z + 0.5f) + n * 0.5f, n);
                    }
        return (v.ToArray(), idx.ToArray());
    }

    /// <summary>Hilly voxel columns: the exposed top and side faces of a size×size height field.</summary>
    private static (List<Vector3>, List<int>) Terrain(int size, int seed)
    {
        var rng = new Random(seed);
        // Heights stay between 0 and 9: a base of 4, waves of -4 to 4, and one extra block on
        // about every fifth column.
        var h = new int[size, size];
        for (int x = 0; x < size; x++)
            for (int z = 0; z < size; z++)
                h[x, z] = 4 + (int)MathF.Round(2f * MathF.Sin(x * 0.3f) + 2f * MathF.Cos(z * 0.25f)) + (rng.Next(5) == 0 ? 1 : 0);
        var v = new List<Vector3>();
        var idx = new List<int>();
        for (int x = 0; x < size; x++)
            for (int z = 0; z < size; z++)
            {
                int top = h[x, z];
                AddFace(v, idx, new Vector3(x + 0.5f, top, z + 0.5f), Vector3.UnitY);
                foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
                {
                    int nx = x + (int)n.X, nz = z + (int)n.Z;
                    // Beyond the edge the height counts as 0, so the border gets full walls.
                    // Between two columns the higher one draws the wall: 6 beside 4 adds faces for
                    // y = 4 and 5, while from the lower side the loop is empty.
                    int other = nx < 0 || nz < 0 || nx >= size || nz >= size ? 0 : h[nx, nz];
                    for (int y = other; y < top; y++) AddFace(v, idx, new Vector3(x + 0.5f, y + 0.5f, z + 0.5f) + n * 0.5f, n);
                }
            }
        return (v, idx);
    }

    private static double Rays(Vector3[] v, int[] idx)
    {
        var chunk = new GameObject("chunk").AddComponent<MeshCollider>();
        chunk.SetTriangles(v, idx);
        var rng = new Random(1);
        const int count = 1 << 16;
        var origins = new Vector3[count];
        var dirs = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            // Aimed rays, as the player's camera casts them: from around and inside the chunk, in every direction.
            origins[i] = new Vector3((float)rng.NextDouble() * 24f - 4f, (float)rng.NextDouble() * 24f - 4f, (float)rng.NextDouble() * 24f - 4f);
            dirs[i] = Vector3.Normalize(new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f));
        }
        int hits = 0;
        for (int i = 0; i < count; i++) hits += Physics.Raycast(origins[i], dirs[i], out _, 5f) ? 1 : 0; // warm up
        var sw = Stopwatch.StartNew();
        long done = 0;
        // The clock is read once per 65,536 rays, so its own cost hardly counts. The loop
        // overshoots the second, hence the rate divides by the time really elapsed.
        while (sw.Elapsed.TotalSeconds < 1.0)
        {
            for (int i = 0; i < count; i++) hits += Physics.Raycast(origins[i], dirs[i], out _, 5f) ? 1 : 0;
            done += count;
        }
        double rate = done / sw.Elapsed.TotalSeconds;
        EngineObject.DestroyImmediate(chunk.gameObject);
        // Uses the hit count, so the casts' results cannot be dropped as unused.
        GC.KeepAlive(hits);
        return rate;
    }

    private static double Moves()
    {
        var (v, idx) = Terrain(48, 3);
        var ground = new GameObject("terrain").AddComponent<MeshCollider>();
        ground.SetTriangles(v.ToArray(), idx.ToArray());
        var walkers = new CharacterController[16];
        var rng = new Random(5);
        for (int i = 0; i < walkers.Length; i++)
        {
            var go = new GameObject($"walker {i}");
            go.transform.position = new Vector3(8f + 2f * i, 12f, 8f + (i % 4) * 6f);
            walkers[i] = go.AddComponent<CharacterController>();
            walkers[i].center = new Vector3(0f, 1f, 0f);
        }
        const float dt = 1f / 60f;
        // The fall is a constant 9.81 / 60 = 0.16 units per tick, which presses walkers onto the
        // ground without gaining speed. Each walker has its own heading, turning by 0.01 radians a
        // tick.
        Vector3 Step(int w, int t)
        {
            float angle = w * 0.7f + t * 0.01f;
            return new Vector3(MathF.Cos(angle) * 4f * dt, -9.81f * dt, MathF.Sin(angle) * 4f * dt);
        }
        // 120 ticks ask for about 19.6 units of fall, more than the 12 from the start down to the
        // lowest possible ground.
        for (int t = 0; t < 120; t++) // land and warm up
            for (int w = 0; w < walkers.Length; w++) walkers[w].Move(Step(w, t));
        var sw = Stopwatch.StartNew();
        long done = 0;
        int tick = 0;
        while (sw.Elapsed.TotalSeconds < 1.0)
        {
            for (int r = 0; r < 64; r++, tick++)
                for (int w = 0; w < walkers.Length; w++)
                {
                    var cc = walkers[w];
                    cc.Move(Step(w, tick));
                    Vector3 p = cc.transform.position;
                    // Puts a walker back above the middle before it can leave the 48-unit terrain;
                    // 12 is clear of the highest column.
                    if (p.X < 4f || p.Z < 4f || p.X > 44f || p.Z > 44f) cc.transform.position = new Vector3(24f, 12f, 24f);
                }
            done += 64 * walkers.Length;
        }
        double rate = done / sw.Elapsed.TotalSeconds;
        foreach (var w in walkers) EngineObject.DestroyImmediate(w.gameObject);
        EngineObject.DestroyImmediate(ground.gameObject);
        _ = rng;
        return rate;
    }

    private static double Rebuild(Vector3[] v, int[] idx)
    {
        var mesh = new Mesh { vertices = v, triangles = idx };
        var mc = new GameObject("rebuilt").AddComponent<MeshCollider>();
        // Untimed rebuilds first; the assignment also leaves the mesh attached, which the timed
        // loop relies on.
        for (int i = 0; i < 20; i++)
        {
            mesh.MarkChanged();
            mc.sharedMesh = mesh;
        }
        const int rounds = 200;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < rounds; i++)
        {
            mesh.MarkChanged();
            Physics.SyncTransforms(); // the world sees the new version and rebuilds
        }
        double ms = sw.Elapsed.TotalMilliseconds / rounds;
        EngineObject.DestroyImmediate(mc.gameObject);
        return ms;
    }
}

using System.Numerics;
using Voxaria.Platform;
using Voxaria.WorldTests;

namespace Voxaria.MeshTests;

/// <summary>Neighbouring coplanar faces of one tile merged into one quad that repeats the tile.</summary>
public sealed class MergedFaceTests : IDisposable
{
    private const ushort Stone = 1, Dirt = 16, Leaves = 19, Grass = 25, Glass = 51, TallGrass = 79, Stairs = 104,
        Sand = 167, WaterTop = 170;

    private readonly WorldFixture m_World = new();
    private readonly List<MeskThread> m_Jobs = new();

    public MergedFaceTests() => MeskThread.Dispatcher = m_Jobs.Add;

    public void Dispose()
    {
        MeskThread.Dispatcher = null;
        m_World.Dispose();
    }

    private Chunk CreateChunk()
        => m_World.CreateChunk(0, 0, 0, new MeshFilter(),
            new MeshRenderer { sharedMaterials = [new Material("opaque"), new Material("cutout"), new Material("transparent")] },
            new ChunkMeshCreator());

    private PackedRender Build(Chunk chunk, bool merge)
    {
        Engine.MergeFaces = merge;
        chunk.GetComponent<ChunkMeshCreator>()!.RebuildMesh();
        m_Jobs[^1].DoWork();
        return PackedRender.Of(chunk.GetComponent<ChunkMeshCreator>()!.m_UpdateChunks!);
    }

    // Hills of stone, dirt and grass with sand and water in the hollows, plants, leaves, glass and turned stairs.
    private static void FillLand(Chunk chunk)
    {
        var random = new Random(15);
        for (int x = 0; x < 16; x++)
            for (int z = 0; z < 16; z++)
            {
                int height = 4 + (int)(3 * MathF.Sin(x * 0.5f) * MathF.Cos(z * 0.4f)) + random.Next(2);
                for (int y = 0; y <= height; y++)
                    chunk.SetVoxelSimple(x, y, z, y < height - 2 ? Stone : y < height ? Dirt : height < 4 ? Sand : Grass, 0);
                for (int y = height + 1; y <= 3; y++) chunk.SetVoxelSimple(x, y, z, WaterTop, 0);
                if (height < 4) continue;
                int pick = random.Next(20);
                ushort above = pick switch { < 4 => TallGrass, 4 => Leaves, 5 => Glass, 6 => Stairs, _ => 0 };
                if (above != 0) chunk.SetVoxelSimple(x, height + 1, z, above, (ushort)random.Next(4));
            }
    }

    [Fact]
    public void A_merged_chunk_covers_exactly_the_faces_of_the_single_faces_and_samples_the_same_texels()
    {
        m_World.StartEngine();
        var chunk = CreateChunk();
        FillLand(chunk);
        var single = Build(chunk, merge: false);
        var merged = Build(chunk, merge: true);
        Assert.True(merged.Positions.Count < single.Positions.Count, $"{merged.Positions.Count} vertices merged, {single.Positions.Count} single");

        // The same surface: equal area per sub-mesh (so nothing is drawn twice), and every point of a single
        // face lies on a merged triangle of its sub-mesh facing the same way, which samples the same place of the atlas.
        for (int s = 0; s < 3; s++) Assert.Equal(Area(single, s), Area(merged, s), 3);
        var atlas = AtlasLayout.Atlas;
        float texel = 1f / atlas.Width;
        var mergedTriangles = merged.AllTriangleCorners().ToList();
        foreach (var (sub, a, b, c) in single.AllTriangleCorners())
        {
            Vector3 pa = single.Positions[a], pb = single.Positions[b], pc = single.Positions[c];
            var normal = Vector3.Normalize(Vector3.Cross(pb - pa, pc - pa));
            foreach (var w in s_Samples)
            {
                var point = w.X * pa + w.Y * pb + w.Z * pc;
                var expected = w.X * single.StoredUvs[a] + w.Y * single.StoredUvs[b] + w.Z * single.StoredUvs[c];
                var hits = mergedTriangles.Where(m => m.subMesh == sub).Select(m => (m, weights: Inside(merged, m, point, normal)))
                    .Where(h => h.weights is not null).ToList();
                // (Two when the point lies on the edge between a merged quad's triangles.)
                Assert.True(hits.Count is 1 or 2, $"{hits.Count} merged triangles over {point} (normal {normal})");
                foreach (var (t, weights) in hits)
                {
                    var uv = merged.ShaderUv((t.a, t.b, t.c), weights!.Value, atlas);
                    Assert.True(Vector2.Distance(uv, expected) < 0.25f * texel, $"at {point}: {uv} sampled, {expected} by the single face");
                }
            }
        }
    }

    // Points inside a triangle, as barycentric weights: the centre and towards each corner.
    private static readonly Vector3[] s_Samples =
    [
        new(1 / 3f, 1 / 3f, 1 / 3f), new(0.8f, 0.1f, 0.1f), new(0.1f, 0.8f, 0.1f), new(0.1f, 0.1f, 0.8f),
    ];

    private static float Area(PackedRender r, int subMesh)
        => r.AllTriangleCorners().Where(t => t.subMesh == subMesh)
            .Sum(t => Vector3.Cross(r.Positions[t.b] - r.Positions[t.a], r.Positions[t.c] - r.Positions[t.a]).Length() / 2);

    // The barycentric weights of `point` in the triangle when it lies on it facing along `normal`.
    private static Vector3? Inside(PackedRender r, (int subMesh, int a, int b, int c) t, Vector3 point, Vector3 normal)
    {
        Vector3 a = r.Positions[t.a], b = r.Positions[t.b], c = r.Positions[t.c];
        var n = Vector3.Cross(b - a, c - a);
        float twice = n.Length();
        if (twice < 1e-6f || Vector3.Dot(n / twice, normal) < 0.999f || MathF.Abs(Vector3.Dot(point - a, n / twice)) > 1e-4f) return null;
        float wa = Vector3.Dot(Vector3.Cross(c - b, point - b), n) / (twice * twice);
        float wb = Vector3.Dot(Vector3.Cross(a - c, point - c), n) / (twice * twice);
        float wc = 1 - wa - wb;
        return wa >= -1e-5f && wb >= -1e-5f && wc >= -1e-5f ? new Vector3(wa, wb, wc) : null;
    }

    // Layouts on one level: how many quads the tops become, and the most tiles one repeats along u and v.
    [Theory]
    [InlineData("floor", 1, 15, 15)]       // 16 × 16 stone: one quad, the tile 16 times each way
    [InlineData("strip", 1, 4, 0)]         // five stone in a row along x
    [InlineData("chequer", 16, 0, 0)]      // 4 × 4 of stone and dirt in turn: no two neighbours share a tile
    [InlineData("broken strip", 3, 1, 0)]  // stone, stone, glass, stone, stone
    [InlineData("sea", 1, 15, 15)]         // 16 × 16 water surface below the cell top
    public void Neighbouring_tops_of_one_tile_merge_into_one_quad_repeating_it(string layout, int quads, int repeatU, int repeatV)
    {
        m_World.StartEngine();
        var chunk = CreateChunk();
        for (int x = 0; x < 16; x++)
            for (int z = 0; z < 16; z++)
            {
                ushort id = layout switch
                {
                    "floor" => Stone,
                    "strip" => z == 0 && x < 5 ? Stone : (ushort)0,
                    "chequer" => x < 4 && z < 4 ? (ushort)((x + z) % 2 == 0 ? Stone : Dirt) : (ushort)0,
                    "broken strip" => z == 0 && x < 5 ? (x == 2 ? Glass : Stone) : (ushort)0,
                    _ => WaterTop,
                };
                if (id != 0) chunk.SetVoxelSimple(x, 3, z, id, 0);
            }

        var render = Build(chunk, merge: true);

        var tops = render.AllTriangleCorners().Where(t => Vector3.Cross(render.Positions[t.b] - render.Positions[t.a],
            render.Positions[t.c] - render.Positions[t.a]).Y > 1e-4f).ToList();
        Assert.Equal(quads * 2, tops.Count);
        var corners = tops.SelectMany(t => new[] { t.a, t.b, t.c }).Distinct().ToList();
        // The tile repeats along the axis the merge ran (u along x, v along z for tops in rotation 0).
        Assert.Equal(repeatU, corners.Max(i => render.Repeats[i].U));
        Assert.Equal(repeatV, corners.Max(i => render.Repeats[i].V));
        Assert.All(corners, i => Assert.InRange(render.Positions[i].Y, 3f, 3.5f));
    }

    [Fact]
    public void The_two_sides_of_a_plant_share_their_corners_and_both_stay_drawn()
    {
        m_World.StartEngine();
        var chunk = CreateChunk();
        chunk.SetVoxelSimple(3, 3, 3, TallGrass, 0);

        var render = Build(chunk, merge: true);

        Assert.Equal(8, render.Positions.Count);
        var triangles = render.AllTriangleCorners().ToList();
        Assert.Equal(8, triangles.Count);
        // Every triangle has a twin over the same corners wound the other way.
        Assert.All(triangles, t => Assert.Contains(triangles, o => o.a == t.a && o.b == t.c && o.c == t.b
                                                                   || o.b == t.a && o.c == t.c && o.a == t.b
                                                                   || o.c == t.a && o.a == t.c && o.b == t.b));
    }
}

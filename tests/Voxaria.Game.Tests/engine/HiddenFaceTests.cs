/*
 * Places blocks in chunks, runs the mesh job by hand and examines the triangles it produced. The
 * constructor points the static MeskThread.Dispatcher at a list, so a job requested by RebuildMesh
 * waits there until Build runs it on the test's own thread. Build returns the job's data, which
 * PackedRender turns into positions and triangles. The finished data reaches the MeshFilter only
 * when the host steps, so tests of the mesh itself call Host.Step after Build. The engine must be
 * started before chunks are created.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.WorldTests;

namespace Voxaria.MeshTests;

/// <summary>
/// Hidden-face culling (on by default) and the packed render parts the mesh job writes, face by face:
/// merging is off here (merged faces have their own tests).
/// </summary>
public sealed class HiddenFaceTests : IDisposable
{
    private const ushort Stone = 1, Leaves = 19, Glass = 51, TallGrass = 79, Stairs = 104, Door = 128,
        WaterTop = 170, WaterFull = 176;

    private readonly WorldFixture m_World = new();
    private readonly List<MeskThread> m_Jobs = new();

    /// <summary>
    /// Jobs are collected instead of run, which lets a test choose when the work happens and see
    /// whether a job was requested at all.
    /// </summary>
    public HiddenFaceTests() => MeskThread.Dispatcher = m_Jobs.Add;

    public void Dispose()
    {
        // The dispatcher is static and would otherwise keep sending jobs to this test's list after
        // the test has ended.
        MeskThread.Dispatcher = null;
        m_World.Dispose();
    }

    private void StartEngine() => m_World.StartEngine(e => e.lMergeFaces = false);

    /// <summary>
    /// The order of the materials sets the sub-mesh numbers: 0 opaque, 1 cutout, 2 transparent.
    /// </summary>
    private Chunk CreateChunk(int x = 0, int y = 0, int z = 0)
        => m_World.CreateChunk(x, y, z, new MeshFilter(),
            new MeshRenderer { sharedMaterials = [new Material("opaque"), new Material("cutout"), new Material("transparent")] },
            new ChunkMeshCreator());

    /// <summary>
    /// Runs the newest job, so RebuildMesh must have queued one. For a chunk that needs no job, the
    /// last entry would be an older job, or the list would be empty and the index would throw.
    /// </summary>
    private Varn Build(Chunk chunk)
    {
        chunk.GetComponent<ChunkMeshCreator>()!.RebuildMesh();
        m_Jobs[^1].DoWork();
        return chunk.GetComponent<ChunkMeshCreator>()!.m_UpdateChunks!;
    }

    /// <summary>
    /// A cell well inside the chunk, so its six neighbours belong to the same chunk and no border
    /// rule comes into play.
    /// </summary>
    private static readonly Vector3 s_Cell = new(6, 6, 6);

    // The centre block with one neighbour on a side: does the centre keep its face on that side?
    [Theory]
    [InlineData(Stone, Stone, Direction.up, false)]
    [InlineData(Stone, Stone, Direction.back, false)]
    [InlineData(Glass, Stone, Direction.left, false)]
    [InlineData(Stone, Glass, Direction.up, true)]
    [InlineData(Stone, Leaves, Direction.right, true)]
    [InlineData(Stone, WaterTop, Direction.up, true)]
    [InlineData(Stone, TallGrass, Direction.up, true)]
    [InlineData(Leaves, Leaves, Direction.forward, true)]
    [InlineData(WaterTop, WaterTop, Direction.right, false)]
    [InlineData(WaterTop, WaterFull, Direction.down, false)]
    [InlineData(WaterFull, WaterTop, Direction.up, false)]
    [InlineData(WaterFull, WaterTop, Direction.left, true)] // the lower neighbour does not reach the top of the side
    [InlineData(WaterTop, Glass, Direction.left, true)]
    public void A_face_stays_unless_an_opaque_block_or_water_covers_it(ushort centre, ushort neighbour, Direction side, bool kept)
    {
        StartEngine();
        var chunk = CreateChunk();
        var (dx, dy, dz) = side.Step();
        chunk.SetVoxelSimple(6, 6, 6, centre, 0);
        chunk.SetVoxelSimple(6 + dx, 6 + dy, 6 + dz, neighbour, 0);

        var render = PackedRender.Of(Build(chunk));

        for (int d = 0; d < Directions.Count; d++)
        {
            // Only the tested side depends on the neighbour; the other five are open to air and
            // must be drawn in every case.
            bool expected = (Direction)d != side || kept;
            // The > binds tighter than ==, so this compares expected with whether the count is
            // above zero.
            Assert.True(expected == render.OutwardFaces(s_Cell, (Direction)d) > 0, $"{(Direction)d} face drawn: {!expected}");
        }
    }

    [Fact]
    public void A_voxel_between_opaque_neighbours_shows_only_its_exposed_faces_and_the_switch_brings_back_every_face()
    {
        StartEngine();
        var chunk = CreateChunk();
        // A 3×3×3 block of stone: the centre is enclosed, each face centre shows one face, each corner three.
        for (int x = 5; x <= 7; x++)
            for (int y = 5; y <= 7; y++)
                for (int z = 5; z <= 7; z++) chunk.SetVoxelSimple(x, y, z, Stone, 0);

        var culled = Build(chunk);
        // FaceCount goes up by 4 for each quad: 6 sides of 9 quads give 54 quads, or 216.
        Assert.Equal(6 * 9 * 4, culled.FaceCount); // the outer skin only
        var render = PackedRender.Of(culled);
        Assert.Equal(2, render.OutwardFaces(new Vector3(6, 7, 6), Direction.up)); // one quad
        // The voxel below this one is the enclosed centre, which covers its lower face.
        Assert.Equal(0, render.OutwardFaces(new Vector3(6, 7, 6), Direction.down));

        // The switch takes effect at the next rebuild, so the same chunk can be built again for
        // comparison. A whole cube counts 6 · 4 = 24.
        Engine.CullHiddenFaces = false;
        Assert.Equal(26 * 24, Build(chunk).FaceCount); // every voxel but the enclosed one, whole
    }

    // A turned stair or door loses exactly the triangles that lie on the side a stone neighbour covers.
    // (A door's tall sides reach past the neighbour's face, so only its bottom can be covered.)
    [Theory]
    [InlineData(Stairs, 0, Direction.forward, true)]
    [InlineData(Stairs, 3, Direction.right, true)]
    [InlineData(Stairs, 3, Direction.back, true)]
    [InlineData(Stairs, 1, Direction.back, true)]
    [InlineData(Stairs, 2, Direction.up, true)]
    [InlineData(Door, 3, Direction.left, false)]
    [InlineData(Door, 1, Direction.forward, false)]
    [InlineData(Door, 2, Direction.down, true)]
    public void A_turned_block_keeps_every_face_a_neighbour_does_not_cover(ushort id, int dir, Direction side, bool coversSome)
    {
        StartEngine();
        var chunk = CreateChunk();
        var (dx, dy, dz) = side.Step();
        chunk.SetVoxelSimple(6 + dx, 6 + dy, 6 + dz, Stone, 0);
        // The stone is built alone first, so its triangles can be told apart from those of the
        // turned block.
        var stone = Triangles(Build(chunk)).Select(Key).ToHashSet();
        chunk.SetVoxelSimple(6, 6, 6, id, (ushort)dir);
        // Taking away the stone's triangles leaves what is drawn of the turned block beside its
        // neighbour.
        var covered = Triangles(Build(chunk)).Where(t => !stone.Contains(Key(t))).ToList();
        // With the neighbour gone, the next build yields the block's full set of triangles, from
        // which the expected result is derived.
        chunk.SetVoxelSimple(6 + dx, 6 + dy, 6 + dz, 0, 0);
        var alone = Triangles(Build(chunk));

        var axis = new Vector3(dx, dy, dz);
        // A triangle is covered only if all three corners lie on the shared cell side: 0.5 from
        // the centre along the axis and at most 0.5 from it across. For side up, a corner at (6.3,
        // 6.5, 5.6) is 0.5 along y and at most 0.4 across, so it counts; one at x = 6.8 would not.
        bool OnCoveredSquare((Vector3 a, Vector3 b, Vector3 c) t)
            => new[] { t.a, t.b, t.c }.All(p =>
            {
                var r = p - s_Cell;
                var across = r - axis * Vector3.Dot(r, axis);
                return MathF.Abs(Vector3.Dot(r, axis) - 0.5f) < 1e-4f && MathF.Abs(across.X) <= 0.5f + 1e-4f
                       && MathF.Abs(across.Y) <= 0.5f + 1e-4f && MathF.Abs(across.Z) <= 0.5f + 1e-4f;
            });
        var expected = alone.Where(t => !OnCoveredSquare(t)).ToList();
        // Checks that the case tests what it claims; otherwise a row in which nothing is covered
        // could pass unnoticed.
        Assert.Equal(coversSome, expected.Count < alone.Count);
        // Both lists are sorted because the order of triangles does not matter, and duplicates
        // still count.
        Assert.Equal(expected.Select(Key).Order(), covered.Select(Key).Order());
    }

    private static List<(Vector3 a, Vector3 b, Vector3 c)> Triangles(Varn data) => PackedRender.Of(data).AllTriangles().ToList();

    /// <summary>
    /// Rounding to three decimals lets triangles from different builds match as text. The corner
    /// order is kept, so triangles wound differently get different keys.
    /// </summary>
    private static string Key((Vector3 a, Vector3 b, Vector3 c) t) => $"{t.a:F3}|{t.b:F3}|{t.c:F3}";

    // A full stone chunk: its left border shows unless a loaded opaque neighbour stands there.
    [Theory]
    [InlineData(null, 256)]
    [InlineData((ushort)0, 256)]
    [InlineData(Glass, 256)]
    [InlineData(Stone, 0)]
    public void A_chunk_border_face_is_culled_only_against_a_loaded_opaque_neighbour(ushort? neighbour, int leftFaces)
    {
        StartEngine();
        var chunk = CreateChunk();
        for (int raw = 0; raw < 4096; raw++) chunk.StoreLoadedVoxel(raw, Stone, 0);
        // Null leaves the place on the left without a chunk, whereas 0 creates a loaded chunk full
        // of air; both must leave the border visible.
        if (neighbour is { } id)
        {
            var left = m_World.CreateChunk(-1, 0, 0);
            for (int raw = 0; raw < 4096; raw++) left.StoreLoadedVoxel(raw, id, 0);
        }

        var render = PackedRender.Of(Build(chunk));

        int drawn = 0;
        // Adds up the 16 · 16 = 256 cells of the left border, halving the count because each face
        // is two triangles.
        for (int y = 0; y < 16; y++)
            for (int z = 0; z < 16; z++) drawn += render.OutwardFaces(new Vector3(0, y, z), Direction.left) / 2;
        Assert.Equal(leftFaces, drawn);
        Assert.Equal(0, render.OutwardFaces(new Vector3(1, 5, 5), Direction.left)); // inside, never
    }

    [Fact]
    public void A_buried_chunk_gets_an_empty_mesh_without_a_job()
    {
        StartEngine();
        var chunk = CreateChunk();
        for (int raw = 0; raw < 4096; raw++) chunk.StoreLoadedVoxel(raw, Stone, 0);
        // Closes off all six sides with full stone chunks, so that no face of the middle chunk is
        // exposed.
        for (int d = 0; d < Directions.Count; d++)
        {
            var (dx, dy, dz) = ((Direction)d).Step();
            var n = m_World.CreateChunk(dx, dy, dz);
            for (int raw = 0; raw < 4096; raw++) n.StoreLoadedVoxel(raw, Stone, 0);
        }

        // Build cannot be used here, as it would look for a job to run. The step gives the host
        // its chance to apply the empty result.
        chunk.GetComponent<ChunkMeshCreator>()!.RebuildMesh();
        m_World.Host.Step();

        Assert.Empty(m_Jobs);
        // The chunk must still count as having a mesh, although that mesh and its collider are
        // empty.
        Assert.True(chunk.GetComponent<ChunkMeshCreator>()!.HasRenderMesh);
        Assert.Equal(0, chunk.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
        Assert.Equal(0, chunk.GetComponent<MeshCollider>()!.triangleCount);
    }

    [Fact]
    public void A_sub_mesh_above_65535_vertices_splits_into_parts_that_each_index_their_own_vertices()
    {
        StartEngine();
        var chunk = CreateChunk();
        for (int raw = 0; raw < 4096; raw++) chunk.StoreLoadedVoxel(raw, Leaves, 0); // 24 vertices each: 98,304

        var data = Build(chunk);

        // Leaves use the cutout material, sub-mesh 1. Their 98,304 vertices exceed the limit for
        // one part but fit in two.
        var parts = data.Render.Parts.Where(p => p.SubMesh == 1).ToList();
        Assert.Equal(2, parts.Count);
        Assert.Equal(4096 * 24, parts.Sum(p => p.VertexCount));
        // Each cube has 6 faces of two triangles, hence 36 indices.
        Assert.Equal(4096 * 36, parts.Sum(p => p.IndexCount));
        Assert.All(parts, p =>
        {
            // Indices start from 0 again in each part, so they are checked against that part's own
            // vertex count.
            Assert.InRange(p.VertexCount, 1, GpuVertexFormat.MaxVertices);
            Assert.Equal(0, p.IndexCount % 3);
            foreach (var i in p.IndexSpan.ToArray()) Assert.InRange(i, 0, p.VertexCount - 1);
        });
        // No block is cut in two: every part holds whole cubes.
        Assert.All(parts, p => Assert.Equal(0, p.VertexCount % 24));
    }

    [Fact]
    public void Frames_without_a_rebuild_leave_the_chunk_mesh_unchanged_so_nothing_is_uploaded_again()
    {
        StartEngine();
        var chunk = CreateChunk();
        chunk.SetVoxelSimple(3, 3, 3, Stone, 0);
        Build(chunk);
        // Build only runs the job; this step hands its result to the mesh, so the version is read
        // afterwards.
        m_World.Host.Step();
        var mesh = chunk.GetComponent<MeshFilter>()!.sharedMesh!;
        int version = mesh.Version;

        m_World.Host.Steps(5);
        Assert.Equal(version, mesh.Version);
        Assert.Equal(24, mesh.vertexCount);
        Assert.Empty(mesh.vertices); // the scene-side record keeps no second copy

        chunk.SetVoxelSimple(4, 3, 3, Stone, 0);
        Build(chunk);
        m_World.Host.Step();
        // One rebuild must raise the version by exactly one.
        Assert.Equal(version + 1, mesh.Version);
        // The two stones touch, so each loses one face: 2 · 5 faces of 4 vertices make 40.
        Assert.Equal(40, mesh.vertexCount);
    }
}

/*
 * Checks how a chunk's voxels become render buffers, collider buffers and finally applied
 * components. Most tests go the same way: start the engine, create a chunk, set voxels, then run
 * the mesh job by hand and inspect the published buffers, or step the host one frame so that they
 * reach the mesh filter and colliders. The engine must be started before chunks are created, and
 * voxels must be set before the rebuild, because a job reads the voxels as they were at that call.
 * The second class runs the same path with real worker threads and steps frames until the mesh
 * arrives.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.WorldTests;

namespace Voxaria.MeshTests;

/// <summary>Mesh jobs are run by hand here (the dispatcher keeps them), so each test decides the order.</summary>
public sealed class MeshBuilderTests : IDisposable
{
    /// <summary>
    /// The collider tests rely on how these blocks collide: Stone fills only the solid buffers,
    /// TallGrass and Water only the ray-only ones, and Pane both. Changing an id means checking the
    /// expected counts too.
    /// </summary>
    private const ushort Stone = 1, Glass = 51, Ice = 23, TallGrass = 79, Pane = 136, Water = 170;

    private readonly WorldFixture m_World = new();
    /// <summary>
    /// Holds jobs in the order of the RebuildMesh calls and never drops them, so index 0 is a
    /// test's first job and the last entry is its newest.
    /// </summary>
    private readonly List<MeskThread> m_Jobs = new();

    /// <summary>
    /// The dispatcher is static, so this takes effect for the whole process. It has to be in place
    /// before any RebuildMesh, or the job would not land in the list.
    /// </summary>
    public MeshBuilderTests() => MeskThread.Dispatcher = m_Jobs.Add;

    public void Dispose() => m_World.Dispose();

    private void Start(Action<Engine>? configure = null) => m_World.StartEngine(configure);

    /// <summary>
    /// The material order matters: sub-mesh 0 takes Stone, 1 takes Glass and TallGrass, 2 takes
    /// Water. A renderer without materials starts no job at all, so tests that need a mesh create
    /// their chunk here.
    /// </summary>
    private Chunk CreateChunk(int x = 0, int y = 0, int z = 0)
        => m_World.CreateChunk(x, y, z, new MeshFilter(),
            new MeshRenderer { sharedMaterials = [new Material("opaque"), new Material("cutout"), new Material("transparent")] },
            new ChunkMeshCreator());

    private static ChunkMeshCreator Creator(Chunk c) => c.GetComponent<ChunkMeshCreator>()!;

    /// <summary>Starts a rebuild and runs its job at once; the buffers stay published until the next frame.</summary>
    private Varn Build(Chunk chunk)
    {
        Creator(chunk).RebuildMesh();
        // The dispatcher appends, so the last entry belongs to the rebuild just started, even when
        // earlier jobs are still in the list.
        var job = m_Jobs[^1];
        job.DoWork();
        return Creator(chunk).m_UpdateChunks!;
    }

    private static int VertexCount(ushort id) => Engine.Blocks[id]!.VertexPos!.Length;

    // What one whole voxel of the block adds to the packed render mesh (the sides of a double-sided face share corners).
    private static int PackedCount(ushort id) => BlockMeshTable.Current[id].PackedVertexCount;

    /// <summary>
    /// The order is up, down, right, left, forward, back. Test data refers to it by position: a
    /// replaced index of 4 means the +z neighbour and 5 the -z one.
    /// </summary>
    private static readonly (int dx, int dy, int dz)[] s_Six = [(0, 1, 0), (0, -1, 0), (1, 0, 0), (-1, 0, 0), (0, 0, 1), (0, 0, -1)];

    /// <summary>
    /// Five neighbours are Stone and the one at the replaced index is the given block. The first
    /// case puts Stone there as well, which closes the cell; a Glass, Water or TallGrass neighbour
    /// leaves the voxel visible.
    /// </summary>
    [Theory]
    [InlineData(Stone, 0, false)]
    [InlineData(Glass, 0, true)]
    [InlineData(Water, 4, true)]
    [InlineData(TallGrass, 5, true)]
    public void A_voxel_is_drawn_whole_unless_six_solid_blocks_enclose_it(ushort neighbour, int replaced, bool drawn)
    {
        // With face culling off a voxel is drawn completely or not at all, so the expected total
        // is a plain sum of whole-block counts.
        Start(e => e.lCullHiddenFaces = false);
        var chunk = CreateChunk();
        chunk.SetVoxelSimple(6, 6, 6, Ice, 0);
        int expected = drawn ? PackedCount(Ice) : 0;
        for (int d = 0; d < 6; d++)
        {
            ushort id = d == replaced ? neighbour : Stone;
            chunk.SetVoxelSimple(6 + s_Six[d].dx, 6 + s_Six[d].dy, 6 + s_Six[d].dz, id, 0);
            // Each neighbour has empty cells around it and is therefore drawn whole, whatever
            // happens to the voxel in the middle.
            expected += PackedCount(id);
        }

        var data = Build(chunk);

        // FaceCount holds the number of packed vertices, not of faces, which is why both values
        // are compared with the same total.
        Assert.Equal(expected, data.FaceCount);
        Assert.Equal(expected, data.Render.VertexCount);
    }

    /// <summary>
    /// A full chunk draws only its shell: 4096 - 2744 = 1352 voxels. A full left neighbour hides 14
    /// * 14 = 196 more, leaving 1156. It is not 16 * 16, because the voxels on the rim of that
    /// layer still have an open side in another direction.
    /// </summary>
    [Theory]
    [InlineData(false, 16 * 16 * 16 - 14 * 14 * 14)]
    [InlineData(true, 16 * 16 * 16 - 14 * 14 * 14 - 14 * 14)]
    public void The_border_of_a_full_chunk_is_drawn_unless_a_solid_neighbour_covers_it(bool leftNeighbour, int drawnVoxels)
    {
        Start(e => e.lCullHiddenFaces = false);
        var chunk = CreateChunk();
        for (int raw = 0; raw < 4096; raw++) chunk.StoreLoadedVoxel(raw, Stone, 0);
        if (leftNeighbour)
        {
            var left = m_World.CreateChunk(-1, 0, 0);
            for (int raw = 0; raw < 4096; raw++) left.StoreLoadedVoxel(raw, Stone, 0);
        }

        var data = Build(chunk); // links come from the registry before the job starts

        Assert.Equal(drawnVoxels * PackedCount(Stone), data.Render.VertexCount);
        // Each drawn cube has 6 sides of 2 triangles, so 36 indices, and all of them go to the
        // opaque sub-mesh.
        Assert.Equal(drawnVoxels * 36, data.Render.IndexCount(0));
    }

    // A full chunk with one full neighbour: the layer against it is not drawn and no box side faces it;
    // each other side of the chunk is one rectangle.
    [Theory]
    [InlineData(Direction.up)]
    [InlineData(Direction.down)]
    [InlineData(Direction.right)]
    [InlineData(Direction.left)]
    [InlineData(Direction.forward)]
    [InlineData(Direction.back)]
    public void A_full_neighbour_on_any_side_hides_the_layer_against_it_and_closes_the_box_sides_there(Direction side)
    {
        // Culling of single faces is off, so the vertex count shows just which voxels are dropped.
        // The collider sides are left out and merged regardless of this setting.
        Start(e => e.lCullHiddenFaces = false);
        var chunk = CreateChunk();
        for (int raw = 0; raw < 4096; raw++) chunk.StoreLoadedVoxel(raw, Stone, 0);
        var (dx, dy, dz) = side.Step();
        var neighbour = m_World.CreateChunk(dx, dy, dz);
        for (int raw = 0; raw < 4096; raw++) neighbour.StoreLoadedVoxel(raw, Stone, 0);

        var data = Build(chunk);

        Assert.Equal((16 * 16 * 16 - 14 * 14 * 14 - 14 * 14) * PackedCount(Stone), data.Render.VertexCount);
        // Five open sides, each merged into a single rectangle with four corners of its own, make
        // 20 vertices where separate squares would need 5 * 256 * 4.
        Assert.Equal(5 * 4, data.SolidColliderVertices.Count);
        var toward = new Vector3(dx, dy, dz);
        var v = data.SolidColliderVertices;
        var f = data.SolidColliderFaces;
        // Three indices form one triangle, and the cross product of its two edges from the first
        // corner points out of the solid. The ten triangles give ten normals.
        var normals = Enumerable.Range(0, f.Count / 3)
            .Select(t => Vector3.Normalize(Vector3.Cross(v[f[3 * t + 1]] - v[f[3 * t]], v[f[3 * t + 2]] - v[f[3 * t]])))
            .ToList();
        Assert.DoesNotContain(normals, n => Vector3.Dot(n, toward) > 0.99f);
        // Both triangles of a rectangle round to the same axis, so ten normals come down to five
        // distinct ones, one for each open side.
        Assert.Equal(5, normals.Select(n => (MathF.Round(n.X), MathF.Round(n.Y), MathF.Round(n.Z))).Distinct().Count());
    }

    /// <summary>
    /// The enclosed case matters because a voxel with six solid neighbours is not drawn, yet its
    /// unknown id must still be noticed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // six stones around it: still reported
    public void A_voxel_whose_id_has_no_block_is_reported_and_adds_nothing(bool enclosed)
    {
        Start();
        var chunk = CreateChunk();
        const ushort Missing = 60000;
        chunk.SetVoxelSimple(6, 6, 6, Missing, 0);
        chunk.SetVoxelSimple(2, 2, 2, CustomVoxelData.OutsideId, 0); // the outside marker reads as air
        if (enclosed)
            foreach (var (dx, dy, dz) in s_Six) chunk.SetVoxelSimple(6 + dx, 6 + dy, 6 + dz, Stone, 0);

        var data = Build(chunk);

        // The count must be exactly one: the missing id is logged once, and the outside marker at
        // (2, 2, 2) is not reported in its place.
        Assert.Equal(1, Log.Count("Invalid voxel id: " + Missing));
        Assert.Empty(data.NoCollideVertices);
        // The surrounding stones fill the render and solid buffers themselves, so these can only
        // be expected empty when the voxel stands alone.
        if (enclosed) return;
        Assert.Equal(0, data.FaceCount);
        Assert.Empty(data.SolidColliderVertices);
    }

    [Fact]
    public void A_chunk_wider_than_the_bit_rows_is_drawn_and_collides_voxel_by_voxel()
    {
        // One more than the widest side the bit rows can hold, so this is the smallest chunk that
        // has to take the voxel-by-voxel path.
        Start(e => e.lChunkSideLength = MeskThread.MaxRowSide + 1);
        var chunk = CreateChunk();
        chunk.SetVoxelSimple(3, 3, 3, Stone, 0);
        chunk.SetVoxelSimple(4, 3, 3, Stone, 0);
        chunk.SetVoxelSimple(3, 4, 3, TallGrass, 0);

        var data = Build(chunk);

        // Two touching stones have 12 sides, of which the 2 shared ones are left out. The other 10
        // keep four corners each, so 40 vertices, plus the plant.
        Assert.Equal(10 * 4 + PackedCount(TallGrass), data.FaceCount); // no face merges
        Assert.Equal(10 * 4, data.SolidColliderVertices.Count); // the shared sides left out, the rest one square each
        Assert.Equal(24, data.NoCollideVertices.Count);
        var shape = new GameObject("shape").AddComponent<MeshCollider>();
        shape.SetTriangles(data.SolidColliderVertices.ToArray(), data.SolidColliderFaces.ToArray());
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(new Vector3(4, 8, 3), -Vector3.UnitY, out var hit, 10f));
        // Voxel centres lie on whole coordinates and cells reach half a unit each way, so the top
        // of the stone at y 3 is at 3.5.
        Assert.Equal(3.5f, hit.point.Y, 4);
        Assert.False(Physics.Raycast(new Vector3(3.5f, 3f, 3f), Vector3.UnitX, out _, 0.4f), "no side between the two boxes");
    }

    /// <summary>
    /// For the corner (0.5, 0, 0.2), dir 3 gives (z, y, -x), dir 2 gives (-z, y, x), dir 1 is a
    /// half turn and dir 0 leaves it alone. Dir 7 must act like dir 0.
    /// </summary>
    [Theory]
    [InlineData(3, 0.2f, 0f, -0.5f)]
    [InlineData(2, -0.2f, 0f, 0.5f)]
    [InlineData(1, -0.5f, 0f, -0.2f)]
    [InlineData(0, 0.5f, 0f, 0.2f)]
    [InlineData(7, 0.5f, 0f, 0.2f)]
    public void A_voxel_dir_turns_its_block_mesh(int dir, float x, float y, float z)
    {
        // The first corner has different x and z values, so each of the four turns puts it in a
        // different place and a wrong turn cannot pass.
        var mesh = new Mesh { vertices = [new(0.5f, 0f, 0.2f), new(0f, 0f, 0f), new(0f, 1f, 0f)], uv = [default, default, default], triangles = [0, 1, 2] };
        var air = WorldFixture.Template("air", Transparency.transparent);
        var odd = WorldFixture.Template("odd", Transparency.transparent);
        odd.GetComponent<Voxel>()!.VMesh = mesh;
        // The block list is replaced as a whole and a block's id is its position in it, so the odd
        // block is voxel id 1 below.
        Start(e => e.lBlocks = [air, odd]);
        var chunk = CreateChunk();
        chunk.SetVoxelSimple(2, 3, 4, 1, (ushort)dir);

        var data = Build(chunk);

        Assert.Equal(new Vector3(x, y, z) + new Vector3(2, 3, 4), PackedRender.Of(data).Positions[0]);
        Assert.Equal(new Vector3(x, y, z), MeskThread.Turn(new Vector3(0.5f, 0f, 0.2f), dir));
    }

    [Fact]
    public void Normals_are_flat_and_turn_with_the_block()
    {
        Start();
        var chunk = CreateChunk();
        chunk.SetVoxelSimple(1, 1, 1, Stone, 3);

        var data = PackedRender.Of(Build(chunk));

        var axes = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        // A cube has 24 vertices, four for each side, so every axis must appear exactly four times
        // after the turn as well.
        foreach (var axis in axes) Assert.Equal(4, data.Normals.Count(n => Vector3.Distance(n, axis) < 1e-5f));
        var tris = data.Triangles[0];
        for (int i = 0; i < tris.Count; i += 3)
        {
            var (a, b, c) = (data.Positions[tris[i]], data.Positions[tris[i + 1]], data.Positions[tris[i + 2]]);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Distance(face, data.Normals[tris[i]]) < 1e-5f);
            // The centre of the triangle relative to the cell centre (1, 1, 1) points out of the
            // block. A positive dot product proves that the turn kept the winding.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - new Vector3(1, 1, 1)) > 0); // outward
        }
    }

    [Theory]
    [InlineData(Stone, true, false)]
    [InlineData(TallGrass, false, true)]
    [InlineData(Water, false, true)]
    [InlineData(Pane, true, true)]
    public void Each_collider_kind_fills_its_buffers(ushort id, bool solid, bool rayOnly)
    {
        Start();
        var chunk = CreateChunk();
        chunk.SetVoxelSimple(3, 3, 3, id, 0);

        var data = Build(chunk);

        var block = Engine.Blocks[id]!;
        // A cube collider always has 24 vertices, while a mesh collider copies the block's own
        // mesh, so its size depends on the block.
        int solidVertices = block.VColliderType switch { ColliderType.cube => 24, ColliderType.mesh => VertexCount(id), _ => 0 };
        Assert.Equal(solid ? solidVertices : 0, data.SolidColliderVertices.Count);
        Assert.Equal(rayOnly ? 24 : 0, data.NoCollideVertices.Count);
        // Like the render count, SolidFaceCount is a number of vertices; the same holds for
        // NoCollideFaceCount below.
        Assert.Equal(data.SolidColliderVertices.Count, data.SolidFaceCount);
        Assert.True(data.SolidCollider.isBuilt && data.NoCollideCollider.isBuilt, "the job builds the collider shapes");
        Assert.Equal(data.SolidColliderFaces.Count / 3, data.SolidCollider.triangleCount);
        Assert.Equal(data.NoCollideFaces.Count / 3, data.NoCollideCollider.triangleCount);
        Assert.Equal(data.NoCollideVertices.Count, data.NoCollideFaceCount);
        // The corners of a unit cube are sqrt(3 * 0.5 * 0.5), about 0.866, from its centre, so no
        // vertex may lie farther from the voxel than that.
        Assert.All(data.NoCollideVertices, v => Assert.True(Vector3.Distance(v, new Vector3(3, 3, 3)) <= MathF.Sqrt(0.75f) + 1e-5f));
    }

    [Fact]
    public void Solid_boxes_leave_out_the_sides_they_share_and_merge_the_rest_into_rectangles()
    {
        Start();
        var chunk = CreateChunk();
        chunk.SetVoxelSimple(3, 3, 3, Stone, 0);
        chunk.SetVoxelSimple(4, 3, 3, Stone, 0);
        chunk.SetVoxelSimple(3, 4, 3, TallGrass, 0); // a plant above does not hide the top
        // A 4 × 4 slab apart from the pair: one rectangle per side.
        for (int x = 8; x < 12; x++)
            for (int z = 8; z < 12; z++) chunk.SetVoxelSimple(x, 3, z, Stone, 0);

        var data = Build(chunk);

        // The pair forms one 2 × 1 × 1 box and the slab one 4 × 1 × 4 box. Together they have 12
        // rectangles, 24 triangles and 72 indices.
        Assert.Equal((6 + 6) * 2 * 3, data.SolidColliderFaces.Count); // each shape: six rectangles of two triangles
        var shape = new GameObject("shape").AddComponent<MeshCollider>();
        shape.SetTriangles(data.SolidColliderVertices.ToArray(), data.SolidColliderFaces.ToArray());
        Physics.SyncTransforms();
        (Vector3 from, Vector3 dir)[] rays =
        [
            (new(3, 8, 3), -Vector3.UnitY), (new(3, -2, 3), Vector3.UnitY), (new(9, 3, 3), -Vector3.UnitX),
            (new(-2, 3, 3), Vector3.UnitX), (new(4, 3, 9), -Vector3.UnitZ), (new(4, 3, -3), Vector3.UnitZ),
            (new(8.3f, 8, 11.4f), -Vector3.UnitY), (new(11.4f, -2, 8.2f), Vector3.UnitY), (new(15, 3.4f, 10), -Vector3.UnitX),
            (new(10, 3, 4), Vector3.UnitZ),
        ];
        foreach (var (from, dir) in rays)
        {
            Assert.True(Physics.Raycast(from, dir, out var hit, 20f), $"a ray from {from} hits");
            Assert.True(Vector3.Dot(hit.normal, dir) < -0.99f, $"the ray from {from} meets an outer side");
            // Each ray starts at a whole coordinate along its own axis and cell faces lie at
            // halves: from y 8 down to 3.5 is 4.5, which leaves no remainder.
            Assert.Equal(0f, Vector3.Dot(hit.point - from, dir) % 0.5f, 3); // on a cell face
        }
        Assert.False(Physics.Raycast(new Vector3(3.5f, 3f, 3f), Vector3.UnitX, out _, 0.4f), "no side between the two boxes");
        // The ray ends at x 11.4, just short of the slab's outer side at 11.5, so only a side left
        // between its blocks could stop it.
        Assert.False(Physics.Raycast(new Vector3(10f, 3f, 10f), Vector3.UnitX, out _, 1.4f), "none inside the slab");
        Assert.False(Physics.Raycast(new Vector3(12.6f, 8f, 10f), -Vector3.UnitY, out _, 20f), "the slab ends where its blocks end");
    }

    [Fact]
    public void Merged_ray_only_sides_meet_every_ray_as_one_box_per_cell_would()
    {
        Start();
        var chunk = CreateChunk();
        var cells = new List<Vector3>();
        void Put(int x, int y, int z, ushort id)
        {
            chunk.SetVoxelSimple(x, y, z, id, 0);
            cells.Add(new Vector3(x, y, z));
        }
        // A pool of water three deep beside a row of plants, and one plant alone.
        for (int x = 2; x < 7; x++)
            for (int y = 2; y < 5; y++)
                for (int z = 2; z < 6; z++) Put(x, y, z, Water);
        for (int x = 2; x < 6; x++) Put(x, 2, 8, TallGrass);
        Put(10, 3, 3, TallGrass);

        var data = Build(chunk);
        // There are 60 water cells and 5 plants; as separate boxes they would need 65 * 36 = 2340
        // indices.
        Assert.True(data.NoCollideFaces.Count < cells.Count * 36, "coplanar sides merge");
        var merged = new GameObject("merged").AddComponent<MeshCollider>();
        merged.SetTriangles(data.NoCollideVertices.ToArray(), data.NoCollideFaces.ToArray());
        var cube = UnitCubeMesh.Shared;
        var boxes = new GameObject("boxes").AddComponent<MeshCollider>();
        // The reference shape is a full cube for each cell. Its indices are shifted by the
        // vertices of the cubes before it, and sides between neighbouring cells stay in.
        boxes.SetTriangles(cells.SelectMany(c => cube.vertices.Select(v => v + c)).ToArray(),
            cells.SelectMany((c, i) => cube.triangles.Select(t => t + i * cube.vertices.Length)).ToArray());
        Physics.SyncTransforms();

        // Rays from all around, and from inside the cells as the aim's second cast starts them.
        var random = new Random(26);
        // A third of the rays start inside a cell. In the reference, such a ray can meet the
        // border of the next water cell, so merging may join coplanar sides but must not drop
        // those inside the pool. The fixed seed repeats the same rays on every run.
        for (int i = 0; i < 3000; i++)
        {
            var from = i % 3 == 0
                ? cells[random.Next(cells.Count)] + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f)
                : new Vector3(random.NextSingle() * 16 - 2, random.NextSingle() * 10 - 2, random.NextSingle() * 14 - 2);
            var dir = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            bool expected = boxes.Raycast(new Ray(from, dir), out var want, 30f);
            Assert.Equal(expected, merged.Raycast(new Ray(from, dir), out var got, 30f));
            // After a miss there is no distance or normal to compare; that both shapes missed has
            // been checked already.
            if (!expected) continue;
            Assert.Equal(want.distance, got.distance, 3);
            Assert.True(Vector3.Distance(want.normal, got.normal) < 1e-4f, $"from {from} along {dir}: {got.normal}, not {want.normal}");
        }
    }

    [Fact]
    public void A_plant_gets_a_ray_only_collider_object_on_layer_26_that_points_back_to_its_chunk()
    {
        Start();
        var chunk = CreateChunk();
        chunk.SetVoxelSimple(3, 3, 3, TallGrass, 0);
        Build(chunk);
        // The job only publishes its buffers. The collider object and the meshes appear when this
        // frame applies them.
        m_World.Host.Step();

        var creator = Creator(chunk);
        var rayOnly = creator.noCollideCollider!;
        Assert.NotNull(rayOnly);
        Assert.Equal(Engine.RayOnlyLayer, rayOnly.layer);
        Assert.Same(chunk.gameObject, rayOnly.GetComponent<ChunkExtension>()!.m_Parent);
        Assert.Equal(12, rayOnly.GetComponent<MeshCollider>()!.triangleCount);
        // The plant adds nothing solid: the chunk's own collider exists but is empty, and the 12
        // triangles of the box are on the separate object.
        Assert.Equal(0, chunk.GetComponent<MeshCollider>()!.triangleCount);
        Assert.True(chunk.GetComponent<MeshFilter>()!.sharedMesh!.PackedIndexCount(1) > 0);

        // The plant is replaced by stone: the next mesh has no ray-only object.
        chunk.SetVoxelSimple(3, 3, 3, Stone, 0);
        Build(chunk);
        m_World.Host.Step();
        Assert.Null(creator.noCollideCollider);
        // The local variable still refers to the object, so a null check would not do. The object
        // converts to false once it is destroyed.
        Assert.False(rayOnly);
        Assert.Equal(12, chunk.GetComponent<MeshCollider>()!.triangleCount);
    }

    [Fact]
    public void The_ray_only_object_stays_across_rebuilds_and_takes_the_new_shape()
    {
        Start();
        var chunk = CreateChunk();
        chunk.SetVoxelSimple(3, 3, 3, TallGrass, 0);
        Build(chunk);
        m_World.Host.Step();
        var rayOnly = Creator(chunk).noCollideCollider!;

        // The plant moves from x 3 to x 8, so ray-only data exists before and after and the object
        // has no reason to go away.
        chunk.SetVoxelSimple(3, 3, 3, 0, 0);
        chunk.SetVoxelSimple(8, 3, 3, TallGrass, 0);
        var data = Build(chunk);
        m_World.Host.Step();

        Assert.Same(rayOnly, Creator(chunk).noCollideCollider);
        Assert.Single(Creator(chunk).m_Childs);
        // Applying moves the built shape out of the job's buffers into the collider, so the
        // buffers no longer have one.
        Assert.False(data.NoCollideCollider.isBuilt, "the collider took the job's shape over");
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(new Vector3(8, 6, 3), -Vector3.UnitY, out var hit, 5f) && hit.collider.gameObject == rayOnly);
        Assert.False(Physics.Raycast(new Vector3(3, 6, 3), -Vector3.UnitY, out _, 5f), "the old plant's box is gone");
    }

    /// <summary>
    /// The plant's box ends at y 3.5. A ray from 3.6 meets its top, while one from 3.4 starts
    /// inside and goes on to the top of the stone at 2.5, in cell 2.
    /// </summary>
    [Theory]
    [InlineData(3.6f, 3)] // from above the plant: its ray-only box
    [InlineData(3.4f, 2)] // from inside the plant's cell: the stone below
    public void The_voxel_raycast_meets_applied_colliders_and_names_the_chunk(float fromY, int hitY)
    {
        Start();
        var chunk = CreateChunk(1, 0, 0);
        chunk.SetVoxelSimple(3, 3, 3, TallGrass, 0);
        chunk.SetVoxelSimple(3, 2, 3, Stone, 0);
        Build(chunk);
        m_World.Host.Step();

        var origin = chunk.VoxelIndexToPosition(3, 0, 3) + new Vector3(0.1f, fromY, 0.1f);
        var hit = Engine.EngineInstance!.VoxelRaycast(origin, -Vector3.UnitY, 10f, false);

        Assert.NotNull(hit);
        // The chunk is not at the world origin, so a hit that ignored the chunk's position would
        // name the wrong chunk or index.
        Assert.Same(chunk, hit!.chunk);
        Assert.Equal(new Index(3, hitY, 3), hit.index);
    }

    /// <summary>
    /// The water surface is at y 3.5 in both cases; only the depth differs. Water is passed through
    /// although it has ray-only sides, unlike the plant in the test above, which is a hit.
    /// </summary>
    [Theory]
    [InlineData(1, 2)] // one layer of water over the stone
    [InlineData(2, 1)] // two layers: each further cast starts past the face it just met
    public void The_voxel_raycast_passes_through_sea_water_to_the_ground_under_it(int depth, int groundY)
    {
        Start();
        var chunk = CreateChunk(2, 0, 0);
        for (int x = 2; x <= 4; x++)
        for (int z = 2; z <= 4; z++)
        {
            chunk.SetVoxelSimple(x, groundY, z, Stone, 0);
            for (int y = groundY + 1; y <= groundY + depth; y++) chunk.SetVoxelSimple(x, y, z, Water, 0);
        }
        Build(chunk);
        m_World.Host.Step();

        var origin = chunk.VoxelIndexToPosition(3, 6, 3) + new Vector3(0.1f, 0f, 0.2f);
        var hit = Engine.EngineInstance!.VoxelRaycast(origin, -Vector3.UnitY, 10f, false);

        Assert.NotNull(hit);
        Assert.Equal(new Index(3, groundY, 3), hit!.index);
    }

    [Fact]
    public void With_colliders_off_no_collider_data_is_built()
    {
        // The setting switches off the solid and the ray-only data together, but the render mesh
        // must still be built and applied.
        Start(e => e.lGenerateColliders = false);
        var chunk = CreateChunk();
        chunk.SetVoxelSimple(1, 1, 1, Stone, 0);
        chunk.SetVoxelSimple(3, 3, 3, TallGrass, 0);

        var data = Build(chunk);
        Assert.Empty(data.SolidColliderVertices);
        Assert.Empty(data.NoCollideVertices);
        Assert.False(data.SolidCollider.isBuilt || data.NoCollideCollider.isBuilt);
        Assert.True(data.FaceCount > 0);
        m_World.Host.Step();

        // The chunk does not even get a collider component, which differs from the empty collider
        // it has when only a plant is present.
        Assert.Null(chunk.GetComponent<MeshCollider>());
        Assert.Null(Creator(chunk).noCollideCollider);
        Assert.True(chunk.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount > 0);
    }

    [Fact]
    public void The_render_mesh_has_one_sub_mesh_per_material()
    {
        Start();
        var chunk = CreateChunk();
        chunk.SetVoxelSimple(1, 1, 1, Stone, 0);
        chunk.SetVoxelSimple(3, 1, 1, Glass, 0);
        chunk.SetVoxelSimple(5, 1, 1, Water, 0);
        Build(chunk);
        m_World.Host.Step();

        var mesh = chunk.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Equal(3, mesh.subMeshCount);
        Assert.Equal(36, mesh.PackedIndexCount(0));
        Assert.Equal(36, mesh.PackedIndexCount(1));
        // Water is not a plain cube, so its index count comes from the block's own triangles
        // rather than from 36.
        Assert.Equal(Engine.Blocks[Water]!.Triangles!.Length, mesh.PackedIndexCount(2));
        Assert.Equal(2 * 24 + PackedCount(Water), mesh.vertexCount);
        // The cells at x 1, 3 and 5 reach from 0.5 to 5.5, which gives centre 3 and size 5; in y
        // and z they fill a single cell.
        Assert.Equal(new Bounds(new Vector3(3, 1, 1), new Vector3(5, 1, 1)), mesh.bounds);
        Assert.True(Creator(chunk).HasRenderMesh);
        Assert.False(Creator(chunk).enabled);
    }

    // Two rebuilds with different voxels: the first job (one stone) and the second (two stones)
    // finish in every order, with or without a frame between them.
    [Theory]
    [InlineData(new[] { 2, 1 }, false)]
    [InlineData(new[] { 2, 1 }, true)]
    [InlineData(new[] { 1, 2 }, false)]
    [InlineData(new[] { 1, 2 }, true)]
    public void The_newest_rebuild_is_the_mesh_that_stays(int[] finishOrder, bool frameBetween)
    {
        // Both rebuilds are queued before either job runs, so the two results compete. When the
        // older job finishes last, its single stone must not replace the newer mesh.
        Start();
        var chunk = CreateChunk();
        var creator = Creator(chunk);
        chunk.SetVoxelSimple(1, 1, 1, Stone, 0);
        creator.RebuildMesh();
        chunk.SetVoxelSimple(5, 5, 5, Stone, 0);
        creator.RebuildMesh();
        Assert.Equal(2, m_Jobs.Count);

        foreach (int n in finishOrder)
        {
            // The orders in the test data count jobs from 1, the list from 0.
            m_Jobs[n - 1].DoWork();
            if (frameBetween) m_World.Host.Step();
        }
        // Further frames give a late result the chance to be applied wrongly before the state is
        // checked.
        m_World.Host.Steps(2);

        Assert.Equal(2, creator.AppliedGeneration);
        // The stones do not touch, so the newer mesh has 2 * 24 vertices and its collider 2 * 12
        // triangles; the older one would show half of each.
        Assert.Equal(2 * 24, chunk.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
        Assert.Equal(24, chunk.GetComponent<MeshCollider>()!.triangleCount);
        Assert.False(creator.enabled);
    }

    [Fact]
    public void A_job_reads_the_voxels_as_they_were_when_it_started()
    {
        Start();
        var chunk = CreateChunk();
        chunk.SetVoxelSimple(1, 1, 1, Stone, 0);
        Creator(chunk).RebuildMesh();
        chunk.SetVoxelSimple(1, 1, 1, 0, 0);
        m_Jobs[0].DoWork();
        // The voxel is already cleared when the job runs, yet the 24 vertices of one stone come
        // out, so the voxels were captured in RebuildMesh.
        Assert.Equal(24, Creator(chunk).m_UpdateChunks!.FaceCount);
    }

    [Fact]
    public void A_rebuild_reuses_pooled_buffers_and_allocates_nothing_per_voxel()
    {
        Start();
        var chunk = CreateChunk();
        var random = new Random(3);
        // About a third of the cells are Stone and the rest TallGrass, in random directions. This
        // mix hides few voxels and gives a large mesh; the fixed seed keeps it the same on each
        // run.
        for (int raw = 0; raw < 4096; raw++) chunk.StoreLoadedVoxel(raw, random.Next(3) == 0 ? Stone : TallGrass, (ushort)random.Next(4));
        // Two rounds fill the pools: one set of render arrays sits in the mesh, one goes to the next job.
        for (int warm = 0; warm < 2; warm++)
        {
            Build(chunk);
            m_World.Host.Step();
        }

        // The shared array pool may drop its arrays under memory pressure, so one rebuild can allocate a buffer
        // again; allocating per voxel would show in every rebuild, so the least of a few is what counts.
        // What the job keeps for the mesh (its vertex and index arrays of exact size, made on the
        // worker so the main thread copies nothing) is its result, not waste, and is not counted.
        long allocated = long.MaxValue;
        int faces = 0;
        for (int round = 0; round < 3; round++)
        {
            Creator(chunk).RebuildMesh();
            // The counter covers only the current thread, which works because the job runs right
            // here. RebuildMesh is called before it and is not measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            m_Jobs[^1].DoWork();
            var published = Creator(chunk).m_UpdateChunks!;
            // For each part this counts the vertex bytes, two bytes for each index, and 32 bytes
            // of overhead for each of the two arrays.
            long kept = published.Render.Parts.Sum(p => p.Vertices.Length + 2L * p.Indices.Length + 2 * 32);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before - kept);
            faces = published.FaceCount;
            // The frame applies the buffers and so lets the next round reuse what is no longer
            // needed, as in the warm-up.
            m_World.Host.Step();
        }

        Assert.True(faces > 10000);
        // The limit is below the 4096 voxels of the chunk, so even a single byte allocated for
        // each voxel would fail.
        Assert.True(allocated < 1024, allocated + " bytes");
    }

    [Fact]
    public void Without_renderer_materials_no_job_starts()
    {
        Start();
        // The chunk is created directly, not through the helper, because the helper always
        // supplies three materials.
        var chunk = m_World.CreateChunk(0, 0, 0, new MeshFilter(), new MeshRenderer(), new ChunkMeshCreator());
        Creator(chunk).RebuildMesh();
        Assert.Empty(m_Jobs);
    }
}

/// <summary>The real pool threads, driven through the chunk's own rebuild flag.</summary>
public sealed class MeshThreadPoolTests : IDisposable
{
    private readonly WorldFixture m_World = new();

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void A_flagged_chunk_gets_its_mesh_from_a_worker_thread()
    {
        m_World.StartEngine();
        var chunk = m_World.CreateChunk(0, 0, 0, new MeshFilter(),
            new MeshRenderer { sharedMaterials = [new Material("a"), new Material("b"), new Material("c")] }, new ChunkMeshCreator());
        // The stones lie on a diagonal and share no sides, so each keeps its 24 vertices. No
        // rebuild is called here: setting the voxels has to trigger it.
        for (int i = 0; i < 16; i++) chunk.SetVoxel(i, 0, i, 1, 0, true);

        var creator = chunk.GetComponent<ChunkMeshCreator>()!;
        // The worker only produces the buffers and a host step applies them, so frames must keep
        // running while the test waits. The short sleep leaves the worker time between them.
        Assert.True(m_World.Host.StepUntil(() =>
        {
            Thread.Sleep(1);
            return creator.HasRenderMesh;
        }, 5000));
        Assert.Equal(16 * 24, chunk.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
    }
}

/*
 * Checks how Engine.VoxelRaycast turns physics hits into voxel addresses, and when it casts again
 * past a block. The constructor replaces Engine.PhysicsRaycast with a delegate that logs each cast
 * in m_Casts and takes its answer from m_Hits. A test writes voxels, queues hits in the order the
 * ray would meet them, then calls Cast. No geometry is computed, so the queued hits and the
 * chunk's voxels must be kept in agreement by hand.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.WorldTests;

/// <summary>The physics world is faked: each cast returns the next scripted hit (or a miss).</summary>
public class VoxelRaycastTests : IDisposable
{
    /// <summary>
    /// These ids must follow the order of the templates in the constructor's lBlocks list.
    /// </summary>
    private const ushort Air = 0, Stone = 1, Plant = 2, Glass = 3, Water = 4;
    private readonly WorldFixture m_World = new();
    private readonly Queue<RaycastHit?> m_Hits = new();
    private readonly List<(Vector3 origin, float range, int mask)> m_Casts = new();
    private readonly Engine m_Engine;
    private readonly Chunk m_Chunk;
    private readonly Collider m_ChunkCollider;

    public VoxelRaycastTests()
    {
        // The first test expects layers 9 and 10 to be missing from the cast mask, so they get
        // their names here.
        LayerMask.SetLayerName(9, "SpawnedComponent");
        LayerMask.SetLayerName(10, "Coin");
        m_Engine = m_World.StartEngine(e =>
        {
            e.lChunkSideLength = 8;
            e.lBlocks =
            [
                WorldFixture.Template("air", Transparency.transparent, ignoreRay: true),
                WorldFixture.Template("stone"),
                WorldFixture.Template("plant", Transparency.transparent, ignoreRay: true),
                WorldFixture.Template("glass", Transparency.transparent),
                WorldFixture.Template("water", Transparency.semiTransparent, behaviours: new FakeWater()),
            ];
        });
        m_Chunk = m_World.CreateChunk(0, 0, 0);
        // The collider sits on the chunk's own object, which lets a hit on it lead back to the
        // chunk.
        m_ChunkCollider = (Collider)m_Chunk.gameObject.AddComponent(new BoxCollider());
        Engine.PhysicsRaycast = (Vector3 o, Vector3 d, out RaycastHit hit, float range, int mask) =>
        {
            m_Casts.Add((o, range, mask));
            // An empty queue answers as a miss, so a test need not script the end of a ray.
            var next = m_Hits.Count > 0 ? m_Hits.Dequeue() : null;
            hit = next ?? default;
            return next is not null;
        };
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>A hit on the −z face of voxel (x, y, z), from a ray going +z.</summary>
    private void HitFrontOf(int x, int y, int z, float distance, Collider? collider = null)
        => m_Hits.Enqueue(new RaycastHit
        {
            point = new Vector3(x, y, z - 0.5f), normal = -Vector3.UnitZ, distance = distance, collider = collider ?? m_ChunkCollider,
        });

    /// <summary>
    /// The ray runs along x = y = 1 from z = −3. Voxels are centred on whole numbers, so the front
    /// face of voxel 2 lies at z = 1.5, a distance of 4.5.
    /// </summary>
    private VoxelInfo? Cast(float range = 10f, bool ignoreTransparent = false)
        => m_Engine.VoxelRaycast(new Vector3(1, 1, -3), Vector3.UnitZ, range, ignoreTransparent);

    [Fact]
    public void ASolidHitGivesTheVoxelAndTheCellInFrontOfIt()
    {
        m_Chunk.SetVoxelSimple(1, 1, 2, Stone, 0);
        HitFrontOf(1, 1, 2, 4.5f);
        var info = Cast();
        Assert.NotNull(info);
        Assert.Same(m_Chunk, info.chunk);
        Assert.Equal(new Index(1, 1, 2), info.index);
        Assert.Equal(new Index(1, 1, 1), info.adjacentIndex);
        int mask = m_Casts[0].mask;
        Assert.Equal(0, mask & (1 << 9 | 1 << 10 | 1 << 2));
        Assert.NotEqual(0, mask & (1 << 0 | 1 << 26));
    }

    [Fact]
    public void ThreeIgnoreRayBlocksInARowAreTooMany()
    {
        for (int z = 1; z <= 3; z++)
        {
            m_Chunk.SetVoxelSimple(1, 1, z, Plant, 0);
            HitFrontOf(1, 1, z, 0.1f);
        }
        // The stone and its hit are ready behind the plants, so a null result comes from the limit
        // and not from an empty queue.
        m_Chunk.SetVoxelSimple(1, 1, 4, Stone, 0);
        HitFrontOf(1, 1, 4, 0.1f);

        Assert.Null(Cast());
        Assert.Equal(3, m_Casts.Count); // the fourth call is refused before it casts
        // The refused call is counted too, which makes four calls for three casts.
        Assert.Equal(4, m_Engine.m_RayCastCallCount);
    }

    [Fact]
    public void EachQueryStartsItsOwnCountOfCasts()
    {
        for (int z = 1; z <= 3; z++)
        {
            m_Chunk.SetVoxelSimple(1, 1, z, Plant, 0);
            HitFrontOf(1, 1, z, 0.1f);
        }
        Assert.Null(Cast()); // spends the whole count on plants

        m_Chunk.SetVoxelSimple(1, 1, 4, Stone, 0);
        // The first query used up its three hits, so this one has its own script: one plant, then
        // the stone, giving a count of 2.
        HitFrontOf(1, 1, 3, 0.1f);
        HitFrontOf(1, 1, 4, 0.1f);
        Assert.Equal(new Index(1, 1, 4), Cast()!.index); // nobody reset the count in between
        Assert.Equal(2, m_Engine.m_RayCastCallCount);
    }

    [Fact]
    public void AnIgnoreRayBlockIsPassedThroughWithAShorterRange()
    {
        m_Chunk.SetVoxelSimple(1, 1, 1, Plant, 0);
        m_Chunk.SetVoxelSimple(1, 1, 2, Stone, 0);
        HitFrontOf(1, 1, 1, 0.1f); // a very near hit still shortens the range by 0.25
        HitFrontOf(1, 1, 2, 1f);

        var info = Cast(range: 10f);

        Assert.Equal(new Index(1, 1, 2), info!.index);
        // The hit distance of 0.1 is below the minimum step, so 0.25 is taken off instead and 9.75
        // remains.
        Assert.Equal(10f - 0.25f, m_Casts[1].range, 4);
        // Voxel 1 has its front face at z = 0.5, and the next cast starts PastFace beyond that
        // point along the ray.
        Assert.Equal(0.5f + Engine.PastFace, m_Casts[1].origin.Z, 5); // just past the face it met
        Assert.Equal(new Vector2(1, 1), new Vector2(m_Casts[1].origin.X, m_Casts[1].origin.Y));
    }

    [Fact]
    public void NonSolidBlocksArePassedThroughOnlyWhenAsked()
    {
        m_Chunk.SetVoxelSimple(1, 1, 1, Glass, 0);
        m_Chunk.SetVoxelSimple(1, 1, 3, Stone, 0);
        HitFrontOf(1, 1, 1, 3f);
        // Glass is transparent but not marked ignoreRay, so it counts as a hit until the caller
        // asks to skip such blocks.
        Assert.Equal(new Index(1, 1, 1), Cast()!.index);

        HitFrontOf(1, 1, 1, 3f);
        HitFrontOf(1, 1, 3, 2f);
        Assert.Equal(new Index(1, 1, 3), Cast(range: 10f, ignoreTransparent: true)!.index);
        // Here the hit distance of 3 is above the minimum step and is taken off whole: 10 − 3 = 7.
        Assert.Equal(7f, m_Casts[^1].range, 4);
    }

    [Fact]
    public void AWaterOnlyBlockInHandSeesOnlyWater()
    {
        WorldHooks.HeldBlockNeedsWater = () => true;
        m_Chunk.SetVoxelSimple(1, 1, 1, Stone, 0);
        m_Chunk.SetVoxelSimple(1, 1, 2, Water, 0);
        HitFrontOf(1, 1, 1, 1f);
        // The same kind of stone hit is a result in the other tests; the hook alone turns it into
        // null.
        Assert.Null(Cast());
        HitFrontOf(1, 1, 2, 1f);
        Assert.Equal(new Index(1, 1, 2), Cast()!.index);
    }

    [Fact]
    public void RayOnlyCollidersPointBackToTheirChunkAndOtherObjectsAreNoHit()
    {
        m_Chunk.SetVoxelSimple(1, 1, 2, Stone, 0);
        var rayOnly = new GameObject("ray-only");
        // The ray-only object holds no chunk itself, so m_Parent is the way from its collider to
        // the chunk.
        rayOnly.AddComponent<ChunkExtension>().m_Parent = m_Chunk.gameObject;
        var collider = (Collider)rayOnly.AddComponent(new BoxCollider());
        // Nothing here sets the layer, so adding the ChunkExtension must have done it.
        Assert.Equal(26, rayOnly.layer);
        HitFrontOf(1, 1, 2, 1f, collider);
        Assert.Same(m_Chunk, Cast()!.chunk);

        // The wall has neither a Chunk nor a ChunkExtension, so its hit gives null even though the
        // point lies on the stone's face.
        var wall = (Collider)new GameObject("wall").AddComponent(new BoxCollider());
        HitFrontOf(1, 1, 2, 1f, wall);
        Assert.Null(Cast());
        Assert.Null(Cast()); // a miss
    }
}

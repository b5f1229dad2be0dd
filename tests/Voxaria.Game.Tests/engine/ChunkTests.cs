/*
 * Exercises single chunks: voxel storage, reads and writes that cross into neighbours, mesh update
 * flags, spawned objects and removal. The constructor starts an engine with chunks of side 4 and
 * three block types for each test, and the tests create chunks through the fixture. Chunks do not
 * see each other until WorldFixture.Link or GetNeighbors fills NeighborChunks, so most
 * cross-border tests link first. Flags such as FlaggedToUpdate and FlagToRemove are acted on only
 * when Host.Step runs a frame.
 */
using Voxaria.Platform;

namespace Voxaria.WorldTests;

public class ChunkTests : IDisposable
{
    /// <summary>
    /// Small enough to work out indices by hand: local coordinates run from 0 to 3, and a chunk
    /// holds 64 voxels.
    /// </summary>
    private const int Side = 4;
    private readonly WorldFixture m_World = new();

    public ChunkTests()
    {
        m_World.StartEngine(e =>
        {
            e.lChunkSideLength = Side;
            // Position gives the id: 0 air, 1 stone, 2 dirt.
            e.lBlocks = [WorldFixture.Template("air"), WorldFixture.Template("stone"), WorldFixture.Template("dirt")];
        });
    }

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void StorageIsOnePackedValuePerVoxelInXYZOrder()
    {
        var chunk = m_World.CreateChunk(0, 0, 0);
        Assert.Equal(Side * Side * Side, chunk.GetDataLength());
        // Id 7 is not in the three-entry table; the simple write stores it without looking the
        // block up.
        chunk.SetVoxelSimple(1, 2, 3, 7, 3);
        // X varies fastest, then y, then z: 1 + 2 * 4 + 3 * 16 = 57. GetVoxelIndex must turn 57
        // back into (1, 2, 3).
        int raw = 1 + 2 * Side + 3 * Side * Side;
        Assert.Equal(new CustomVoxelData(7, 3), chunk.GetVoxelSimple(raw));
        Assert.Equal(new Index(1, 2, 3), chunk.GetVoxelIndex(raw));
        Assert.Equal((ushort)7, new CustomVoxelData(7, 3).data);
        Assert.Equal((ushort)3, new CustomVoxelData(7, 3).dir);
        // The packed value is two 16-bit halves, so with all 32 bits set both the id and the
        // direction read 65535.
        Assert.Equal(new CustomVoxelData(65535, 65535), CustomVoxelData.FromPacked(uint.MaxValue));
    }

    [Fact]
    public void CreationRegistersPlacesAndFillsTheChunk()
    {
        var chunk = m_World.CreateChunk(2, -1, 3);
        Assert.Equal(new Index(2, -1, 3), chunk.ChunkIndex);
        // World position is the chunk index times the side: 2 * 4 = 8, -1 * 4 = -4, 3 * 4 = 12.
        Assert.Equal(new System.Numerics.Vector3(8, -4, 12), chunk.transform.position);
        Assert.Same(chunk, ChunkRegistry.GetChunkComponent(2, -1, 3));
        Assert.True(chunk.Fresh);
        Assert.True(chunk.VoxelsDone);
        chunk.DestroySelf();
        m_World.Host.Step();
        Assert.Null(ChunkRegistry.GetChunkComponent(2, -1, 3));
    }

    [Fact]
    public void ReadsWalkIntoNeighboursAndOutsideReadsAsTheOutsideId()
    {
        var centre = m_World.CreateChunk(0, 0, 0);
        var left = m_World.CreateChunk(-1, 0, 0);
        var back1 = m_World.CreateChunk(0, 0, -1);
        var back2 = m_World.CreateChunk(0, 0, -2);
        // The last x column of the left chunk is what the centre sees at x = -1.
        left.SetVoxelSimple(Side - 1, 0, 0, 1, 2);
        back2.SetVoxelSimple(1, 2, 3, 2, 0);

        // The left chunk is already registered, yet the read returns Outside: GetVoxel follows
        // links and does not search the registry.
        Assert.Equal(CustomVoxelData.Outside, centre.GetVoxel(-1, 0, 0)); // not linked yet
        WorldFixture.Link(centre, left, back1, back2);
        Assert.Equal(new CustomVoxelData(1, 2), centre.GetVoxel(-1, 0, 0));
        // The z is 3 - 8 = -5. Each chunk passed adds 4, giving -1 in back1 and then 3 in back2,
        // where the value was stored.
        Assert.Equal(new CustomVoxelData(2, 0), centre.GetVoxel(1, 2, 3 - 2 * Side)); // two chunks back
        // Here z is -12, which is still -4 after two chunks, and back2 has no neighbour behind it.
        Assert.Equal(CustomVoxelData.Outside, centre.GetVoxel(1, 2, -3 * Side));
        Assert.Equal(CustomVoxelData.Outside, centre.GetVoxel(Side, 0, 0));
    }

    [Fact]
    public void ADestroyedNeighbourReadsAsOutside()
    {
        var centre = m_World.CreateChunk(0, 0, 0);
        var right = m_World.CreateChunk(1, 0, 0);
        WorldFixture.Link(centre, right);
        right.SetVoxelSimple(0, 0, 0, 1, 0);
        right.DestroySelf();
        // Read without stepping a frame: a destroyed neighbour stops counting at once, even though
        // the link was made and the voxel held id 1.
        Assert.Equal(CustomVoxelData.Outside, centre.GetVoxel(Side, 0, 0));
        centre.SetVoxel(Side, 0, 0, 2, 0, true); // dropped, no fault
        Assert.Null(centre.GetNeighbor(Direction.right));
    }

    [Fact]
    public void WritesWalkToo_AndAreDroppedWithoutANeighbour()
    {
        var centre = m_World.CreateChunk(0, 0, 0);
        var up = m_World.CreateChunk(0, 1, 0);
        WorldFixture.Link(centre, up);
        // Y is 6, so the write lands at y 2 of the chunk above. The final false stores the voxel
        // without asking for a mesh update.
        centre.SetVoxel(1, Side + 2, 1, 2, 1, false);
        Assert.Equal(new CustomVoxelData(2, 1), up.GetVoxelSimple(1, 2, 1));
        Assert.False(up.FlaggedToUpdate);
        // Nothing is linked below, so the write is lost, and the centre is not flagged despite the
        // true.
        centre.SetVoxel(1, -1, 1, 2, 1, true);
        Assert.False(centre.FlaggedToUpdate);
    }

    /// <summary>
    /// Each row is a written voxel and the neighbours whose border it touches. A 0 touches left,
    /// down or back and a 3 touches right, up or forward, so (3, 0, 0) touches three chunks while
    /// (1, 2, 1) is inside and touches none.
    /// </summary>
    public static TheoryData<int, int, int, Direction[]> BorderWrites => new()
    {
        { 0, Side - 1, 2, [Direction.left, Direction.up] },
        { Side - 1, 0, 0, [Direction.right, Direction.down, Direction.back] },
        { 1, 1, Side - 1, [Direction.forward] },
        { 1, 2, 1, [] },
    };

    [Theory]
    [MemberData(nameof(BorderWrites))]
    public void AWriteWithMeshUpdateFlagsTheTouchedNeighbours(int x, int y, int z, Direction[] flagged)
    {
        var centre = m_World.CreateChunk(0, 0, 0);
        var all = new List<Chunk> { centre };
        // All six neighbours are created, so the test also catches flags set on chunks the write
        // does not touch.
        for (int d = 0; d < 6; d++)
        {
            var (dx, dy, dz) = ((Direction)d).Step();
            all.Add(m_World.CreateChunk(dx, dy, dz));
        }
        WorldFixture.Link(all.ToArray());

        centre.SetVoxel(x, y, z, 1, 0, true);

        Assert.True(centre.FlaggedToUpdate);
        for (int d = 0; d < 6; d++)
            Assert.Equal(flagged.Contains((Direction)d), centre.GetNeighbor((Direction)d)!.FlaggedToUpdate);
    }

    [Fact]
    public void TheRedirectingWriteRenamesTheVoxelInfo()
    {
        var centre = m_World.CreateChunk(0, 0, 0);
        var right = m_World.CreateChunk(1, 0, 0);
        WorldFixture.Link(centre, right);
        // The address starts out as x 4 of the centre, one step outside it. The write must change
        // it to the chunk and index that really hold the voxel.
        var info = new VoxelInfo(Side, 3, 1, centre);

        centre.SetVoxel(Side, 3, 1, 1, 2, true, info);

        Assert.Equal(new CustomVoxelData(1, 2), right.GetVoxelSimple(0, 3, 1));
        Assert.Same(right, info.chunk);
        Assert.Equal(new Index(0, 3, 1), info.index);
        Assert.True(centre.FlaggedToUpdate); // border neighbour of the write
    }

    [Fact]
    public void ARedirectingWriteWithoutAnAddressIsAnErrorAndWritesNothing()
    {
        var centre = m_World.CreateChunk(0, 0, 0);

        // The coordinates are valid, so only the null address can stop this write. The check has
        // to come before the voxel is stored or the chunk flagged.
        centre.SetVoxel(1, 1, 1, 1, 0, true, null);

        Assert.True(Log.Contains(LogLevel.Error, Chunk.MissingAddressMessage));
        Assert.Equal(0, centre.GetVoxelSimple(1, 1, 1).data);
        Assert.False(centre.FlaggedToUpdate);
    }

    [Fact]
    public void VoxelInfoOneStepOutsideNamesTheNeighbour()
    {
        var centre = m_World.CreateChunk(0, 0, 0);
        var down = m_World.CreateChunk(0, -1, 0);
        WorldFixture.Link(centre, down);
        var info = centre.GetVoxelInfo(2, -1, 3);
        Assert.Same(down, info.chunk);
        // Y -1 becomes 3, the top layer of the chunk below.
        Assert.Equal(new Index(2, Side - 1, 3), info.index);
        var missing = centre.GetVoxelInfo(-1, 0, 0);
        // With no chunk on the left the address stays with the centre and keeps x -1, so callers
        // can receive an index outside the chunk.
        Assert.Same(centre, missing.chunk);
        Assert.Equal(new Index(-1, 0, 0), missing.index);
    }

    [Fact]
    public void AnInvalidDirectionKeepsTheIndex()
    {
        var chunk = m_World.CreateChunk(0, 0, 0);
        // 9 matches none of the six directions; the method logs an error and returns the index it
        // was given instead of throwing.
        Assert.Equal(new Index(1, 1, 1), chunk.GetAdjacentIndex(new Index(1, 1, 1), (Direction)9));
        Assert.True(Log.Contains(LogLevel.Error, "Chunk.GetAdjacentIndex failed! Returning default index."));
        Assert.Equal(new Index(1, 1, 0), chunk.GetAdjacentIndex(1, 1, 1, Direction.back));
    }

    [Fact]
    public void GetNeighborsFillsMissingLinksFromTheRegistry()
    {
        var centre = m_World.CreateChunk(0, 0, 0);
        var forward = m_World.CreateChunk(0, 0, 1);
        // Unlike a voxel read, this call looks in the registry, so no Link is needed. A side
        // without a registered chunk stays null.
        centre.GetNeighbors();
        Assert.Same(forward, centre.NeighborChunks[(int)Direction.forward]);
        Assert.Null(centre.NeighborChunks[(int)Direction.back]);
    }

    [Fact]
    public void SpawnedObjectsAreKeptPerVoxelAndDestroyedWithTheChunk()
    {
        var chunk = m_World.CreateChunk(0, 0, 0);
        var a = new GameObject("a");
        var b = new GameObject("b");
        chunk.SetSpawnedObject(new AdditionalInformation(a, new Index(1, 1, 1)));
        // A second object at the same voxel takes over the entry, so the list still holds one.
        chunk.SetSpawnedObject(new AdditionalInformation(b, new Index(1, 1, 1)));
        Assert.Single(chunk.spawnedObjectsInfo);
        Assert.Same(b, chunk.GetSpawnedObject(new Index(1, 1, 1)));
        // A voxel without an object gives -1, which must be checked before using the result as a
        // list position.
        Assert.Equal(-1, chunk.GetSpawnedObjectID(new Index(0, 0, 0)));

        chunk.DestroySelf();
        m_World.Host.Step();
        Assert.True(b.IsDestroyed);
        Assert.False(a.IsDestroyed); // replaced, not the chunk's any more
    }

    [Fact]
    public void RemovalsAreSpreadOverFramesByMaxChunkSaves()
    {
        var store = new FakeChunkStore();
        WorldHooks.ChunkStore = store;
        Engine.MaxChunkSaves = 2;
        new GameObject("manager").AddComponent<SaveCounterReset>();
        var chunks = Enumerable.Range(0, 5).Select(i => m_World.CreateChunk(i, 0, 0)).ToList();
        m_World.Host.Step(); // let them start
        chunks.ForEach(c => c.FlagToRemove());

        var alive = new List<int>();
        for (int frame = 0; frame < 4; frame++)
        {
            m_World.Host.Step();
            alive.Add(chunks.Count(c => !c.IsDestroyed));
        }
        // Five flagged chunks at two saves a frame leave 3, then 1, then 0.
        Assert.Equal(new[] { 3, 1, 0, 0 }, alive);
        Assert.Equal(5, store.Saved.Distinct().Count());
        Assert.Equal(0, ChunkRegistry.Count);
    }

    [Fact]
    public void RemovalWaitsForTheIncrementalSave()
    {
        // The store reports a running incremental save from the start, so the flagged chunk must
        // survive the three frames below unsaved.
        var store = new FakeChunkStore { SavingChunks = true };
        WorldHooks.ChunkStore = store;
        new GameObject("manager").AddComponent<SaveCounterReset>();
        var chunk = m_World.CreateChunk(0, 0, 0);
        m_World.Host.Step();
        chunk.FlagToRemove();
        m_World.Host.Steps(3);
        Assert.False(chunk.IsDestroyed);
        Assert.Empty(store.Saved);

        store.SavingChunks = false;
        // A single frame is enough once the save has ended: the chunk kept its removal flag while
        // waiting.
        m_World.Host.Step();
        Assert.True(chunk.IsDestroyed);
        Assert.Equal(new[] { new Index(0, 0, 0) }, store.Saved);
    }

    [Fact]
    public void WithSavingOffARemovedChunkIsNotSaved()
    {
        var store = new FakeChunkStore();
        WorldHooks.ChunkStore = store;
        // Removal must not depend on a save taking place, or chunks would pile up when saving is
        // off.
        Engine.SaveVoxelData = false;
        var chunk = m_World.CreateChunk(0, 0, 0);
        m_World.Host.Step();
        chunk.FlagToRemove();
        m_World.Host.Step();
        Assert.True(chunk.IsDestroyed);
        Assert.Empty(store.Saved);
        // Calling the save directly while it is disabled only logs a warning.
        chunk.SaveData();
        Assert.True(Log.Contains(LogLevel.Warning, "Cubix: Saving is disabled. You can enable it in the Engine Settings."));
    }

    [Fact]
    public void AFlaggedChunkRebuildsInItsLateStepAndWaitsForNeighbourData()
    {
        var builder = new FakeMeshBuilder();
        var chunk = m_World.CreateChunk(0, 0, 0, builder);
        var drawnNeighbour = m_World.CreateChunk(1, 0, 0, new FakeMeshBuilder { HasRenderMesh = true });
        // Linked in one direction only, so the check further down can show that the rebuild sets
        // the link back.
        chunk.NeighborChunks[(int)Direction.right] = drawnNeighbour;
        m_World.Host.Step();

        chunk.SetVoxel(1, 1, 1, 1, 0, true);
        m_World.Host.Step();
        Assert.Equal(1, builder.Rebuilds);
        Assert.False(chunk.FlaggedToUpdate);
        // The drawn neighbour was linked back and queued to redraw the shared border.
        Assert.Same(chunk, drawnNeighbour.NeighborChunks[(int)Direction.left]);
        Assert.Contains(drawnNeighbour, ChunkRegistry.ChunkUpdateQueue);

        var late = m_World.CreateChunk(0, 0, 1);
        // Stands for a neighbour whose voxels are not ready yet; the coroutine below has to hold
        // the chunk back while this is false.
        late.VoxelsDone = false;
        WorldFixture.Link(chunk, late);
        // Emptied so that an entry left by the earlier steps cannot pass for one added by the
        // coroutine.
        ChunkRegistry.ChunkUpdateQueue.Clear();
        chunk.StartCoroutine(chunk.AddToQueueWhenReady());
        m_World.Host.Steps(2);
        Assert.DoesNotContain(chunk, ChunkRegistry.ChunkUpdateQueue);
        late.VoxelsDone = true;
        m_World.Host.Step();
        Assert.Contains(chunk, ChunkRegistry.ChunkUpdateQueue);
    }

    /// <summary>
    /// Counts rebuild requests instead of building geometry. HasRenderMesh is set by the test, to
    /// make a neighbour look already drawn.
    /// </summary>
    private sealed class FakeMeshBuilder : Component, IChunkMeshBuilder
    {
        public int Rebuilds;
        public bool HasRenderMesh { get; set; }
        public void RebuildMesh() => Rebuilds++;
        public void ClearChilds() { }
    }
}

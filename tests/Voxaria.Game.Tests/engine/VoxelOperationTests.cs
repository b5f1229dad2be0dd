/*
 * Drives Voxel's place, change and destroy calls and the chunk's load write on small linked or
 * lone chunks, and checks both the cells written and the behaviours told about it. The constructor
 * gives each behaviour its own recorder, so a test reads a recorder's list to see which block was
 * called. xUnit builds a new instance for each test case, so the recorders start empty and Dispose
 * closes that case's world.
 */
using System.Numerics;

namespace Voxaria.WorldTests;

public class VoxelOperationTests : IDisposable
{
    private readonly WorldFixture m_World = new();
    private readonly RecordingEvents m_Stone = new();
    private readonly RecordingSpawner m_Spawner = new();
    private readonly RecordingEvents m_Glass = new();

    // ids: 0 air (no behaviour), 1 stone, 2 spawner, 3 glass, 4 plain block without behaviour
    public VoxelOperationTests()
    {
        m_World.StartEngine(e =>
        {
            e.lChunkSideLength = 4;
            // A block's position in this list is its id, so a template inserted in the middle
            // would shift the numbers the tests pass.
            e.lBlocks =
            [
                WorldFixture.Template("air"), WorldFixture.Template("stone", behaviours: m_Stone),
                WorldFixture.Template("spawner", behaviours: m_Spawner), WorldFixture.Template("glass", behaviours: m_Glass),
                WorldFixture.Template("plain"),
            ];
        });
    }

    public void Dispose() => m_World.Dispose();

    [Theory]
    [InlineData("place")]
    [InlineData("change")]
    [InlineData("destroy")]
    public void ABlockOperationWithoutAnAddressIsAnErrorAndCallsNoBehaviour(string operation)
    {
        Action act = operation switch
        {
            "place" => () => Voxel.PlaceBlock(null!, 1, 0),
            "change" => () => Voxel.ChangeBlock(null!, 1, 0),
            _ => () => Voxel.DestroyBlock(null!, false),
        };
        act();
        // The call reports through the log and returns normally; an exception from act() would
        // fail the test before this line.
        Assert.True(Platform.Log.Contains(Platform.LogLevel.Error, Voxel.MissingAddressMessage));
        Assert.Empty(m_Stone.Calls);
    }

    [Fact]
    public void PlacingASpawnerReleasesTheCreatureAndWritesNothing()
    {
        var chunk = m_World.CreateChunk(0, 0, 0);
        Voxel.PlaceBlock(new VoxelInfo(1, 2, 3, chunk), 2, 0);
        Assert.Equal(new CustomVoxelData(0, 0), chunk.GetVoxel(1, 2, 3));
        Assert.Equal((new Vector3(1, 2, 3), (ushort)2), Assert.Single(m_Spawner.Spawned));
        // The spawner gets only the spawn request, not the usual placement call, and since no cell
        // is written the chunk stays unflagged.
        Assert.Empty(m_Spawner.Calls);
        Assert.False(chunk.FlaggedToUpdate);
    }

    [Fact]
    public void PlacingOneStepAboveTheTopLandsInTheChunkAbove()
    {
        var below = m_World.CreateChunk(0, 0, 0);
        var above = m_World.CreateChunk(0, 1, 0);
        WorldFixture.Link(below, above);
        // With a side of 4 the top level is 3, so y = 4 is one step above it and becomes y = 0 in
        // the linked chunk.
        var info = new VoxelInfo(1, 4, 2, below);

        Voxel.PlaceBlock(info, 1, 3);

        Assert.Equal(new CustomVoxelData(1, 3), above.GetVoxelSimple(1, 0, 2));
        Assert.Equal((above, new Index(1, 0, 2)), Assert.Single(m_Stone.Places));
        // PlaceBlock redirects the caller's VoxelInfo, so afterwards it addresses the chunk that
        // took the block.
        Assert.Same(above, info.chunk);
        Assert.True(above.FlaggedToUpdate);
        Assert.True(below.FlaggedToUpdate); // the write sits on the border with the chunk below
    }

    [Fact]
    public void PlacingBeyondTheTopWithoutAChunkAboveWritesNothing()
    {
        var chunk = m_World.CreateChunk(0, 0, 0);
        var info = new VoxelInfo(1, 4, 2, chunk);
        Voxel.PlaceBlock(info, 1, 0);
        Assert.Same(chunk, info.chunk);
        Assert.Equal(CustomVoxelData.Outside, chunk.GetVoxel(1, 4, 2));
        Assert.Single(m_Stone.Places); // the behaviour is still told, as with any placement
    }

    [Fact]
    public void DestroyingNeedsABehaviour()
    {
        var chunk = m_World.CreateChunk(0, 0, 0);
        // SetVoxelSimple tells no behaviour, which is why the stone's list holds just "destroy" at
        // the end.
        chunk.SetVoxelSimple(0, 0, 0, 4, 0);
        chunk.SetVoxelSimple(1, 0, 0, 1, 2);

        Voxel.DestroyBlock(new VoxelInfo(0, 0, 0, chunk), false);
        Voxel.DestroyBlock(new VoxelInfo(1, 0, 0, chunk), false);

        Assert.Equal(4, chunk.GetVoxel(0, 0, 0).data);
        Assert.Equal(new CustomVoxelData(0, 0), chunk.GetVoxel(1, 0, 0));
        Assert.Equal(new[] { "destroy" }, m_Stone.Calls);
    }

    [Fact]
    public void ChangingTellsTheOldBlockBeforeAndTheNewBlockAfterTheWrite()
    {
        var chunk = m_World.CreateChunk(0, 0, 0);
        chunk.SetVoxelSimple(2, 2, 2, 1, 0);
        Voxel.ChangeBlock(new VoxelInfo(2, 2, 2, chunk), 3, 1);
        // The flag tells the two calls apart: the old block, id 1, gets False and the new block,
        // id 3, gets True.
        Assert.Equal(new[] { "change False 1" }, m_Stone.Calls);
        Assert.Equal(new[] { "change True 3" }, m_Glass.Calls);
        Assert.Equal(new CustomVoxelData(3, 1), chunk.GetVoxel(2, 2, 2));
    }

    [Fact]
    public void TheSilentLoadWriteLetsTheBehaviourSpawnItsDecoration()
    {
        var chunk = m_World.CreateChunk(0, 0, 0);
        // The raw index runs along x first, then y in steps of 4, then z in steps of 16: (1, 2, 3)
        // is 1 + 8 + 48 = 57.
        int raw = 1 + 2 * 4 + 3 * 16;
        chunk.StoreLoadedVoxel(raw, 1, 2);
        Assert.Equal(new CustomVoxelData(1, 2), chunk.GetVoxelSimple(1, 2, 3));
        Assert.Equal(new[] { "simple 1,2,3 2" }, m_Stone.Calls);
        Assert.False(chunk.FlaggedToUpdate);
    }
}

/*
 * Checks how world positions turn into chunk and voxel indices, and how rotation codes turn into
 * angles and directions. The conversions read static settings on Engine, so a test assigns
 * ChunkSideLength, and where needed ChunkScale or SquaredSideLength, before it calls them. The
 * fixture is built anew for each test case, disposed after it, and supplies the chunk that the
 * voxel lookups need.
 */
using System.Numerics;

namespace Voxaria.WorldTests;

public class PositionTests : IDisposable
{
    private readonly WorldFixture m_World = new();
    public void Dispose() => m_World.Dispose();

    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-2.5, -2)]
    [InlineData(7.5, 8)]
    [InlineData(6.5, 6)]
    [InlineData(-0.5, 0)]
    [InlineData(0.51, 1)]
    public void RoundsHalvesToEven(double v, int expected) => Assert.Equal(expected, Engine.Round(v));

    /// <summary>
    /// Each axis is rounded first and then divided by 16 with truncation toward zero: -16.4 becomes
    /// -16 and gives -1, while -15.4 becomes -15 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(-3.2f, 5.0f, 20.6f, 0, 0, 1)]   // −3 / 16 truncates to 0; Round(20.6) = 21, 21 / 16 = 1
    [InlineData(-16.4f, 15.4f, 15.6f, -1, 0, 1)]
    [InlineData(-15.4f, -15.6f, 0f, 0, -1, 0)]
    public void PositionsMapToChunkIndices(float x, float y, float z, int cx, int cy, int cz)
    {
        Engine.ChunkSideLength = 16;
        Assert.Equal(new Index(cx, cy, cz), Engine.PositionToChunkIndex(new Vector3(x, y, z)));
    }

    [Fact]
    public void ChunkScaleDividesPositionsFirst()
    {
        Engine.ChunkSideLength = 16;
        // 29 / 2 = 14.5 rounds to the even 14 and stays in chunk 0; undivided, 29 would land in
        // chunk 1.
        Engine.ChunkScale = new Vector3(2, 2, 2);
        Assert.Equal(new Index(1, 0, -1), Engine.PositionToChunkIndex(new Vector3(33f, 29f, -33f)));
    }

    [Fact]
    public void VoxelIndicesRoundInsideTheChunkFrame()
    {
        Engine.ChunkSideLength = 16;
        Engine.SquaredSideLength = 256;
        var chunk = m_World.CreateChunk(1, 0, 0);
        Assert.Equal(new Vector3(16, 0, 0), chunk.transform.position);
        Assert.Equal(new Index(8, 6, 0), chunk.PositionToVoxelIndex(new Vector3(16 + 7.5f, 6.5f, 0)));
        Assert.Equal(new Vector3(19, 2, 5), chunk.VoxelIndexToPosition(new Index(3, 2, 5)));

        // A hit on the top face of voxel (3, 2, 5): the voxel itself, and the cell above for a new block.
        var point = new Vector3(19.2f, 2.5f, 5.1f);
        // y = 2.5 lies on the border between voxels 2 and 3, so the normal and the flag decide
        // which side is meant.
        Assert.Equal(new Index(3, 2, 5), chunk.PositionToVoxelIndex(point, Vector3.UnitY, false));
        Assert.Equal(new Index(3, 3, 5), chunk.PositionToVoxelIndex(point, Vector3.UnitY, true));

        var info = Engine.PositionToVoxelInfo(new Vector3(19f, 2f, 5f))!;
        Assert.Same(chunk, info.chunk);
        Assert.Equal(new Index(3, 2, 5), info.index);
        // No chunk is registered around x = 100, so callers must expect null here.
        Assert.Null(Engine.PositionToVoxelInfo(new Vector3(100f, 0f, 0f)));
    }

    [Fact]
    public void RotationLookups()
    {
        Assert.Equal(new Vector3(0, 180, 0), Engine.GetRotatioAngle(1));
        Assert.Equal(new Vector3(0, 270, 0), Engine.GetRotatioAngle(2));
        Assert.Equal(new Vector3(0, 90, 0), Engine.GetRotatioAngle(3));
        Assert.Equal(Vector3.Zero, Engine.GetRotatioAngle(7));
        Assert.Equal(new[] { Direction.back, Direction.forward, Direction.right, Direction.left, Direction.forward },
            new[] { 0, 1, 2, 3, 9 }.Select(Engine.GetDirectionByVoxelDir));
        Assert.Equal(new[] { Direction.forward, Direction.back, Direction.left, Direction.right, Direction.forward },
            new[] { 0, 1, 2, 3, 9 }.Select(Engine.MeshRotationToDirection));
    }
}

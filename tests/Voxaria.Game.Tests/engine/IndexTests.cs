/*
 * Checks the small value types behind voxel addressing: Index with its text and vector
 * conversions, the steps and turns of Direction, and the direction a VoxelInfo derives from its
 * two indices. Most cases are pure calculations with fixed results; only the VoxelInfo test
 * creates a chunk. Conversions that cannot succeed are expected to give null or a fixed value and
 * not to throw.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.WorldTests;

public class IndexTests : IDisposable
{
    private readonly WorldFixture m_World = new();
    public void Dispose() => m_World.Dispose();

    [Theory]
    [InlineData(3, -1, 12, "3,-1,12")]
    [InlineData(0, 0, 0, "0,0,0")]
    [InlineData(int.MinValue, int.MaxValue, -7, "-2147483648,2147483647,-7")]
    public void TextFormRoundTrips(int x, int y, int z, string text)
    {
        Assert.Equal(text, new Index(x, y, z).ToString());
        Assert.Equal(new Index(x, y, z), Index.FromString(text));
    }

    [Theory]
    [InlineData("1,2,3,", 1, 2, 3)]       // region keys may carry a trailing comma
    [InlineData("-4,+5,6,junk", -4, 5, 6)] // only the first three parts count
    public void FromStringReadsTheFirstThreeParts(string text, int x, int y, int z)
        => Assert.Equal(new Index(x, y, z), Index.FromString(text));

    [Theory]
    [InlineData("")]
    [InlineData("1,2")]
    [InlineData("1,2,x")]
    [InlineData("1.5,2,3")]
    [InlineData("1,,3")]
    [InlineData("99999999999,0,0")]
    [InlineData(null)]
    public void FromStringRejectsBadTextWithTheExactMessage(string? text)
    {
        // A fraction, an empty part, a number beyond the int range and null text all end the same
        // way: a null result and one fixed message.
        Assert.Null(Index.FromString(text));
        Assert.True(Log.Contains(LogLevel.Error, "Cubix: Index.FromString: Invalid format. String must be in \"x,y,z\" format."));
    }

    [Theory]
    [InlineData(1.9f, -1.9f, 0.4f, 1, -1, 0)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, float.NaN, int.MinValue, int.MinValue, int.MinValue)]
    [InlineData(3e9f, -3e9f, 0f, int.MinValue, int.MinValue, 0)]
    public void VectorsTruncateTowardZero(float x, float y, float z, int ix, int iy, int iz)
    {
        // Truncation turns -1.9 into -1, where rounding down would give -2. C# leaves the cast of
        // NaN or an out-of-range float to int unspecified, so the tests pin it to int.MinValue,
        // and both conversions must agree.
        Assert.Equal(new Index(ix, iy, iz), new Index(new Vector3(x, y, z)));
        Assert.Equal(new Index(ix, iy, iz), Engine.VectorToIndex(new Vector3(x, y, z)));
    }

    [Fact]
    public void AdjacentIndexAndOppositeFollowTheDirections()
    {
        var i = new Index(1, 2, 3);
        for (int d = 0; d < 6; d++)
        {
            var dir = (Direction)d;
            var step = i.GetAdjacentIndex(dir)!.Value;
            // A step followed by one in the opposite direction must lead back to the start, for
            // all six directions.
            Assert.Equal(i, step.GetAdjacentIndex(dir.Opposite()));
        }
        Assert.Equal(new Index(1, 3, 3), i.GetAdjacentIndex(Direction.up));
        Assert.Equal(new Index(1, 2, 2), i.GetAdjacentIndex(Direction.back));
        // The value 6 is one past the last direction and gives null instead of an index.
        Assert.Null(i.GetAdjacentIndex((Direction)6));
    }

    [Fact]
    public void EqualityNeedsBothSides()
    {
        Assert.True(new Index(1, 2, 3).IsEqual(new Index(1, 2, 3)));
        Assert.False(new Index(1, 2, 3).IsEqual(null));
        // Two nulls do not count as equal, unlike with the usual == operator.
        Assert.False(Index.Compare(null, null));
        Assert.True(Index.Compare(new Index(0, 0, 0), new Index(0, 0, 0)));
    }

    /// <summary>
    /// Turning right maps forward (0, 0, 1) to (1, 0, 0), which is right. The y part never changes,
    /// so up stays up.
    /// </summary>
    [Theory]
    [InlineData(MeshRotation.none, Direction.right, Direction.right)]
    [InlineData(MeshRotation.right, Direction.forward, Direction.right)] // (vz, vy, −vx)
    [InlineData(MeshRotation.left, Direction.forward, Direction.left)]
    [InlineData(MeshRotation.back, Direction.right, Direction.left)]
    [InlineData(MeshRotation.right, Direction.up, Direction.up)]
    public void FacesTurnWithTheMesh(MeshRotation rotation, Direction face, Direction expected)
        => Assert.Equal(expected, face.Rotate(rotation));

    [Fact]
    public void AdjacentDirectionOfAVoxelInfo()
    {
        var chunk = m_World.CreateChunk(0, 0, 0);
        // The direction follows from the difference of the indices: (1,1,2) - (1,1,1) = (0,0,1),
        // which is forward.
        Assert.Equal(Direction.forward, new VoxelInfo(new Index(1, 1, 1), new Index(1, 1, 2), chunk).GetAdjancentDirection());
        Assert.Equal(Direction.left, new VoxelInfo(new Index(1, 1, 1), new Index(0, 1, 1), chunk).GetAdjancentDirection());
        // Down is also the fallback when the second index is not a neighbour or was not given, so
        // that answer alone does not prove there is a voxel below.
        Assert.Equal(Direction.down, new VoxelInfo(new Index(1, 1, 1), new Index(5, 5, 5), chunk).GetAdjancentDirection());
        Assert.Equal(Direction.down, new VoxelInfo(new Index(1, 1, 1), chunk).GetAdjancentDirection());
    }
}

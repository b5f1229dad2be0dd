/*
 * Runs the chunk manager and a player's ChunkLoader frame by frame and compares the chunks present
 * with the footprint computed by StreamingFixture. Start must come first, since it builds the
 * engine and manager; the player is added afterwards and the host is stepped until the loader has
 * a position and the manager is done.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.WorldTests;

public sealed class StreamingTests : IDisposable
{
    private readonly StreamingFixture m_F = new();

    public void Dispose() => m_F.Dispose();

    [Theory]
    [InlineData(3e8f, 3e8f)]
    [InlineData(-5e9f, 1e12f)]
    [InlineData(float.MaxValue, float.NaN)]
    public void FarPositionsStreamInsideTheRangeWithoutCollidingChunks(float x, float z)
    {
        m_F.Start(e => e.lChunkSpawnDistance = 2);
        Engine.m_CurrentWorldSize = 1024;
        var player = new GameObject("Player");
        player.transform.position = new Vector3(x, 0, z);
        var loader = player.AddComponent<ChunkLoader>();

        Assert.True(m_F.Host.StepUntil(() => loader.LastPos is not null && m_F.Manager.Done, 3000));

        // Far positions forced onto the same index would make the manager create a chunk twice,
        // which shows up in the log.
        Assert.DoesNotContain(Log.Lines, l => l.Text.Contains("already exists"));
        var index = loader.LastPos!.Value;
        // Widened to long because Math.Abs throws on int.MinValue.
        Assert.InRange(Math.Abs((long)index.x), 0, (long)(Engine.MaxCoordinate / 16));
        Assert.InRange(Math.Abs((long)index.z), 0, (long)(Engine.MaxCoordinate / 16));
        Assert.Equal(StreamingFixture.Footprint(index.x, index.y, index.z, 2, 0), StreamingFixture.Processed());
    }

    [Fact]
    public void TheWorldStreamsInAroundTheLoaderAndOutBehindIt()
    {
        m_F.Start(e =>
        {
            e.lChunkSpawnDistance = 4;
            e.lHeightRange = 1;
            e.lMaxChunkSaves = 3;
        });
        Engine.m_CurrentWorldSize = 1024;
        // Each clock read uses up a 25th of the frame budget, so the work is forced to spread over
        // many frames.
        m_F.Tick = m_F.Manager.frameBudget / 25;
        var player = new GameObject("Player");
        var loader = player.AddComponent<ChunkLoader>();

        Assert.True(m_F.Host.StepUntil(() => loader.LastPos is not null && m_F.Manager.Done, 3000));
        // Range 4 keeps |dx| + |dz| below 5.2, which is 57 columns of three chunks, 171 in all.
        var footprint = StreamingFixture.Footprint(0, 0, 0, 4, 1);
        Assert.Equal(footprint, StreamingFixture.Processed());
        var drawn = ChunkRegistry.AllChunks().Where(c => footprint.Contains(c.ChunkIndex) && !c.Empty).Select(c => c.ChunkIndex);
        Assert.Equal(drawn.ToHashSet(), m_F.Rebuilt.ToHashSet());
        Assert.Contains(ChunkRegistry.AllChunks(), c => c.Empty); // the sky over the hills gets no mesh
        Assert.Empty(m_F.Store.Saved);

        // Standing still asks for nothing new.
        int meshes = m_F.Rebuilt.Count;
        m_F.Host.Steps(20);
        Assert.Equal(meshes, m_F.Rebuilt.Count);

        var before = StreamingFixture.Registered();
        // Moves to chunk 10, whose footprint covers x 6 to 14 and shares nothing with the old -4
        // to 4.
        player.transform.position = new Vector3(10 * 16, 0, 0);
        Assert.True(m_F.Host.StepUntil(() => m_F.Manager.Done && loader.LastPos == new Index(10, 0, 0), 3000));
        Assert.True(m_F.Host.StepUntil(() => before.All(i => ChunkManager.GetChunk(i) is null), 3000));

        Assert.Equal(before, m_F.Store.Saved.ToHashSet());
        // The set comparison above would hide a chunk saved twice, so the raw count is checked
        // too.
        Assert.Equal(before.Count, m_F.Store.Saved.Count); // each saved once
        Assert.Equal(StreamingFixture.Footprint(10, 0, 0, 4, 1), StreamingFixture.Processed());
    }
}

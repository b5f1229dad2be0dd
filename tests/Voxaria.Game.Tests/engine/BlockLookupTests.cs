/*
 * Checks how block ids resolve through the engine's static lookups after each test has started the
 * engine on a fresh fixture. GetVoxelType answers a bad id with null and a log entry, while
 * GetVoxelTemplate falls back to block 0, so callers of the two must treat failure differently. Id
 * 65535 gets block 0 from both without logging.
 */
using Voxaria.Platform;

namespace Voxaria.WorldTests;

public class BlockLookupTests : IDisposable
{
    private readonly WorldFixture m_World = new();
    public void Dispose() => m_World.Dispose();

    [Fact]
    public void TheOutsideIdReadsAsAirSilently()
    {
        m_World.StartEngine();
        Log.Clear();
        Assert.Same(Engine.Blocks[0], Engine.GetVoxelType(65535));
        Assert.Same(Engine.Blocks[0], Engine.GetVarnVoxelType(65535));
        Assert.Same(Engine.Blocks[0]!.gameObject, Engine.GetVoxelTemplate(65535));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void AnIdAtTheTableLengthIsInvalid()
    {
        m_World.StartEngine();
        ushort n = (ushort)Engine.Blocks.Length;
        Assert.Null(Engine.GetVoxelType(n));
        // Exact counts show one entry per failed lookup; the template lookup below logs the same
        // text again, making two.
        Assert.Equal(1, Log.Count("Invalid voxel id: " + n));
        Assert.Same(Engine.Blocks[0]!.gameObject, Engine.GetVoxelTemplate(n));
        Assert.Equal(2, Log.Count("Invalid voxel id: " + n));
    }

    [Fact]
    public void AGapInTheTableIsReported()
    {
        // The null at position 1 keeps stone at id 2, so a gap does not shift later ids.
        m_World.StartEngine(e => e.lBlocks = [WorldFixture.Template("air"), null, WorldFixture.Template("stone")]);
        Assert.Null(Engine.GetVoxelType(1));
        Assert.True(Log.Contains(LogLevel.Error, "Voxel id 1 does not have the Voxel component attached!"));
        Assert.Equal("air", Engine.GetVoxelTemplate(1)!.name);
        Assert.Equal("stone", Engine.GetVoxelType(2)!.VName);
    }

    [Fact]
    public void InitCopiesTheMeshIntoPlainArrays()
    {
        m_World.StartEngine();
        var grass = Engine.Blocks[25]!;
        Assert.Equal(grass.VMesh!.vertices, grass.VertexPos);
        Assert.NotSame(grass.VMesh.vertices, grass.VertexPos);
        Assert.Equal(grass.VMesh.uv, grass.UV);
        Assert.Equal(grass.VMesh.triangles, grass.Triangles);
        Assert.Null(Engine.Blocks[0]!.VertexPos); // air draws nothing
    }
}

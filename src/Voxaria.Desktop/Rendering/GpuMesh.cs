/*
 * Uploads packed vertices and 16-bit indices once, in the constructor, and records their layout in
 * a vertex array that Draw only has to bind. Calls need the thread that holds the OpenGL context.
 * There is no finalizer, so the owner must call Unload; MeshCache does so when a mesh changes,
 * goes unused for a frame or the cache is disposed.
 */
using Raylib_cs;
using Voxaria.Platform;

namespace Voxaria.Desktop.Rendering;

/// <summary>One packed chunk living on the GPU: a vertex array with its vertex and index buffers.</summary>
public sealed unsafe class GpuMesh
{
    private const int GlByte = 0x1400, GlUnsignedByte = 0x1401, GlUnsignedShort = 0x1403, GlFloat = 0x1406;

    /// <summary>The shader input of the repeat byte (<see cref="GpuVertexFormat.OffsetRepeat"/>).</summary>
    public const uint RepeatLocation = 4;

    private uint m_Vao, m_Vbo, m_Ebo;

    public int IndexCount { get; }
    public int VertexCount { get; }

    /// <summary>
    /// Slices by the vertex count, so bytes beyond the counted vertices are not uploaded.
    /// </summary>
    public GpuMesh(PackedChunk chunk) : this(chunk.Vertices.AsSpan(0, chunk.VertexCount * MeshPacker.Stride), chunk.Indices) { }

    public GpuMesh(PackedMeshPart part) : this(part.VertexBytes, part.IndexSpan) { }

    public GpuMesh(ReadOnlySpan<byte> vertices, ReadOnlySpan<ushort> indices)
    {
        VertexCount = vertices.Length / MeshPacker.Stride;
        IndexCount = indices.Length;
        m_Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m_Vao);
        // The pin need only last for this call, since OpenGL copies the bytes into its own buffer;
        // false asks for a static one.
        fixed (byte* v = vertices) m_Vbo = Rlgl.LoadVertexBuffer(v, vertices.Length, false);
        int stride = MeshPacker.Stride;
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        // Normalised: the shader reads 0..65535 as 0..1. Normals become -1..1 and colours 0..1
        // likewise, while the repeat byte is not normalised and arrives as 0..255.
        Rlgl.SetVertexAttribute(1, 2, GlUnsignedShort, true, stride, MeshPacker.OffsetUv);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 3, GlByte, true, stride, MeshPacker.OffsetNormal);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(RepeatLocation, 1, GlUnsignedByte, false, stride, GpuVertexFormat.OffsetRepeat);
        Rlgl.EnableVertexAttribute(RepeatLocation);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, stride, MeshPacker.OffsetColor);
        Rlgl.EnableVertexAttribute(3);
        // Must load while the vertex array is bound, because that array remembers its index
        // buffer. The size is in bytes, two per index.
        fixed (ushort* i = indices) m_Ebo = Rlgl.LoadVertexBufferElement(i, indices.Length * 2, false);
        Rlgl.DisableVertexArray();
    }

    public void Draw()
    {
        if (m_Vao == 0 || IndexCount == 0) return;
        Rlgl.EnableVertexArray(m_Vao);
        Rlgl.DrawVertexArrayElements(0, IndexCount, null);
        Rlgl.DisableVertexArray();
    }

    public void Unload()
    {
        if (m_Vao == 0) return;
        Rlgl.UnloadVertexBuffer(m_Vbo);
        Rlgl.UnloadVertexBuffer(m_Ebo);
        Rlgl.UnloadVertexArray(m_Vao);
        // Zeroed handles turn a second Unload or a later Draw into a no-op.
        m_Vao = m_Vbo = m_Ebo = 0;
    }
}

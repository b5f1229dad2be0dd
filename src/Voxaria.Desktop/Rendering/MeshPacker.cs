/*
 * Walks the triangles of a sub-mesh and gives each mesh vertex a slot in the current chunk when it
 * is first used, so shared corners are stored once per chunk. When a triangle would not fit, Flush
 * writes the chunk out and numbering restarts at 0; a vertex used on both sides of a split is
 * stored in both chunks. GpuMesh uploads the result.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.Desktop.Rendering;

/// <summary>One GPU-sized piece of a sub-mesh: packed vertices and 16-bit indices.</summary>
public sealed record PackedChunk(byte[] Vertices, ushort[] Indices, int VertexCount);

/// <summary>
/// Turns a sub-mesh held as arrays into GPU chunks of <see cref="GpuVertexFormat"/>. Indices are
/// 16-bit, so a sub-mesh using more than <see cref="MaxVertices"/> vertices is split at triangle
/// boundaries. Meshes the workers packed already (chunk meshes) skip this step.
/// </summary>
public static class MeshPacker
{
    public const int MaxVertices = GpuVertexFormat.MaxVertices;
    public const int Stride = GpuVertexFormat.Stride;
    public const int OffsetUv = GpuVertexFormat.OffsetUv, OffsetNormal = GpuVertexFormat.OffsetNormal, OffsetColor = GpuVertexFormat.OffsetColor;

    public static List<PackedChunk> Pack(Mesh mesh, int subMesh, int maxVertices = MaxVertices)
    {
        var chunks = new List<PackedChunk>();
        int[] tris = mesh.GetTriangles(subMesh);
        Vector3[] pos = mesh.vertices;
        Vector3[] nor = mesh.normals;
        Vector2[] uv = mesh.uv;
        Platform.Color[] col = mesh.colors;
        int count = pos.Length;

        // Maps a mesh vertex to its slot in the current chunk, or -1 if it has none; used is the
        // reverse, listing mesh vertices in slot order.
        var map = new int[count];
        Array.Fill(map, -1);
        var used = new List<int>();
        var indices = new List<ushort>();

        void Flush()
        {
            if (used.Count == 0) return;
            var bytes = new byte[used.Count * Stride];
            for (int i = 0; i < used.Count; i++)
            {
                int v = used[i];
                WriteVertex(bytes.AsSpan(i * Stride, Stride), pos[v],
                    v < nor.Length ? nor[v] : Vector3.UnitY,
                    v < uv.Length ? uv[v] : Vector2.Zero,
                    v < col.Length ? col[v] : Platform.Color.white);
                // Resets only the entries this chunk touched, so a split does not cost a pass over
                // the whole map.
                map[v] = -1;
            }
            chunks.Add(new PackedChunk(bytes, indices.ToArray(), used.Count));
            used.Clear();
            indices.Clear();
        }

        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            // The cast turns negative indices into huge values, so one comparison per corner
            // catches both ends of the range.
            if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count) continue; // broken triangle
            // Counts the new slots needed, repeated corners once: (7, 7, 9) with neither mapped
            // gives 2. With 3 slots used and maxVertices 4, 3 + 2 exceeds 4, so the chunk is
            // flushed first and the triangle stays whole.
            int fresh = (map[a] < 0 ? 1 : 0) + (map[b] < 0 && b != a ? 1 : 0) + (map[c] < 0 && c != a && c != b ? 1 : 0);
            if (used.Count + fresh > maxVertices) Flush();
            var (x, y, z) = GlSpace.Winding(a, b, c);
            indices.Add(Slot(x));
            indices.Add(Slot(y));
            indices.Add(Slot(z));
        }
        // Writes the last, partly filled chunk; with no valid triangles it adds nothing and the
        // list stays empty.
        Flush();
        return chunks;

        ushort Slot(int v)
        {
            if (map[v] < 0)
            {
                map[v] = used.Count;
                used.Add(v);
            }
            return (ushort)map[v];
        }
    }

    private static void WriteVertex(Span<byte> d, Vector3 p, Vector3 n, Vector2 uv, Platform.Color c)
        => GpuVertexFormat.Write(d, p, n, uv, c);
}

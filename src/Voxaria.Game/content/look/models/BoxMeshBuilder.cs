using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Builds a mesh out of axis-aligned boxes, four vertices per face so every face has its own normal
/// and UVs. Triangles wind clockwise seen from outside, as the kernel's meshes expect.
/// </summary>
public sealed class BoxMeshBuilder
{
    private readonly List<Vector3> m_Vertices = new();
    private readonly List<Vector3> m_Normals = new();
    private readonly List<Vector2> m_Uv = new();
    private readonly List<Color> m_Colors = new();
    private readonly List<int> m_Triangles = new();

    private static readonly (BoxFace Face, Vector3 Normal, Vector3 ImageUp)[] s_Faces =
    [
        (BoxFace.Top, Vector3.UnitY, -Vector3.UnitZ),
        (BoxFace.Bottom, -Vector3.UnitY, Vector3.UnitZ),
        (BoxFace.Right, Vector3.UnitX, Vector3.UnitY),
        (BoxFace.Front, Vector3.UnitZ, Vector3.UnitY),
        (BoxFace.Left, -Vector3.UnitX, Vector3.UnitY),
        (BoxFace.Back, -Vector3.UnitZ, Vector3.UnitY),
    ];

    public int VertexCount => m_Vertices.Count;

    /// <summary>A plain coloured box (all UVs at 0, 0).</summary>
    public BoxMeshBuilder Box(Vector3 min, Vector3 max, Color color) => AddBox(min, max, null, color);

    /// <summary>A textured box whose faces take their texels from <paramref name="unwrap"/>.</summary>
    public BoxMeshBuilder Box(Vector3 min, Vector3 max, BoxUnwrap unwrap) => AddBox(min, max, unwrap, Color.white);

    private BoxMeshBuilder AddBox(Vector3 min, Vector3 max, BoxUnwrap? unwrap, Color color)
    {
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        var center = (lo + hi) * 0.5f;
        var half = (hi - lo) * 0.5f;
        foreach (var (face, n, up) in s_Faces)
        {
            // Seen from outside, the image's right runs along cross(up, -n).
            var right = Vector3.Cross(up, -n);
            float hr = MathF.Abs(Vector3.Dot(right, half)), hu = MathF.Abs(Vector3.Dot(up, half));
            var c = center + n * MathF.Abs(Vector3.Dot(n, half));
            var tl = c - right * hr + up * hu;
            var tr = c + right * hr + up * hu;
            var br = c + right * hr - up * hu;
            var bl = c - right * hr - up * hu;
            int b = m_Vertices.Count;
            m_Vertices.AddRange([tl, tr, br, bl]);
            for (int i = 0; i < 4; i++)
            {
                m_Normals.Add(n);
                m_Colors.Add(color);
            }
            if (unwrap is { } uw)
            {
                var (x, y, w, h) = uw.Face(face);
                // Unwrap rectangles count pixel rows from the top; mesh UVs measure v from the bottom.
                float u0 = x / (float)uw.TextureWidth, v0 = 1f - y / (float)uw.TextureHeight;
                float u1 = (x + w) / (float)uw.TextureWidth, v1 = 1f - (y + h) / (float)uw.TextureHeight;
                m_Uv.AddRange([new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1)]);
            }
            else m_Uv.AddRange([Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero]);
            m_Triangles.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        return this;
    }

    public Mesh ToMesh(string name) => new()
    {
        name = name,
        vertices = m_Vertices.ToArray(),
        normals = m_Normals.ToArray(),
        uv = m_Uv.ToArray(),
        colors = m_Colors.ToArray(),
        triangles = m_Triangles.ToArray(),
    };
}

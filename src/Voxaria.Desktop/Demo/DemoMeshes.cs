/*
 * Builds vertex, normal, UV and index arrays in code and returns them as new Mesh objects. Both
 * builders give each quad four vertices of its own, so neighbouring quads share none and each
 * keeps one flat normal and, in the grid, one flat colour. Six indices per quad split it into two
 * triangles that turn the same way.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.Desktop.Demo;

/// <summary>Simple shapes for the demo scene and the render benchmark.</summary>
public static class DemoMeshes
{
    /// <summary>A unit cube centred on the origin, one flat face per side (clockwise from outside).</summary>
    public static Mesh Cube(Color? tint = null)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        Vector3[] dirs = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in dirs)
        {
            // Two axes spanning the face, chosen so the corners run clockwise seen from outside.
            Vector3 up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            // The Y faces take Z as up because the cross product of parallel vectors is zero,
            // which would collapse the face to a line. For n = +X, up is +Y and right is +Z, so
            // the first corner is (0.5, -0.5, -0.5).
            Vector3 right = Vector3.Cross(n, up);
            int start = verts.Count;
            Vector3 c = n * 0.5f;
            verts.Add(c - right * 0.5f - up * 0.5f);
            verts.Add(c - right * 0.5f + up * 0.5f);
            verts.Add(c + right * 0.5f + up * 0.5f);
            verts.Add(c + right * 0.5f - up * 0.5f);
            for (int i = 0; i < 4; i++) normals.Add(n);
            uvs.AddRange([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
            tris.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        var mesh = new Mesh { name = "cube", vertices = verts.ToArray(), normals = normals.ToArray(), uv = uvs.ToArray() };
        if (tint is Color t) mesh.colors = Enumerable.Repeat(t, verts.Count).ToArray();
        mesh.triangles = tris.ToArray();
        return mesh;
    }

    /// <summary>A flat grid on the x/z plane facing up, <paramref name="cells"/>² quads over <paramref name="size"/> units.</summary>
    public static Mesh Plane(float size, int cells, Color? a = null, Color? b = null)
    {
        var verts = new Vector3[cells * cells * 4];
        var normals = new Vector3[verts.Length];
        var colors = new Color[verts.Length];
        var uvs = new Vector2[verts.Length];
        var tris = new int[cells * cells * 6];
        // With size 40 and 20 cells, step is 2 and half is 20, so x and z both run from -20 to 20.
        float step = size / cells, half = size / 2f;
        int v = 0, t = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                float x0 = x * step - half, z0 = z * step - half;
                verts[v] = new(x0, 0, z0);
                verts[v + 1] = new(x0, 0, z0 + step);
                verts[v + 2] = new(x0 + step, 0, z0 + step);
                verts[v + 3] = new(x0 + step, 0, z0);
                Color c = ((x + z) & 1) == 0 ? a ?? Color.white : b ?? Color.gray;
                for (int i = 0; i < 4; i++)
                {
                    normals[v + i] = Vector3.UnitY;
                    colors[v + i] = c;
                    // Position over size runs from -0.5 to 0.5, so adding 0.5 spreads one 0..1 UV
                    // square over the whole grid instead of repeating it per cell.
                    uvs[v + i] = new Vector2(verts[v + i].X / size + 0.5f, verts[v + i].Z / size + 0.5f);
                }
                tris[t++] = v; tris[t++] = v + 1; tris[t++] = v + 2;
                tris[t++] = v; tris[t++] = v + 2; tris[t++] = v + 3;
                v += 4;
            }
        return new Mesh { name = "plane", vertices = verts, normals = normals, colors = colors, uv = uvs, triangles = tris };
    }
}

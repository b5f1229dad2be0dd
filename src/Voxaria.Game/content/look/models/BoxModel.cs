using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// One movable piece of a box model. <see cref="Pivot"/> is where it turns, in model space at rest;
/// the mesh's vertices are relative to the pivot, so a pose is "rotate the mesh, then move it to the
/// pivot". <see cref="RestRotation"/> (Euler degrees) is applied before any clip rotation.
/// </summary>
public sealed record ModelPart(string Name, Vector3 Pivot, Mesh Mesh, Vector3 RestRotation = default);

/// <summary>An attachment point on a part, relative to that part's pivot (it turns with the part).</summary>
public readonly record struct MountPoint(string Name, string Part, Vector3 LocalPosition);

/// <summary>How a model is coloured: by a texture through its UVs, or by its vertex colours alone.</summary>
public enum ModelShading { Textured, VertexColor }

/// <summary>
/// A model made of box parts: the player, a creature or an accessory. Units are world units (one
/// block = 1); y is up. <see cref="Forward"/> is the way the model faces at rest.
/// </summary>
public sealed class BoxModel
{
    private readonly Dictionary<string, ModelPart> m_Parts = new();
    private readonly Dictionary<string, MountPoint> m_Mounts = new();

    public BoxModel(string name, IEnumerable<ModelPart> parts, IEnumerable<MountPoint>? mounts = null,
        ModelShading shading = ModelShading.VertexColor, Vector3? forward = null, int textureWidth = 0, int textureHeight = 0)
    {
        Name = name;
        Parts = parts.ToList();
        foreach (var p in Parts) m_Parts[p.Name] = p;
        Mounts = (mounts ?? []).ToList();
        foreach (var m in Mounts)
        {
            if (!m_Parts.ContainsKey(m.Part)) throw new ArgumentException($"mount '{m.Name}' names missing part '{m.Part}'");
            m_Mounts[m.Name] = m;
        }
        Shading = shading;
        Forward = forward ?? Vector3.UnitZ;
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
    }

    public string Name { get; }
    public IReadOnlyList<ModelPart> Parts { get; }
    public IReadOnlyList<MountPoint> Mounts { get; }
    public ModelShading Shading { get; }
    public Vector3 Forward { get; }
    public int TextureWidth { get; }
    public int TextureHeight { get; }

    public ModelPart? Part(string name) => m_Parts.GetValueOrDefault(name);

    public bool TryGetMount(string name, out MountPoint mount) => m_Mounts.TryGetValue(name, out mount);

    /// <summary>A mount's position in model space at rest.</summary>
    public Vector3 MountPosition(MountPoint mount) => m_Parts[mount.Part].Pivot + mount.LocalPosition;

    /// <summary>All parts merged into one mesh at rest (one sub-mesh), for previews and icons.</summary>
    public Mesh BuildRestMesh()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        var tris = new List<int>();
        foreach (var p in Parts)
        {
            var rot = Rotations.Euler(p.RestRotation);
            int b = vertices.Count;
            foreach (var v in p.Mesh.vertices) vertices.Add(p.Pivot + Vector3.Transform(v, rot));
            foreach (var n in p.Mesh.normals) normals.Add(Vector3.Transform(n, rot));
            uv.AddRange(p.Mesh.uv);
            colors.AddRange(p.Mesh.colors);
            foreach (int t in p.Mesh.triangles) tris.Add(b + t);
        }
        return new Mesh
        {
            name = Name,
            vertices = vertices.ToArray(),
            normals = normals.ToArray(),
            uv = uv.ToArray(),
            colors = colors.ToArray(),
            triangles = tris.ToArray(),
        };
    }
}

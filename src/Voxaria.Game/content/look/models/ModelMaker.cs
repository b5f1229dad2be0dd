using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Writes a vertex-coloured box model part by part: boxes are given in model space and stored
/// relative to the current part's pivot, which keeps model definitions readable.
/// </summary>
public sealed class ModelMaker(string name, Vector3? forward = null)
{
    private readonly List<(string Name, Vector3 Pivot, BoxMeshBuilder Builder)> m_Parts = new();
    private readonly List<MountPoint> m_Mounts = new();

    public ModelMaker Part(string part, Vector3 pivot)
    {
        m_Parts.Add((part, pivot, new BoxMeshBuilder()));
        return this;
    }

    public ModelMaker Part(string part, float x, float y, float z) => Part(part, new Vector3(x, y, z));

    /// <summary>A box in model space on the current part.</summary>
    public ModelMaker Box(float x0, float y0, float z0, float x1, float y1, float z1, uint rgb)
    {
        if (m_Parts.Count == 0) Part("body", Vector3.Zero);
        var (_, pivot, builder) = m_Parts[^1];
        builder.Box(new Vector3(x0, y0, z0) - pivot, new Vector3(x1, y1, z1) - pivot, Rgba32.Hex(rgb).ToColor());
        return this;
    }

    /// <summary>A mount on the current part at a model-space position.</summary>
    public ModelMaker Mount(string mount, float x, float y, float z)
    {
        var (part, pivot, _) = m_Parts[^1];
        m_Mounts.Add(new MountPoint(mount, part, new Vector3(x, y, z) - pivot));
        return this;
    }

    public BoxModel Build() => new(name, m_Parts.Select(p => new ModelPart(p.Name, p.Pivot, p.Builder.ToMesh(p.Name))), m_Mounts,
        ModelShading.VertexColor, forward ?? Vector3.UnitZ);
}

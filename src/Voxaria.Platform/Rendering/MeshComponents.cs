namespace Voxaria.Platform;

/// <summary>Holds the mesh an object shows.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh { get; set; }
    public Mesh? mesh { get => sharedMesh; set => sharedMesh = value; }
}

public enum RenderMode { Opaque, Cutout, Transparent }

/// <summary>How a surface is drawn: blend mode, tint, texture region of the block atlas.</summary>
public sealed class Material
{
    public string name { get; set; } = "";
    public RenderMode mode { get; set; } = RenderMode.Opaque;
    public Color color { get; set; } = Color.white;
    /// <summary>Name of the texture the renderer binds ("atlas" for the block atlas); empty for untextured.</summary>
    public string texture { get; set; } = "";
    public bool desaturated { get; set; }
    /// <summary>Alpha below which a cut-out pixel is discarded.</summary>
    public float cutoff { get; set; } = 0.5f;

    public Material() { }
    public Material(string name, RenderMode mode = RenderMode.Opaque) { this.name = name; this.mode = mode; }
    public Material(Material other)
    {
        name = other.name; mode = other.mode; color = other.color; texture = other.texture;
        desaturated = other.desaturated; cutoff = other.cutoff;
    }
}

/// <summary>Draws the object's mesh, sub-mesh i with material i.</summary>
public sealed class MeshRenderer : Component
{
    public Material[] sharedMaterials { get; set; } = [];
    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => sharedMaterials = value is null ? [] : [value];
    }
    public Material[] materials { get => sharedMaterials; set => sharedMaterials = value; }
    public Material? material { get => sharedMaterial; set => sharedMaterial = value; }

    protected internal override void Awake() => SceneList<MeshRenderer>.Add(this);
    protected internal override void OnDestroy() => SceneList<MeshRenderer>.Remove(this);
}

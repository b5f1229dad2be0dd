using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The recipe of a chunk object: <see cref="Chunk"/>, <see cref="TerrainGenerator"/>, the mesh
/// creator slot, a renderer with one material per sub-mesh, the <c>MeshContainer</c> child and the
/// collider template. The game scene and the mesh builder add their own parts through
/// <see cref="MeshCreator"/> and <see cref="ExtraParts"/>; every chunk object gets them.
/// </summary>
public sealed class ChunkTemplate
{
    public string Name = "Chunk";

    /// <summary>Scale of the chunk object; the chunk manager publishes it as <see cref="Engine.ChunkScale"/>.</summary>
    public Vector3 Scale = Vector3.One;

    /// <summary>Renderer materials, one per sub-mesh (opaque, cut-out, transparent).</summary>
    public Material[] Materials = DefaultMaterials();

    /// <summary>Adds the mesh creator (an <see cref="IChunkMeshBuilder"/>) to a new chunk object; none leaves chunks undrawn.</summary>
    public Func<GameObject, Component>? MeshCreator;

    /// <summary>Template of the ray-only collider objects the mesh creator makes.</summary>
    public Template? ChunkCollider;

    /// <summary>Further parts added to every chunk object after the standard ones.</summary>
    public readonly List<Action<GameObject>> ExtraParts = new();

    private Template? m_Template;

    /// <summary>The template that builds one chunk object (creating it loads or generates the chunk).</summary>
    public Template Template => m_Template ??= new Template(Name, Build);

    public const string MeshContainerName = "MeshContainer";

    private GameObject Build()
    {
        var go = new GameObject(Name);
        go.transform.localScale = Scale;
        var chunk = go.AddComponent<Chunk>();
        go.AddComponent<TerrainGenerator>();
        MeshCreator?.Invoke(go);
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().sharedMaterials = Materials;
        // A child of the scaled chunk object, so it is scaled with the chunk.
        chunk.MeshContainer = new GameObject(MeshContainerName, go.transform);
        chunk.ChunkCollider = ChunkCollider;
        foreach (var part in ExtraParts) part(go);
        return go;
    }

    private static Material[] DefaultMaterials() =>
    [
        new Material("Opaque") { texture = "atlas" },
        new Material("Cutout", RenderMode.Cutout) { texture = "atlas" },
        new Material("Transparent", RenderMode.Transparent) { texture = "atlas" },
    ];
}

using Voxaria.Platform;

namespace Voxaria;

/// <summary>On collider objects that belong to a chunk: the link back to the chunk object.</summary>
public sealed class ChunkExtension : Component
{
    public GameObject? m_Parent;

    protected override void Awake()
    {
        // A collider object without a renderer is ray-only: rays hit it, bodies pass through.
        if (GetComponent<MeshRenderer>() is null) gameObject.layer = Engine.RayOnlyLayer;
    }
}

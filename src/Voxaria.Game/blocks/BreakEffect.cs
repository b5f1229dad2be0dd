using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// On the break-effect template: a puff of debris where a block was broken. The breaking block
/// either names the block whose look the debris takes, or removes the emitter (no debris).
/// </summary>
public sealed class BreakEffect : Component
{
    public int debrisCount = 16;
    public float lifetime = 1f;

    /// <summary>Mesh and material the debris takes (the broken block's look).</summary>
    public Mesh? debrisMesh;
    public Material? debrisMaterial;

    public void SetDebris(Voxel block, Material? chunkMaterial)
    {
        debrisMesh = block.VMesh;
        debrisMaterial = chunkMaterial;
        if (GetComponent<ParticleBurst>() is { } burst && chunkMaterial is not null) burst.color = chunkMaterial.color;
    }

    public void RemoveEmitter()
    {
        if (GetComponent<ParticleBurst>() is { } burst) DestroyImmediate(burst);
    }

    protected override void Start()
    {
        GetComponent<ParticleBurst>()?.Emit(debrisCount);
        Destroy(gameObject, lifetime);
    }
}

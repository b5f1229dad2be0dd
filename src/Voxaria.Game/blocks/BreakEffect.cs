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
        m_Debris = EffectBursts.DebrisOf(block.VId, debrisCount);
    }

    private ParticleDescriptor[]? m_Debris;

    public void RemoveEmitter()
    {
        if (GetComponent<ParticleBurst>() is { } burst) DestroyImmediate(burst);
    }

    protected override void Start()
    {
        // Chips in the broken block's own colours; a plain burst when the block is unknown.
        if (GetComponent<ParticleBurst>() is { } burst)
        {
            if (m_Debris is { Length: > 0 } debris) EffectBursts.Emit(burst, debris);
            else burst.Emit(debrisCount);
        }
        Destroy(gameObject, lifetime);
    }
}

using Voxaria.Platform;

namespace Voxaria;

/// <summary>On the explosion effect object: fire, smoke and sparks where it stands, then it goes when the last particle is gone.</summary>
public sealed class ExplosionBurst : Component
{
    public float radius = 1.5f;

    protected override void Start()
    {
        var particles = ExplosionEffect.Create(GameRandom.Range(0, int.MaxValue), radius);
        if (GetComponent<ParticleBurst>() is { } burst) EffectBursts.Emit(burst, particles);
        Destroy(gameObject, particles.Length == 0 ? 0.1f : particles.Max(p => p.Lifetime) + 0.1f);
    }
}

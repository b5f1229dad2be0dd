using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Turns the look's particle descriptors (debris, splash, explosion) into a <see cref="ParticleBurst"/>
/// and makes the effect objects the game spawns: each lives until its slowest particle is gone.
/// </summary>
public static class EffectBursts
{
    /// <summary>Adds the particles to <paramref name="burst"/>; its gravity becomes the world's gravity scaled by the particles' average.</summary>
    public static void Emit(ParticleBurst burst, IReadOnlyList<ParticleDescriptor> particles)
    {
        if (particles.Count == 0) return;
        float gravity = 0f;
        foreach (var p in particles)
        {
            burst.EmitOne(p.Position, p.Velocity, p.Lifetime, p.StartSize, p.StartColor);
            gravity += p.Gravity;
        }
        burst.gravity = -Physics.gravity.Y * gravity / particles.Count;
    }

    /// <summary>A one-off effect object at <paramref name="position"/> that removes itself when done.</summary>
    public static GameObject Spawn(string name, System.Numerics.Vector3 position, IReadOnlyList<ParticleDescriptor> particles)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var burst = go.AddComponent<ParticleBurst>();
        Emit(burst, particles);
        EngineObject.Destroy(go, particles.Count == 0 ? 0.1f : particles.Max(p => p.Lifetime) + 0.1f);
        return go;
    }

    /// <summary>Splash where something hits the water.</summary>
    public static GameObject Splash(System.Numerics.Vector3 position, float strength = 1f)
        => Spawn("Water Splash", position, WaterSplash.Create(24, GameRandom.Range(0, int.MaxValue), strength));

    /// <summary>Fire, smoke and sparks of a blast (dynamite will set it off).</summary>
    public static GameObject Explosion(System.Numerics.Vector3 position, float radius = 3f)
        => Spawn("Explosion", position, ExplosionEffect.Create(GameRandom.Range(0, int.MaxValue), radius));

    /// <summary>The broken block's colours, from its side tile (top tile for blocks without one).</summary>
    public static ParticleDescriptor[] DebrisOf(ushort blockId, int count)
    {
        var block = BlockTable.Shared.FirstOrDefault(b => b.Id == blockId);
        string tile = block is { Tiles.Length: 6 } ? block.Tiles[(int)Direction.forward] : AtlasTiles.Missing;
        return BlockDebris.Create(TilePainter.Paint(tile, AtlasLayout.Seed), count, GameRandom.Range(0, int.MaxValue));
    }
}

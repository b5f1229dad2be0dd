/*
 * Rolls each droplet from one seeded generator, so the same count, seed and strength give the same
 * splash. A droplet starts near the origin and flies outward along its own angle and up, fading to
 * clear.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>Droplets thrown up in a ring when something lands in water; origin on the water surface.</summary>
public static class WaterSplash
{
    public static ParticleDescriptor[] Create(int count, int seed, float strength = 1f)
    {
        var rnd = new LookRandom(seed);
        strength = Math.Clamp(strength, 0.1f, 4f);
        var start = Rgba32.Hex(0xD8ECFF).ToColor().WithAlpha(0.9f);
        var end = Rgba32.Hex(0x5A8ED8).ToColor().WithAlpha(0f);
        // A negative count gives an empty array.
        var particles = new ParticleDescriptor[Math.Max(0, count)];
        for (int i = 0; i < particles.Length; i++)
        {
            // Draws come from one sequence, so adding or reordering any changes every later value.
            float angle = rnd.NextFloat() * MathF.Tau;
            float spread = rnd.Range(0.4f, 1.4f) * strength;
            var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var pos = dir * rnd.Range(0.05f, 0.35f);
            var velocity = dir * spread + new Vector3(0f, rnd.Range(2f, 4f) * strength, 0f);
            particles[i] = new ParticleDescriptor(pos, velocity, start, end, rnd.Range(0.5f, 0.9f), rnd.Range(0.05f, 0.1f), 0.02f, 1f, 0.2f);
        }
        return particles;
    }
}

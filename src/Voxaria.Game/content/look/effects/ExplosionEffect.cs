/*
 * Creates the starting particles of an explosion, with positions relative to its centre. Create
 * fills one array in three runs, fire, smoke and then sparks, drawing all variation from a single
 * seeded generator. The order of the draws is therefore part of the result: adding or moving one
 * changes the look of existing seeds.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// A blast as three layers of particles around its centre: a quick flash of fire, slow rising smoke
/// and a few sparks thrown far. Sizes and speeds grow with the blast radius.
/// </summary>
public static class ExplosionEffect
{
    public static ParticleDescriptor[] Create(int seed, float radius = 3f)
    {
        // The clamp also bounds the array: 22 particles at radius 0.5, 132 at 3 and 704 at 16.
        radius = Math.Clamp(radius, 0.5f, 16f);
        var rnd = new LookRandom(seed);
        int fire = (int)(24 * radius), smoke = (int)(12 * radius), sparks = (int)(8 * radius);
        var list = new ParticleDescriptor[fire + smoke + sparks];
        int n = 0;
        var yellow = Rgba32.Hex(0xFFE080).ToColor();
        var orange = Rgba32.Hex(0xE85A18).ToColor().WithAlpha(0f);
        for (int i = 0; i < fire; i++)
        {
            var dir = RandomDirection(ref rnd);
            // Dividing by 3 makes the default radius the reference, where the factor is 1.
            list[n++] = new ParticleDescriptor(dir * rnd.Range(0f, radius * 0.3f), dir * rnd.Range(2f, 5f) * radius / 3f,
                yellow, orange, rnd.Range(0.25f, 0.6f), rnd.Range(0.3f, 0.6f) * radius / 3f, 0.9f * radius / 3f, -0.1f, 3f);
        }
        var smokeStart = Rgba32.Hex(0x5A5A5E).ToColor().WithAlpha(0.8f);
        var smokeEnd = Rgba32.Hex(0x9A9A9E).ToColor().WithAlpha(0f);
        for (int i = 0; i < smoke; i++)
        {
            var dir = RandomDirection(ref rnd);
            // Smoke speed does not depend on the radius; only its start distance and sizes do.
            list[n++] = new ParticleDescriptor(dir * rnd.Range(0f, radius * 0.5f), dir * rnd.Range(0.5f, 1.5f) + new Vector3(0f, 1f, 0f),
                smokeStart, smokeEnd, rnd.Range(1.2f, 2.2f), rnd.Range(0.5f, 0.9f) * radius / 3f, 1.6f * radius / 3f, -0.15f, 1f);
        }
        var spark = Rgba32.Hex(0xFFF4C0).ToColor();
        var sparkEnd = Rgba32.Hex(0xFF8A30).ToColor().WithAlpha(0f);
        for (int i = 0; i < sparks; i++)
        {
            var dir = RandomDirection(ref rnd);
            // The added 0.5 tilts sparks upward: straight up becomes 1.5, straight down only -0.5.
            list[n++] = new ParticleDescriptor(Vector3.Zero, (dir + new Vector3(0f, 0.5f, 0f)) * rnd.Range(6f, 10f) * radius / 3f,
                spark, sparkEnd, rnd.Range(0.5f, 1f), 0.06f, 0.02f, 1f, 0.3f);
        }
        return list;
    }

    private static Vector3 RandomDirection(ref LookRandom rnd)
    {
        // Points outside the unit sphere are rejected, since keeping cube corners would favour the
        // diagonals. Very short vectors are rejected because dividing by their length is unstable.
        // After 16 misses the result is straight up, so the loop always ends.
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3(rnd.Signed(), rnd.Signed(), rnd.Signed());
            float len = v.Length();
            if (len is > 0.05f and <= 1f) return v / len;
        }
        return Vector3.UnitY;
    }
}

/*
 * Builds the box model of each creature from hard-coded coordinates and maps creature names to a
 * kind, which CreatureClips uses to choose animations. Build picks a method by name; that method
 * chains Part, which starts a named part at a pivot, and Box, which adds geometry to the part
 * started last. The order of the chain therefore decides which part a box moves with. Land animals
 * share Legs for their limbs, while birds and fish each have one parameterised shape. Each call to
 * Build makes a new model, so nothing is cached here.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Picks the clip set in CreatureClips; the model shape is chosen by name instead.
/// </summary>
public enum CreatureKind { Land, Bird, Fish }

/// <summary>
/// The creatures as vertex-coloured box models. They face -z: the creature logic moves them along
/// their backward axis, so the head leads. Land animals stand on y = 0; birds and fish are centred
/// near their own origin.
/// </summary>
public static class CreatureModels
{
    public const string Cow = "cow", Pig = "pig", Sheep = "sheep", Sparrow = "sparrow", Seagull = "seagull",
        Clownfish = "clownfish", Bluefish = "bluefish";

    /// <summary>
    /// A new creature needs a constant, an entry here and a case in Build, plus one in KindOf
    /// unless it is a land animal.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = [Cow, Pig, Sheep, Sparrow, Seagull, Clownfish, Bluefish];

    /// <summary>
    /// With -z ahead and +y up, a creature's right side is +x, which is why the right legs, wings
    /// and fins have positive x.
    /// </summary>
    private static readonly Vector3 Facing = -Vector3.UnitZ;

    public static CreatureKind KindOf(string name) => name switch
    {
        Sparrow or Seagull => CreatureKind.Bird,
        Clownfish or Bluefish => CreatureKind.Fish,
        _ => CreatureKind.Land,
    };

    /// <summary>The named creature; an unknown name logs a warning and gives the cow.</summary>
    public static BoxModel Build(string name)
    {
        // Names must match exactly, including case.
        switch (name)
        {
            case Cow: return BuildCow();
            case Pig: return BuildPig();
            case Sheep: return BuildSheep();
            // The number after the name scales the whole shape: a sparrow's wing tip is at x =
            // 0.42, a seagull's at 0.42 * 1.5 = 0.63.
            case Sparrow: return BuildBird(Sparrow, 1f, 0xB08458, 0x8A6440, 0x6A4A30, 0xE0A030);
            case Seagull: return BuildBird(Seagull, 1.5f, 0xF2F2F2, 0x9AA4AC, 0x2A2A2E, 0xF0C030);
            case Clownfish: return BuildFish(Clownfish, 1f, 0xF07A20, 0xF8F8F8, 0xF07A20);
            case Bluefish: return BuildFish(Bluefish, 1.3f, 0x3A7BD5, 0x2A5AA8, 0xF2D24B);
            default:
                Log.Warning($"No creature model '{name}'; using the cow");
                return BuildCow();
        }
    }

    /// <summary>Four legs with their pivots at the hips, at x = ±<paramref name="x"/> and z = ±<paramref name="z"/>.</summary>
    private static ModelMaker Legs(ModelMaker m, float x, float z, float top, float w, uint color, uint hoof)
    {
        // The signs place each leg: sx = 1 is the right side and sz = -1 the front. The part names
        // must stay as CreatureClips spells them for the walk.
        foreach (var (part, sx, sz) in new[] { ("leg_front_right", 1, -1), ("leg_front_left", -1, -1), ("leg_back_right", 1, 1), ("leg_back_left", -1, 1) })
        {
            float cx = sx * x, cz = sz * z;
            // The leg runs from the hip down to 0.08 and the hoof fills the rest to the ground.
            // The hoof is 0.005 wider on each side so its walls do not lie in the same plane as
            // the leg's.
            m.Part(part, cx, top, cz)
                .Box(cx - w, 0.08f, cz - w, cx + w, top, cz + w, color)
                .Box(cx - w - 0.005f, 0, cz - w - 0.005f, cx + w + 0.005f, 0.08f, cz + w + 0.005f, hoof);
        }
        return m;
    }

    private static BoxModel BuildCow()
    {
        // Patches and eyes are boxes 0.005 thick laid on the outside of the hide, for example x =
        // 0.35 to 0.355 on a body that ends at 0.35. Flush with the surface they would flicker
        // against it. The tail's pivot is at its top, y = 1.1, so it swings from the rump.
        var m = new ModelMaker(Cow, Facing)
            .Part("body", 0, 0.85f, 0)
            .Box(-0.35f, 0.55f, -0.55f, 0.35f, 1.15f, 0.55f, 0xEFEBE2)
            .Box(0.35f, 0.7f, -0.3f, 0.355f, 1.0f, 0.05f, 0x3A302A).Box(-0.355f, 0.65f, 0.1f, -0.35f, 1.05f, 0.45f, 0x3A302A)
            .Box(-0.2f, 1.15f, -0.2f, 0.1f, 1.155f, 0.2f, 0x3A302A).Box(0.35f, 0.8f, 0.25f, 0.355f, 1.1f, 0.5f, 0x3A302A)
            .Box(-0.12f, 0.53f, 0.15f, 0.12f, 0.55f, 0.35f, 0xE8A0A8)
            .Part("head", 0, 1.0f, -0.55f)
            .Box(-0.22f, 0.8f, -0.95f, 0.22f, 1.22f, -0.55f, 0xEFEBE2)
            .Box(-0.16f, 0.8f, -1.0f, 0.16f, 0.95f, -0.95f, 0xE8A0A8)
            .Box(-0.18f, 1.06f, -0.955f, -0.1f, 1.12f, -0.95f, 0x1A1A1A).Box(0.1f, 1.06f, -0.955f, 0.18f, 1.12f, -0.95f, 0x1A1A1A)
            .Box(-0.3f, 1.18f, -0.8f, -0.22f, 1.28f, -0.72f, 0xE8E0C8).Box(0.22f, 1.18f, -0.8f, 0.3f, 1.28f, -0.72f, 0xE8E0C8)
            .Box(0.05f, 1.22f, -0.9f, 0.2f, 1.225f, -0.7f, 0x3A302A)
            .Part("tail", 0, 1.1f, 0.55f)
            .Box(-0.03f, 0.65f, 0.55f, 0.03f, 1.1f, 0.6f, 0xEFEBE2).Box(-0.05f, 0.55f, 0.54f, 0.05f, 0.68f, 0.62f, 0x3A302A);
        // The leg top of 0.55 equals the underside of the body, so the hips meet the belly without
        // a gap; change both together. The pig and sheep keep the same match.
        return Legs(m, 0.22f, 0.4f, 0.55f, 0.09f, 0xEFEBE2, 0x3A302A).Build();
    }

    private static BoxModel BuildPig()
    {
        // The face is stacked forward in steps: head to z = -0.8, snout to -0.86, nostrils to
        // -0.865. Moving the head means shifting the later layers by the same amount.
        var m = new ModelMaker(Pig, Facing)
            .Part("body", 0, 0.6f, 0)
            .Box(-0.3f, 0.35f, -0.45f, 0.3f, 0.8f, 0.45f, 0xF0A8A8)
            .Part("head", 0, 0.65f, -0.45f)
            .Box(-0.22f, 0.45f, -0.8f, 0.22f, 0.88f, -0.45f, 0xF0A8A8)
            .Box(-0.11f, 0.5f, -0.86f, 0.11f, 0.66f, -0.8f, 0xD8848E)
            .Box(-0.07f, 0.56f, -0.865f, -0.03f, 0.6f, -0.86f, 0x6A3A40).Box(0.03f, 0.56f, -0.865f, 0.07f, 0.6f, -0.86f, 0x6A3A40)
            .Box(-0.17f, 0.72f, -0.805f, -0.1f, 0.78f, -0.8f, 0x1A1A1A).Box(0.1f, 0.72f, -0.805f, 0.17f, 0.78f, -0.8f, 0x1A1A1A)
            .Box(-0.22f, 0.86f, -0.62f, -0.1f, 0.94f, -0.52f, 0xD8848E).Box(0.1f, 0.86f, -0.62f, 0.22f, 0.94f, -0.52f, 0xD8848E)
            .Part("tail", 0, 0.7f, 0.45f)
            .Box(-0.03f, 0.66f, 0.45f, 0.03f, 0.72f, 0.52f, 0xD8848E);
        return Legs(m, 0.18f, 0.3f, 0.35f, 0.08f, 0xF0A8A8, 0xC86C7C).Build();
    }

    private static BoxModel BuildSheep()
    {
        // The wool cap is 0.03 wider than the face on each side and starts at y = 0.98, just above
        // the eyes, which end at 0.97. The head reaches 0.02 into the body, so no gap opens at the
        // neck.
        var m = new ModelMaker(Sheep, Facing)
            .Part("body", 0, 0.8f, 0)
            .Box(-0.36f, 0.5f, -0.5f, 0.36f, 1.05f, 0.5f, 0xEDE8DC)
            .Box(-0.3f, 1.05f, -0.42f, 0.3f, 1.1f, 0.42f, 0xF6F2EA)
            .Part("head", 0, 0.95f, -0.5f)
            .Box(-0.15f, 0.72f, -0.82f, 0.15f, 1.06f, -0.48f, 0x5A4A40)
            .Box(-0.18f, 0.98f, -0.78f, 0.18f, 1.14f, -0.5f, 0xF6F2EA)
            .Box(-0.12f, 0.92f, -0.825f, -0.05f, 0.97f, -0.82f, 0x1A1A1A).Box(0.05f, 0.92f, -0.825f, 0.12f, 0.97f, -0.82f, 0x1A1A1A)
            .Box(-0.25f, 0.9f, -0.66f, -0.15f, 0.96f, -0.58f, 0x5A4A40).Box(0.15f, 0.9f, -0.66f, 0.25f, 0.96f, -0.58f, 0x5A4A40)
            .Part("tail", 0, 0.95f, 0.5f)
            .Box(-0.07f, 0.8f, 0.5f, 0.07f, 0.97f, 0.58f, 0xEDE8DC);
        return Legs(m, 0.22f, 0.34f, 0.5f, 0.07f, 0x5A4A40, 0x2A2420).Build();
    }

    private static BoxModel BuildBird(string name, float s, uint body, uint wing, uint tip, uint beak)
    {
        // Scales about the origin, so pivots and boxes must both go through it to stay aligned; a
        // literal 0 needs no scaling.
        float W(float v) => v * s;
        // The wings pivot at x = ±0.12, the sides of the body, so they flap from the shoulder.
        // Both legs form one part, which no clip moves, and their feet rest on y = 0.
        return new ModelMaker(name, Facing)
            .Part("body", 0, W(0.22f), 0)
            .Box(W(-0.12f), W(0.1f), W(-0.15f), W(0.12f), W(0.32f), W(0.2f), body)
            .Box(W(-0.1f), W(0.09f), W(-0.12f), W(0.1f), W(0.1f), W(0.12f), Rgba32.Hex(body).Shade(1.1f).ToUint())
            .Part("head", 0, W(0.3f), W(-0.12f))
            .Box(W(-0.09f), W(0.26f), W(-0.28f), W(0.09f), W(0.44f), W(-0.1f), body)
            .Box(W(-0.03f), W(0.32f), W(-0.34f), W(0.03f), W(0.37f), W(-0.28f), beak)
            .Box(W(-0.095f), W(0.37f), W(-0.24f), W(-0.09f), W(0.4f), W(-0.2f), 0x1A1A1A).Box(W(0.09f), W(0.37f), W(-0.24f), W(0.095f), W(0.4f), W(-0.2f), 0x1A1A1A)
            .Part("wing_right", W(0.12f), W(0.28f), 0)
            .Box(W(0.12f), W(0.265f), W(-0.1f), W(0.34f), W(0.295f), W(0.13f), wing)
            .Box(W(0.34f), W(0.265f), W(-0.06f), W(0.42f), W(0.295f), W(0.12f), tip)
            .Part("wing_left", W(-0.12f), W(0.28f), 0)
            .Box(W(-0.34f), W(0.265f), W(-0.1f), W(-0.12f), W(0.295f), W(0.13f), wing)
            .Box(W(-0.42f), W(0.265f), W(-0.06f), W(-0.34f), W(0.295f), W(0.12f), tip)
            .Part("tail", 0, W(0.22f), W(0.2f))
            .Box(W(-0.07f), W(0.2f), W(0.2f), W(0.07f), W(0.24f), W(0.36f), wing)
            .Part("legs", 0, W(0.1f), 0)
            .Box(W(-0.06f), 0, W(-0.01f), W(-0.04f), W(0.1f), W(0.01f), beak).Box(W(0.04f), 0, W(-0.01f), W(0.06f), W(0.1f), W(0.01f), beak)
            .Build();
    }

    private static BoxModel BuildFish(string name, float s, uint body, uint accent, uint fin)
    {
        float W(float v) => v * s;
        // The body is centred on the origin in x and y. The eyes stand out by only 0.001 and lie
        // ahead of the front band, which starts at z = -0.09, so the band does not cover them. The
        // bands below must be added before the tail part starts, or they would swing with the
        // tail.
        var m = new ModelMaker(name, Facing)
            .Part("body", 0, 0, 0)
            .Box(W(-0.06f), W(-0.1f), W(-0.18f), W(0.06f), W(0.1f), W(0.14f), body)
            .Box(W(-0.061f), W(0.03f), W(-0.15f), W(-0.06f), W(0.06f), W(-0.12f), 0x1A1A1A).Box(W(0.06f), W(0.03f), W(-0.15f), W(0.061f), W(0.06f), W(-0.12f), 0x1A1A1A);
        // Two bands around the body: white stripes on the clownfish, a darker back on the blue one.
        m.Box(W(-0.065f), W(-0.105f), W(-0.09f), W(0.065f), W(0.105f), W(-0.06f), accent)
            .Box(W(-0.065f), W(-0.105f), W(0.03f), W(0.065f), W(0.105f), W(0.06f), accent)
            .Part("tail", 0, 0, W(0.14f))
            .Box(W(-0.01f), W(-0.09f), W(0.14f), W(0.01f), W(0.09f), W(0.25f), fin)
            .Part("fin_top", 0, W(0.1f), 0)
            .Box(W(-0.01f), W(0.1f), W(-0.06f), W(0.01f), W(0.15f), W(0.08f), fin)
            .Part("fin_right", W(0.06f), W(-0.03f), W(-0.05f))
            .Box(W(0.06f), W(-0.05f), W(-0.05f), W(0.11f), W(-0.04f), W(0.02f), fin)
            .Part("fin_left", W(-0.06f), W(-0.03f), W(-0.05f))
            .Box(W(-0.11f), W(-0.05f), W(-0.05f), W(-0.06f), W(-0.04f), W(0.02f), fin);
        return m.Build();
    }
}

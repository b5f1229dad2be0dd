/*
 * Each slot's list is built from code on first use and then kept, so callers share the same
 * Accessory and mesh objects. A lookup goes from Get through Of to the slot's list, whose builder
 * describes items with the private Maker and turns each into a one-part box model. An item's index
 * is its position in the builder's array.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The hats, body accessories and leg accessories the customization screen offers, in the order of
/// their item indices. Coordinates are in skin pixels around the mount: a hat sits on the crown of an
/// 8x8x8 head, a body item around the chest of an 8x12x4 body, a leg item around a 4x12x4 leg.
/// </summary>
public static class PlayerAccessories
{
    /// <summary>
    /// Each list is built once, when first read, so asking for hats does not build the body or leg
    /// meshes.
    /// </summary>
    private static readonly Lazy<Accessory[]> s_Hats = new(BuildHats);
    private static readonly Lazy<Accessory[]> s_Body = new(BuildBody);
    private static readonly Lazy<Accessory[]> s_Legs = new(BuildLegs);

    public static IReadOnlyList<Accessory> Hats => s_Hats.Value;
    public static IReadOnlyList<Accessory> BodyAccessories => s_Body.Value;
    public static IReadOnlyList<Accessory> LegAccessories => s_Legs.Value;

    /// <summary>
    /// Any slot value other than Hat or Body gets the leg list.
    /// </summary>
    public static IReadOnlyList<Accessory> Of(AccessorySlot slot) => slot switch
    {
        AccessorySlot.Hat => Hats,
        AccessorySlot.Body => BodyAccessories,
        _ => LegAccessories,
    };

    /// <summary>The item at <paramref name="index"/>, or null for -1 (nothing worn); another index out of range logs a warning and gives null.</summary>
    public static Accessory? Get(AccessorySlot slot, int index)
    {
        var list = Of(slot);
        if (index == -1) return null;
        // The unsigned cast covers both ends in one test: -2 becomes a huge number and fails like
        // an index past the end.
        if ((uint)index < (uint)list.Count) return list[index];
        Log.Warning($"{slot} accessory {index} does not exist (there are {list.Count}); wearing none");
        return null;
    }

    private static Color C(uint rgb) => Rgba32.Hex(rgb).ToColor();

    /// <summary>
    /// Collects the boxes of one item. Box and Pair return the maker so calls chain, and Model must
    /// come last because it copies out the boxes added so far.
    /// </summary>
    private sealed class Maker(string name)
    {
        private readonly BoxMeshBuilder m_Builder = new();

        public string Name => name;

        public Maker Box(float x0, float y0, float z0, float x1, float y1, float z1, uint rgb)
        {
            // Scaling by PixelSize turns skin pixels into model units, so the tables below can
            // stay in pixels.
            m_Builder.Box(new Vector3(x0, y0, z0) * PlayerModel.PixelSize, new Vector3(x1, y1, z1) * PlayerModel.PixelSize, C(rgb));
            return this;
        }

        /// <summary>The box and its mirror across x = 0.</summary>
        public Maker Pair(float x0, float y0, float z0, float x1, float y1, float z1, uint rgb)
            => Box(x0, y0, z0, x1, y1, z1, rgb).Box(-x1, y0, z0, -x0, y1, z1, rgb);

        /// <summary>
        /// The single part pivots at zero, leaving vertices relative to the mount. The model keeps
        /// the default vertex-colour shading, so the box colours are what shows.
        /// </summary>
        public BoxModel Model() => new(name, [new ModelPart("accessory", Vector3.Zero, m_Builder.ToMesh(name))]);
    }

    /// <summary>
    /// Here y = 0 is the crown and the head reaches 4 pixels to each side, so hats that come down
    /// over it use half-widths above 4, such as the cap's 4.3. Trim stands slightly proud of what
    /// it covers: the top hat's band is 3.6 against 3.5, which keeps the two surfaces from
    /// coinciding.
    /// </summary>
    private static Accessory[] BuildHats()
    {
        var hats = new[]
        {
            new Maker("top_hat").Box(-5.5f, 0, -5.5f, 5.5f, 1, 5.5f, 0x26262A).Box(-3.5f, 1, -3.5f, 3.5f, 7, 3.5f, 0x2E2E34)
                .Box(-3.6f, 1, -3.6f, 3.6f, 2.2f, 3.6f, 0xB8342E),
            new Maker("cap").Box(-4.3f, -1.5f, -4.3f, 4.3f, 1.2f, 4.3f, 0x3B55B0).Box(-3.5f, -1.5f, 4.3f, 3.5f, -0.8f, 7.5f, 0x2C4088)
                .Box(-0.7f, 1.2f, -0.7f, 0.7f, 1.8f, 0.7f, 0xF2F2F2),
            new Maker("crown").Box(-4.4f, -1, -4.4f, 4.4f, 1.5f, 4.4f, 0xF2C440)
                .Pair(2.6f, 1.5f, 2.6f, 4.4f, 3.5f, 4.4f, 0xF2C440).Pair(2.6f, 1.5f, -4.4f, 4.4f, 3.5f, -2.6f, 0xF2C440)
                .Box(-0.9f, -0.4f, 4.4f, 0.9f, 1.1f, 4.8f, 0xD0284A).Pair(2.2f, -0.2f, 4.4f, 3.2f, 0.8f, 4.7f, 0x3060D8),
            new Maker("wizard_hat").Box(-5.5f, 0, -5.5f, 5.5f, 1, 5.5f, 0x4A2E8A).Box(-3.5f, 1, -3.5f, 3.5f, 4, 3.5f, 0x5A3AA0)
                .Box(-2.5f, 4, -2.5f, 2.5f, 7, 2.5f, 0x5A3AA0).Box(-1.5f, 7, -1.5f, 1.5f, 10, 1.5f, 0x5A3AA0)
                .Box(-0.7f, 10, -1.2f, 0.7f, 12, 0.2f, 0x5A3AA0).Box(-1, 2, 3.5f, 1, 4, 3.8f, 0xF2D040),
            new Maker("beanie").Box(-4.4f, -3, -4.4f, 4.4f, 1.5f, 4.4f, 0xB8342E).Box(-4.6f, -3, -4.6f, 4.6f, -1.5f, 4.6f, 0x8A2620)
                .Box(-1.2f, 1.5f, -1.2f, 1.2f, 3.5f, 1.2f, 0xF0ECE4),
            new Maker("horned_helmet").Box(-4.5f, -2.5f, -4.5f, 4.5f, 1, 4.5f, 0xA8ACB0).Box(-0.5f, -5, 4.5f, 0.5f, -2.5f, 5.2f, 0x8A8E92)
                .Pair(4.5f, -1.5f, -1, 6.5f, 0.5f, 1, 0xE8E0C8).Pair(5.5f, 0.5f, -0.8f, 7, 4, 0.8f, 0xE8E0C8),
        };
        // Inserting or reordering entries renumbers the items after them, so a stored index would
        // then select a different item; appending keeps existing indices valid.
        return hats.Select((m, i) => new Accessory(i, m.Name, AccessorySlot.Hat, m.Model())).ToArray();
    }

    /// <summary>
    /// Front is +z, so the backpack and cape lie at negative z while straps and clasps sit at z = 2
    /// and beyond. Pair mirrors a box across the middle: the strap from x 2 to 3 also appears from
    /// -3 to -2.
    /// </summary>
    private static Accessory[] BuildBody()
    {
        var items = new[]
        {
            new Maker("backpack").Box(-3.5f, -4, -5, 3.5f, 4, -2, 0x8A5A34).Box(-3.6f, 1.5f, -5.1f, 3.6f, 4.1f, -2, 0x6A4426)
                .Pair(2, -4, 2, 3, 6, 2.4f, 0x6A4426).Box(-0.6f, 2, -5.3f, 0.6f, 3, -5.1f, 0xC8B060),
            new Maker("cape").Box(-4.2f, -14, -2.7f, 4.2f, 6, -2.1f, 0xB8342E).Pair(3.2f, 4.5f, 2, 4.2f, 5.5f, 2.4f, 0xF2C440),
            new Maker("scarf").Box(-4.3f, 4.2f, -2.3f, 4.3f, 6.2f, 2.3f, 0x2E9A9E).Box(1, -1.5f, 2.3f, 3, 4.2f, 2.8f, 0x2E9A9E)
                .Box(1, -1, 2.35f, 3, 0, 2.85f, 0xF0ECE4).Box(1, 1.5f, 2.35f, 3, 2.5f, 2.85f, 0xF0ECE4),
            new Maker("chest_plate").Box(-4.4f, -2, -2.4f, 4.4f, 6.1f, 2.4f, 0xA8ACB0).Box(-1, 1, 2.4f, 1, 3, 2.7f, 0xF2C440)
                .Pair(3.4f, 5, -2.5f, 4.6f, 6.3f, 2.5f, 0x8A8E92),
            new Maker("bow_tie").Box(-2.2f, 4, 2, 2.2f, 5.6f, 2.5f, 0xB8342E).Box(-0.5f, 4.2f, 2.5f, 0.5f, 5.4f, 2.75f, 0x8A2620),
        };
        return items.Select((m, i) => new Accessory(i, m.Name, AccessorySlot.Body, m.Model())).ToArray();
    }

    /// <summary>
    /// One model serves both legs, so every box here is symmetric in x; a detail on one side would
    /// point the same way on both legs instead of mirroring. The boots' toe cap reaches forward to
    /// z = 3.2.
    /// </summary>
    private static Accessory[] BuildLegs()
    {
        var items = new[]
        {
            new Maker("boots").Box(-2.4f, -6.2f, -2.4f, 2.4f, -1, 2.4f, 0x6A4A30).Box(-2.6f, -1.6f, -2.6f, 2.6f, -0.4f, 2.6f, 0x8A6A48)
                .Box(-2.4f, -6.2f, 2.4f, 2.4f, -4.6f, 3.2f, 0x5A3E28),
            new Maker("knee_pads").Box(-2.3f, 0.5f, 1.9f, 2.3f, 3.5f, 2.7f, 0x3A3C40).Box(-2.2f, 1.5f, -2.2f, 2.2f, 2.5f, 2.2f, 0x2A2A2E),
            new Maker("greaves").Box(-2.4f, -5, -0.5f, 2.4f, 1, 2.5f, 0xA8ACB0).Box(-2.5f, 0.5f, -0.6f, 2.5f, 1.4f, 2.6f, 0x8A8E92),
            new Maker("fur_cuffs").Box(-2.7f, -4.6f, -2.7f, 2.7f, -2, 2.7f, 0xE8DCC0).Box(-2.5f, -2, -2.5f, 2.5f, -1.4f, 2.5f, 0xD0C4A8),
        };
        return items.Select((m, i) => new Accessory(i, m.Name, AccessorySlot.Legs, m.Model())).ToArray();
    }
}

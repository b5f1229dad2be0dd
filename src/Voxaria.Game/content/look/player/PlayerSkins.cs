/*
 * Holds the fixed table of character looks and turns an index into a painted canvas. A caller
 * passes an index and a seed to Paint, which picks the style and hands it to SkinPainter with a
 * seed of its own. Nothing is cached here: each call paints a new canvas, and the table is the
 * only shared state.
 */
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The eight player skins, painted on a 64x32 texture in <see cref="SkinLayout"/>. Index 0 is the
/// default skin every new player starts with.
/// </summary>
public static class PlayerSkins
{
    /// <summary>
    /// Position is the skin's identity, so inserting or reordering entries changes which look an
    /// index gives. The first bare bool is long sleeves, the second is shorts.
    /// </summary>
    public static readonly IReadOnlyList<SkinStyle> Styles =
    [
        new("explorer", Rgba32.Hex(0xEEC39A), Rgba32.Hex(0x6A4428), HairCut.Short, Rgba32.Hex(0x6A7A3A),
            Rgba32.Hex(0xB8503A), Rgba32.Hex(0xE8C070), TopKind.Tee, false, Rgba32.Hex(0x5E6A3E), false, Rgba32.Hex(0x4A3A2A)),
        new("builder", Rgba32.Hex(0xD29A6A), Rgba32.Hex(0x2A2420), HairCut.Short, Rgba32.Hex(0x4A3020),
            Rgba32.Hex(0xE8822A), Rgba32.Hex(0x8A8E92), TopKind.Jacket, true, Rgba32.Hex(0x4A4C50), false, Rgba32.Hex(0x2A2628), Beard: true),
        new("gardener", Rgba32.Hex(0xF6D8C0), Rgba32.Hex(0xE8C860), HairCut.Long, Rgba32.Hex(0x4A8A40),
            Rgba32.Hex(0x6AAA50), Rgba32.Hex(0xE8E4D0), TopKind.Striped, false, Rgba32.Hex(0x8A6440), true, Rgba32.Hex(0x6A4A30)),
        new("sailor", Rgba32.Hex(0x8A5A3C), Rgba32.Hex(0x1E1A1A), HairCut.Short, Rgba32.Hex(0x2A1E18),
            Rgba32.Hex(0xF0F0EC), Rgba32.Hex(0x2A3A78), TopKind.Striped, true, Rgba32.Hex(0xE8E4DC), false, Rgba32.Hex(0x2A2A30)),
        new("miner", Rgba32.Hex(0xC8946A), Rgba32.Hex(0xB8582A), HairCut.Spiky, Rgba32.Hex(0x3A7A50),
            Rgba32.Hex(0x6E747C), Rgba32.Hex(0xE0C040), TopKind.Overalls, true, Rgba32.Hex(0x6A4A30), false, Rgba32.Hex(0x222024)),
        new("scholar", Rgba32.Hex(0x5E3C2A), Rgba32.Hex(0xB8B8B8), HairCut.Short, Rgba32.Hex(0x2A1E18),
            Rgba32.Hex(0x6A44A0), Rgba32.Hex(0xF0ECE4), TopKind.Jacket, true, Rgba32.Hex(0x2E2C3A), false, Rgba32.Hex(0x3A2A22)),
        new("ranger", Rgba32.Hex(0xE2B48E), Rgba32.Hex(0x3E2A1C), HairCut.Ponytail, Rgba32.Hex(0x5A7A3A),
            Rgba32.Hex(0x3E6A3A), Rgba32.Hex(0x2E522C), TopKind.Hoodie, true, Rgba32.Hex(0xB8A078), false, Rgba32.Hex(0x4A3A2A)),
        new("popstar", Rgba32.Hex(0xF4CCB0), Rgba32.Hex(0xF08AB8), HairCut.Spiky, Rgba32.Hex(0x8A4AB0),
            Rgba32.Hex(0xF2CF3A), Rgba32.Hex(0xF08AB8), TopKind.Tee, false, Rgba32.Hex(0x26262E), true, Rgba32.Hex(0xF4F4F4)),
    ];

    public static int Count => Styles.Count;

    /// <summary>The skin at <paramref name="index"/>; an index out of range logs a warning and gives skin 0.</summary>
    public static PixelCanvas Paint(int index, int seed)
    {
        // The cast to uint folds both bounds into one test: -1 becomes 4294967295, which is above
        // Count, so negative indexes also fall back to 0.
        if ((uint)index >= (uint)Count)
        {
            Log.Warning($"Skin {index} does not exist (there are {Count}); using skin 0");
            index = 0;
        }
        // Mixing the name into the seed ties the grain to the style's name, not its index:
        // renaming an entry can alter its grain, moving it does not.
        return SkinPainter.Paint(Styles[index], LookHash.Combine(seed, Styles[index].Name));
    }
}

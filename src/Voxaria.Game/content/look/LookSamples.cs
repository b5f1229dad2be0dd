/*
 * Builds one flat list of tile names by joining a fixed set with names composed from the shared
 * word lists in TileWords. A wood, ore or dye added there therefore shows up here without an edit,
 * while single tiles and creatures have to be added by hand. The order is fixed names, woods,
 * ores, dyes, then creatures.
 */
namespace Voxaria;

/// <summary>
/// A broad list of tile names in the style the block table uses, for the gallery, the benchmarks and
/// the tests: every family the painter knows, across woods, dyes, ores and creatures.
/// </summary>
public static class LookSamples
{
    /// <summary>
    /// Built once, when the class is first initialised; later reads return the same list.
    /// </summary>
    public static IReadOnlyList<string> TileNames { get; } = Build();

    private static List<string> Build()
    {
        // Nothing removes duplicates, so a name that one of the loops below composes, such as
        // wool_ plus a dye, should not be written here as well.
        var names = new List<string>
        {
            "grass_top", "grass_side", "dirt", "stone", "cobblestone", "mossy_cobblestone", "sand", "sandstone_top",
            "sandstone_side", "gravel", "bedrock", "snow", "snow_side", "ice", "clay", "mud", "obsidian", "glass",
            "water", "water_0", "water_1", "water_2", "water_3", "lava", "brick", "stone_bricks", "sponge", "glowstone",
            "bookshelf", "pumpkin_side", "pumpkin_top", "pumpkin_face", "melon_side", "melon_top", "cactus_side",
            "cactus_top", "hay_side", "hay_top", "tall_grass", "fern", "torch", "savepoint", "savepoint_top", "ladder",
            "door_oak_top", "door_oak_bottom", "door_spruce_top", "door_spruce_bottom", "trapdoor_oak", "window_pane",
            "fence_oak", "bed_top", "bed_side", "bed_foot", "sofa_blue", "sofa_red", "banner_board", "dynamite_side",
            "dynamite_top", "dynamite_bottom", "mushroom_red", "mushroom_brown", "mushroom_block_red", "granite",
            "marble", "slate", "iron_block", "gold_block", "copper_block", "flower_yellow_dandelion", "rose",
        };
        foreach (var w in TileWords.Woods)
        {
            names.Add($"log_{w.Name}_side");
            names.Add($"log_{w.Name}_top");
            names.Add($"planks_{w.Name}");
            names.Add($"leaves_{w.Name}");
            names.Add($"sapling_{w.Name}");
        }
        // Only the ore's name goes into the tile name; the second value of the pair is not needed.
        foreach (var (ore, _) in TileWords.Ores) names.Add($"ore_{ore}");
        foreach (var dye in TileWords.DyeNames)
        {
            names.Add($"wool_{dye}");
            names.Add($"concrete_{dye}");
            names.Add($"glass_{dye}");
            names.Add($"flower_{dye}");
        }
        foreach (var creature in new[] { "cow", "pig", "sheep", "sparrow", "seagull", "clownfish", "bluefish" })
            names.Add($"spawner_egg_{creature}");
        return names;
    }
}

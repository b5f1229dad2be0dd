/*
 * Turns tile names into the numbers the block meshes use and fixes the order in which the atlas is
 * painted. AtlasLayout builds its texture from the name list and computes one rectangle per name
 * in the same order, so an index from the lookup here also selects the right rectangle there. A
 * name that is not listed yields −1, which AtlasLayout.RectOf treats as out of range and replaces
 * with rectangle 0.
 */
namespace Voxaria;

/// <summary>
/// Every texture tile the blocks use, by name; a tile's place in this list is its atlas index.
/// The texture generator draws one picture per name; "missing" is what an unknown name shows.
/// </summary>
public static class AtlasTiles
{
    /// <summary>
    /// Has to stay the first entry of the list, because RectOf falls back to index 0 by number and
    /// not by this name.
    /// </summary>
    public const string Missing = "missing";

    /// <summary>
    /// Position is the only link between a name and its index: "missing" is 0, "stone" 1, "gravel"
    /// 6 and "oak_log_top" 7. Inserting or removing a name shifts every later index, while
    /// appending at the end leaves the existing ones alone.
    /// </summary>
    public static readonly string[] Names =
    [
        Missing,
        "stone", "cobblestone", "granite", "diorite", "andesite", "gravel",
        "oak_log_top", "oak_log", "spruce_log_top", "spruce_log", "planks_oak", "planks_birch",
        "planks_spruce", "planks_jungle", "planks_acacia", "planks_dark_oak", "clay", "dirt",
        "coarse_dirt", "podzol_top", "podzol_side", "leaves_oak", "leaves_birch", "leaves_spruce",
        "snow", "ice", "packed_ice", "grass_top", "grass_side", "cobblestone_mossy",
        "sandstone_top", "sandstone_bottom", "sandstone_side", "red_sand", "red_sandstone_top", "red_sandstone_bottom",
        "red_sandstone_side", "obsidian", "ore_coal", "ore_iron", "ore_gold", "ore_diamond",
        "ore_emerald", "ore_ruby", "ore_sapphire", "ore_copper", "block_gold", "block_iron",
        "block_diamond", "block_emerald", "block_coal", "block_copper", "bricks", "stone_bricks",
        "stone_bricks_mossy", "stone_bricks_cracked", "sandstone_bricks", "dark_bricks", "glass", "glass_frosted",
        "cloth_white", "cloth_orange", "cloth_magenta", "cloth_light_blue", "cloth_yellow", "cloth_lime",
        "cloth_pink", "cloth_gray", "cloth_light_gray", "cloth_cyan", "cloth_purple", "cloth_blue",
        "cloth_brown", "cloth_green", "cloth_red", "cloth_black", "glass_white", "glass_red",
        "glass_blue", "glass_green", "glass_yellow", "glass_purple", "glass_cyan", "glass_black",
        "bookshelf", "pumpkin_top", "pumpkin_side", "tallgrass", "flower_red", "flower_yellow",
        "flower_blue", "mushroom_red", "mushroom_brown", "sapling_oak", "cactus_top", "cactus_bottom",
        "cactus_side", "reeds", "deadbush", "flower_purple", "quartz", "fern",
        "shortgrass", "roof_red", "roof_blue", "roof_dark", "door_oak", "door_birch",
        "door_iron", "window_frame", "ladder", "ladder_spruce", "bedrock", "lamp",
        "birch_log_top", "birch_log", "jungle_log_top", "jungle_log", "acacia_log_top", "acacia_log",
        "dark_oak_log_top", "dark_oak_log", "bed_red_top", "bed_red_side", "bed_blue_top", "bed_blue_side",
        "bed_green_top", "bed_green_side", "bed_yellow_top", "bed_yellow_side", "sofa_red", "sofa_blue",
        "sofa_green", "sofa_brown", "dynamite_top", "dynamite_bottom", "dynamite_side", "banner_white",
        "banner_red", "banner_blue", "banner_green", "spawner_chicken", "spawner_pig", "spawner_cow",
        "spawner_sheep", "spawner_rabbit", "spawner_sparrow", "spawner_parrot", "stone_mossy", "sand",
        "water_still", "water_flow", "spawner_fish", "spawner_clownfish", "spawner_duck", "spawner_seagull",
        "terracotta", "hay_top", "hay_side", "melon_top", "melon_side", "crafting_top",
        "crafting_side", "chest_top", "chest_side", "savepoint_top", "savepoint_side",
    ];

    /// <summary>
    /// Static fields initialise in textual order, so this must stay below the name list, which
    /// would still be null otherwise. ToDictionary throws on a repeated key, so a duplicate name
    /// fails type initialisation instead of hiding a tile. Lookups are case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, int> s_Index = Names.Select((n, i) => (n, i)).ToDictionary(p => p.n, p => p.i);

    /// <summary>The atlas index of a tile name, or −1 when the name is not in the list.</summary>
    public static int IndexOf(string name) => s_Index.TryGetValue(name, out int i) ? i : -1;
}

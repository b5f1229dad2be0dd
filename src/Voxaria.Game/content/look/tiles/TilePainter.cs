/*
 * Turns a tile name and a seed into the pixels of one 16x16 tile. PaintInto does the work: it
 * normalises the name, clears the canvas, sends water and lava to the fluid painters, and tries
 * other names in the exact table, then the word rules, then the fallback. The seed is first mixed
 * with the name, so two names that share a painter still get different noise. Whichever painter
 * ran, BleedClearTexels finishes the tile, because it needs the final pixels. The only state that
 * changes between calls is the set of names already warned about.
 */
using System.Collections.Concurrent;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Paints a 16x16 RGBA tile for any tile name. A name is matched exactly first, then by the words
/// it contains ("planks" + a wood, "wool_" + a colour, "ore" + an ore, "flower" + a colour...), and a
/// name no rule knows still gets its own tinted tile, so a new block never shows up blank.
/// Same name and seed always give the same bytes.
/// </summary>
public static class TilePainter
{
    /// <summary>
    /// The terrain painters loop to a literal 16 and TileNoise wraps at its own Period of 16, so
    /// this size can't change alone. ByteCount is 16 * 16 * 4 = 1024, four bytes per pixel.
    /// </summary>
    public const int Size = 16;
    public const int ByteCount = Size * Size * 4;

    /// <summary>
    /// A painter gets a cleared canvas of the right size and a seed already mixed with the name. It
    /// must take all its variation from that seed, or equal calls would stop giving equal bytes.
    /// </summary>
    private delegate void Painter(PixelCanvas c, int seed);

    /// <summary>
    /// Keys must be written as Normalize returns them, in lower case with '_' between words, or the
    /// lookup can't find them. A repeated key raises no error here, since the indexer form simply
    /// lets the later entry replace the earlier one. Names containing "water" or "lava" are taken
    /// as fluids before this table is read, unless they also contain "bucket".
    /// </summary>
    private static readonly Dictionary<string, Painter> s_Exact = new()
    {
        ["grass_top"] = TerrainTiles.GrassTop,
        ["grass_side"] = TerrainTiles.GrassSide,
        ["dirt"] = TerrainTiles.DirtTile,
        ["grass_bottom"] = TerrainTiles.DirtTile,
        ["stone"] = TerrainTiles.StoneTile,
        ["cobblestone"] = TerrainTiles.Cobblestone,
        ["mossy_cobblestone"] = TerrainTiles.MossyCobblestone,
        ["sand"] = TerrainTiles.SandTile,
        ["sandstone"] = (c, s) => TerrainTiles.Sandstone(c, s, false),
        ["sandstone_side"] = (c, s) => TerrainTiles.Sandstone(c, s, false),
        ["sandstone_top"] = (c, s) => TerrainTiles.Sandstone(c, s, true),
        ["sandstone_bottom"] = (c, s) => TerrainTiles.Sandstone(c, s, true),
        ["gravel"] = TerrainTiles.Gravel,
        ["bedrock"] = TerrainTiles.Bedrock,
        ["snow"] = TerrainTiles.SnowTile,
        ["snow_top"] = TerrainTiles.SnowTile,
        ["snow_side"] = TerrainTiles.SnowSide,
        ["grass_side_snowed"] = TerrainTiles.SnowSide,
        ["ice"] = TerrainTiles.Ice,
        ["clay"] = TerrainTiles.Clay,
        ["mud"] = TerrainTiles.Mud,
        ["obsidian"] = TerrainTiles.Obsidian,
        ["glass"] = (c, s) => MasonryTiles.Glass(c, null, s),
        ["brick"] = (c, s) => MasonryTiles.Bricks(c, Rgba32.Hex(0xA4503C), Rgba32.Hex(0xB8B0A4), s),
        ["bricks"] = (c, s) => MasonryTiles.Bricks(c, Rgba32.Hex(0xA4503C), Rgba32.Hex(0xB8B0A4), s),
        ["stone_bricks"] = MasonryTiles.StoneBricks,
        ["stone_brick"] = MasonryTiles.StoneBricks,
        ["sponge"] = MasonryTiles.Sponge,
        ["glowstone"] = MasonryTiles.Glowstone,
        ["bookshelf"] = (c, s) => WoodTiles.Bookshelf(c, TileWords.Oak, s),
        ["pumpkin_side"] = PlantTiles.PumpkinSide,
        ["pumpkin_top"] = PlantTiles.PumpkinTop,
        ["pumpkin_bottom"] = PlantTiles.PumpkinTop,
        ["pumpkin_face"] = PlantTiles.PumpkinFace,
        ["pumpkin_front"] = PlantTiles.PumpkinFace,
        ["melon_side"] = PlantTiles.MelonSide,
        ["melon_top"] = PlantTiles.MelonTop,
        ["cactus_side"] = PlantTiles.CactusSide,
        ["cactus_top"] = PlantTiles.CactusTop,
        ["cactus_bottom"] = PlantTiles.CactusTop,
        ["hay_side"] = PlantTiles.HaySide,
        ["hay_top"] = PlantTiles.HayTop,
        ["tall_grass"] = (c, s) => PlantTiles.TallGrass(c, TerrainTiles.Grass, s),
        ["torch"] = GameBlockTiles.Torch,
        ["savepoint"] = (c, s) => GameBlockTiles.SavePoint(c, false, s),
        ["ladder"] = (c, s) => WoodTiles.Ladder(c, TileWords.Oak, s),
        ["missing"] = WorkshopTiles.Missing,
        ["andesite"] = (c, s) => VariantTiles.Speckled(c, Rgba32.Hex(0x84878A), Rgba32.Hex(0xA4A6A8), s),
        ["diorite"] = (c, s) => VariantTiles.Speckled(c, Rgba32.Hex(0xCFCDC8), Rgba32.Hex(0x7A7A78), s),
        ["cobblestone_mossy"] = TerrainTiles.MossyCobblestone,
        ["stone_mossy"] = (c, s) => { TerrainTiles.StoneTile(c, s); VariantTiles.Moss(c, s); },
        ["stone_bricks_mossy"] = (c, s) => { MasonryTiles.StoneBricks(c, s); VariantTiles.Moss(c, s); },
        ["stone_bricks_cracked"] = VariantTiles.CrackedStoneBricks,
        ["coarse_dirt"] = VariantTiles.CoarseDirt,
        ["podzol_top"] = VariantTiles.PodzolTop,
        ["podzol_side"] = VariantTiles.PodzolSide,
        ["packed_ice"] = (c, s) => TerrainTiles.StoneOf(c, Rgba32.Hex(0x8EB4E8), s),
        ["quartz"] = VariantTiles.Quartz,
        ["reeds"] = VariantTiles.Reeds,
        ["chest_top"] = (c, s) => WorkshopTiles.Chest(c, true, s),
        ["chest_side"] = (c, s) => WorkshopTiles.Chest(c, false, s),
        ["crafting_top"] = (c, s) => WorkshopTiles.CraftingBench(c, true, s),
        ["crafting_side"] = (c, s) => WorkshopTiles.CraftingBench(c, false, s),
    };

    /// <summary>
    /// Used as a set, with the byte value carrying nothing. It holds normalised names, so "Foo Bar"
    /// and "foo_bar" share one warning, and it accepts adds from several threads at once.
    /// </summary>
    private static readonly ConcurrentDictionary<string, byte> s_Warned = new();

    /// <summary>Names that have a hand-made pattern of their own (keyword rules cover many more).</summary>
    public static IReadOnlyCollection<string> ExactNames => s_Exact.Keys;

    /// <summary>A tile for the name; animated tiles ("water", "lava", or "water_2" for frame 2) use their frame suffix or frame 0.</summary>
    public static byte[] Paint(string tileName, int seed) => Paint(tileName, seed, -1);

    /// <summary>A tile for the name at animation <paramref name="frame"/> (ignored for still tiles; -1 takes the frame from the name).</summary>
    public static byte[] Paint(string tileName, int seed, int frame)
    {
        // Each call paints on a canvas of its own; callers that want to reuse one go through
        // PaintInto.
        var canvas = new PixelCanvas(Size, Size);
        PaintInto(canvas, tileName, seed, frame);
        return canvas.Pixels;
    }

    /// <summary>Paints into a 16x16 canvas, overwriting every pixel.</summary>
    public static void PaintInto(PixelCanvas canvas, string tileName, int seed, int frame = -1)
    {
        // Checked before anything is written, so a canvas of the wrong size is left as it was.
        if (canvas.Width != Size || canvas.Height != Size)
            throw new ArgumentException($"tiles are {Size}x{Size}, the canvas is {canvas.Width}x{canvas.Height}");
        string name = Normalize(tileName);
        // Cut-out painters may leave pixels untouched, and on a reused canvas those would still
        // show the previous tile.
        canvas.Fill(Rgba32.Transparent);
        if (IsAnimated(name))
        {
            string baseName = StripFrame(name, out int suffixFrame);
            // A frame passed by the caller beats the one in the name: "water_2" with frame 0
            // paints frame 0, with -1 it uses the suffix. Only the suffix has been wrapped to the
            // frame count; a passed frame goes on as it is.
            int f = frame >= 0 ? frame : suffixFrame;
            // Seeded from the name without its suffix, so "water_1" and "water_2" are frames of
            // one animation and not two unrelated patterns.
            int animSeed = LookHash.Combine(seed, baseName);
            // IsAnimated has made sure that one of the two words is present, so the other branch
            // can only be water. A name with both becomes lava.
            if (baseName.Contains("lava", StringComparison.Ordinal)) FluidTiles.Lava(canvas, f, animSeed);
            else FluidTiles.Water(canvas, f, animSeed);
        }
        else
        {
            // The full name goes in, suffix included. "stone_2" therefore misses the exact entry
            // "stone", reaches the stone rule in PaintByWords and gets its own noise.
            int tileSeed = LookHash.Combine(seed, name);
            if (s_Exact.TryGetValue(name, out var exact)) exact(canvas, tileSeed);
            else if (!PaintByWords(canvas, name, tileSeed))
            {
                // TryAdd succeeds for just one caller per name, so a tile painted repeatedly logs
                // once. The message shows the name as it was passed in, not the normalised key.
                if (s_Warned.TryAdd(name, 0))
                    Log.Warning($"Tile '{tileName}' has no painter; using a tinted tile made from its name");
                GameBlockTiles.Fallback(canvas, name, tileSeed);
            }
        }
        // Has to follow the painting: on the freshly cleared canvas there would be no visible
        // pixel to average.
        BleedClearTexels(canvas);
    }

    /// <summary>True when a hand-made pattern or a word rule paints the name (false means the tinted fallback).</summary>
    public static bool HasPainter(string tileName)
    {
        string name = Normalize(tileName);
        // Null, empty and blank names all normalise to "" and are answered here, before any rule
        // is tried.
        if (name.Length == 0) return false;
        if (IsAnimated(name) || s_Exact.ContainsKey(name)) return true;
        // The rules are tested by running them on a throwaway canvas, so this answer can't drift
        // from what PaintInto does, at the cost of painting a tile. The seed doesn't matter, since
        // the name alone picks the rule.
        return PaintByWords(new PixelCanvas(Size, Size), name, 0);
    }

    /// <summary>How many animation frames the tile has (1 for still tiles).</summary>
    public static int FrameCount(string tileName) => IsAnimated(Normalize(tileName)) ? FluidTiles.Frames : 1;

    /// <summary>Lower case, trimmed, with spaces, dashes, dots and slashes turned into '_'.</summary>
    public static string Normalize(string? tileName)
    {
        if (string.IsNullOrWhiteSpace(tileName)) return "";
        // Names are cut at 256 characters, which bounds the stack use; longer names that agree up
        // to there become the same tile.
        Span<char> buffer = stackalloc char[Math.Min(tileName.Length, 256)];
        int n = 0;
        // Only white space at the ends is trimmed, and that happens before the replacement: "
        // Oak-Planks " becomes "oak_planks", while "stone." becomes "stone_".
        foreach (char ch in tileName.AsSpan().Trim())
        {
            if (n == buffer.Length) break;
            // Invariant casing keeps the result the same under any system language; with Turkish
            // rules 'I' would not become 'i' and the keys would stop matching.
            char lower = char.ToLowerInvariant(ch);
            // A colon is replaced too, so "mod:stone" becomes "mod_stone", which misses the exact
            // entry but still meets the stone rule.
            buffer[n++] = lower is ' ' or '-' or '.' or '/' or '\\' or ':' ? '_' : lower;
        }
        return new string(buffer[..n]);
    }

    /// <summary>
    /// The "bucket" test keeps an item such as "water_bucket" a still tile.
    /// </summary>
    private static bool IsAnimated(string name)
    {
        string baseName = StripFrame(name, out _);
        return (baseName.Contains("water", StringComparison.Ordinal) || baseName.Contains("lava", StringComparison.Ordinal))
            && !baseName.Contains("bucket", StringComparison.Ordinal);
    }

    private static string StripFrame(string name, out int frame)
    {
        frame = 0;
        int cut = name.LastIndexOf('_');
        // Only a number after the last '_' counts: "lava_1_3" gives "lava_1" and frame 3.
        // "water_", "_2" and a number too large for an int fail the test, so the name stays whole
        // with frame 0.
        if (cut > 0 && cut < name.Length - 1 && int.TryParse(name.AsSpan(cut + 1), out int f) && f >= 0)
        {
            frame = f % FluidTiles.Frames;
            return name[..cut];
        }
        return name;
    }

    /// <summary>
    /// Matches anywhere in the name with no regard for word borders, so short words catch more than
    /// they seem to; the "ice" rule has to exclude "dice" and "slice" for that reason. Words must
    /// be lower case, as the normalised names are.
    /// </summary>
    private static bool Has(string name, string word) => name.Contains(word, StringComparison.Ordinal);

    /// <summary>
    /// The first matching rule wins, so narrow words must stand above the broad ones they contain:
    /// "trapdoor" before "door", "bedrock" before "bed", "stone_brick" before "brick", "sandstone"
    /// before "sand" and "stone". A new rule needs a place by the same test. When no rule matches,
    /// the canvas is still untouched and the result is false, which sends PaintInto to the
    /// fallback.
    /// </summary>
    private static bool PaintByWords(PixelCanvas c, string n, int seed)
    {
        string face = TileWords.FaceOf(n);
        bool dyed = TileWords.TryDye(n, out var dye);
        var wood = TileWords.WoodOf(n);

        if (Has(n, "spawner") || Has(n, "egg"))
        {
            // An unknown creature gets both colours from its name. Adding "spots" to the text
            // gives the second colour a different input, so it isn't just a darker copy of the
            // first.
            var egg = TileWords.TryCreature(n, out var colors) ? colors
                : new EggColors(TileWords.ColorFromName(n).Shade(1.2f), TileWords.ColorFromName(n + "spots").Shade(0.7f));
            GameBlockTiles.SpawnerEgg(c, egg, seed);
        }
        else if (TileWords.HasPart(n, "ore") || n.StartsWith("ore", StringComparison.Ordinal))
            TerrainTiles.Ore(c, TileWords.TryOre(n, out var ore) ? ore : TileWords.ColorFromName(n), seed);
        else if (Has(n, "save") || Has(n, "rune") || Has(n, "checkpoint"))
            GameBlockTiles.SavePoint(c, face is "top" or "bottom", seed);
        else if (Has(n, "dynamite") || Has(n, "tnt") || Has(n, "explosive"))
        {
            // Any face other than side or front gets an end, and the flag is true only for the
            // top.
            if (face == "side" || face == "front") GameBlockTiles.DynamiteSide(c, seed);
            else GameBlockTiles.DynamiteEnd(c, face == "top", seed);
        }
        else if (Has(n, "trapdoor") || Has(n, "hatch")) WoodTiles.Trapdoor(c, wood, seed);
        else if (Has(n, "door")) WoodTiles.Door(c, wood, face == "top", seed);
        else if (Has(n, "pane") || Has(n, "window")) MasonryTiles.Pane(c, seed);
        else if (Has(n, "glass")) MasonryTiles.Glass(c, dyed ? dye : null, seed);
        else if (Has(n, "leaves") || Has(n, "leaf") || Has(n, "foliage")) WoodTiles.Leaves(c, wood.Leaves, seed);
        else if (Has(n, "sapling")) WoodTiles.Sapling(c, wood, seed);
        else if (Has(n, "mushroom"))
        {
            // Red is the default: only "brown" changes it, and a dye word in the name has no
            // effect here.
            bool red = !Has(n, "brown");
            if (Has(n, "block") || Has(n, "cap")) PlantTiles.MushroomCap(c, red, seed);
            else PlantTiles.Mushroom(c, red, seed);
        }
        else if (Has(n, "log") || Has(n, "bark") || Has(n, "trunk") || Has(n, "wood") && !Has(n, "plank"))
        {
            // The pattern covers "top" and "bottom" together before && applies, so "bark" switches
            // off the end grain for both faces.
            if (face is "top" or "bottom" && !Has(n, "bark")) WoodTiles.LogTop(c, wood, seed);
            else WoodTiles.LogSide(c, wood, seed);
        }
        else if (Has(n, "bookshelf") || Has(n, "bookcase")) WoodTiles.Bookshelf(c, wood, seed);
        else if (Has(n, "fence") || Has(n, "gate")) WoodTiles.Fence(c, wood, seed);
        else if (Has(n, "ladder")) WoodTiles.Ladder(c, wood, seed);
        else if (Has(n, "plank") || Has(n, "boards") || Has(n, "table") || Has(n, "crate")) WoodTiles.Planks(c, wood, seed);
        else if (Has(n, "bedrock")) TerrainTiles.Bedrock(c, seed);
        else if (Has(n, "bed"))
        {
            // A colour word in the name dyes the blanket, and the side view is the default for
            // faces not tested below.
            var blanket = dyed ? dye : FurnitureTiles.Blanket;
            if (face is "top" or "bottom") FurnitureTiles.BedTop(c, blanket, seed);
            else if (face is "foot" or "front") FurnitureTiles.BedFoot(c, blanket, seed);
            else FurnitureTiles.BedSide(c, blanket, seed);
        }
        else if (Has(n, "roof") || Has(n, "shingle"))
            WorkshopTiles.Roof(c, dyed ? dye : Rgba32.Hex(0x45454F), seed);
        else if (n.StartsWith("cloth_", StringComparison.Ordinal)) MasonryTiles.Wool(c, dyed ? dye : Rgba32.Hex(0xEEEEEA), seed);
        else if (Has(n, "sofa") || Has(n, "couch") || Has(n, "cushion") || Has(n, "armchair"))
            FurnitureTiles.Sofa(c, dyed ? dye : Rgba32.Hex(0x3E7E8A), seed);
        else if (Has(n, "banner") || Has(n, "cloth") || Has(n, "flag") || Has(n, "sign"))
            FurnitureTiles.BannerCloth(c, dyed ? dye : Rgba32.Hex(0xE8DEC4), seed);
        else if (Has(n, "flower") || Has(n, "rose") || Has(n, "tulip") || Has(n, "daisy") || Has(n, "poppy") || Has(n, "dandelion"))
            PlantTiles.Flower(c, dyed ? dye : Has(n, "daisy") ? Rgba32.Hex(0xF4F2EA) : Has(n, "dandelion") ? Rgba32.Hex(0xF2CF3A) : Rgba32.Hex(0xD8342E), seed);
        else if (Has(n, "tall_grass") || Has(n, "fern") || Has(n, "bush") || Has(n, "weed") || Has(n, "grass") && (Has(n, "plant") || Has(n, "short")))
            PlantTiles.TallGrass(c, Has(n, "dry") || Has(n, "dead") ? Rgba32.Hex(0xA88A4A) : TerrainTiles.Grass, seed);
        else if (Has(n, "wool") || Has(n, "carpet")) MasonryTiles.Wool(c, dyed ? dye : Rgba32.Hex(0xEEEEEA), seed);
        else if (Has(n, "terracotta")) MasonryTiles.Terracotta(c, dyed ? dye : Rgba32.Hex(0xB06A4E), seed);
        else if (Has(n, "concrete") || Has(n, "paint") || Has(n, "color") || Has(n, "colour"))
            MasonryTiles.Concrete(c, dyed ? dye : TileWords.ColorFromName(n), seed);
        else if (Has(n, "stone_brick") || Has(n, "stonebrick")) MasonryTiles.StoneBricks(c, seed);
        else if (Has(n, "brick")) MasonryTiles.Bricks(c, dyed ? dye : Rgba32.Hex(0xA4503C), Rgba32.Hex(0xB8B0A4), seed);
        else if (Has(n, "snow")) { if (face == "side") TerrainTiles.SnowSide(c, seed); else TerrainTiles.SnowTile(c, seed); }
        else if (Has(n, "grass") || Has(n, "lawn") || Has(n, "moss"))
        {
            // A name without a known face gets the top. Names with "moss" also end here, ahead of
            // the cobble and stone rules, so a mossy rock depends on an exact entry such as
            // "stone_mossy".
            if (face == "side") TerrainTiles.GrassSide(c, seed);
            else if (face == "bottom") TerrainTiles.DirtTile(c, seed);
            else TerrainTiles.GrassTop(c, seed);
        }
        else if (Has(n, "cobble")) TerrainTiles.Cobblestone(c, seed);
        else if (Has(n, "sandstone")) TerrainTiles.Sandstone(c, seed, face is "top" or "bottom");
        else if (Has(n, "sand") || Has(n, "beach")) TerrainTiles.SandTile(c, seed);
        else if (Has(n, "gravel") || Has(n, "pebble")) TerrainTiles.Gravel(c, seed);
        else if (Has(n, "dirt") || Has(n, "soil") || Has(n, "earth")) TerrainTiles.DirtTile(c, seed);
        else if (Has(n, "mud")) TerrainTiles.Mud(c, seed);
        else if (Has(n, "clay")) TerrainTiles.Clay(c, seed);
        else if (Has(n, "ice") && !Has(n, "dice") && !Has(n, "slice")) TerrainTiles.Ice(c, seed);
        else if (Has(n, "obsidian")) TerrainTiles.Obsidian(c, seed);
        else if (Has(n, "hay") || Has(n, "straw")) { if (face is "top" or "bottom") PlantTiles.HayTop(c, seed); else PlantTiles.HaySide(c, seed); }
        else if (Has(n, "pumpkin")) { if (face is "top" or "bottom") PlantTiles.PumpkinTop(c, seed); else if (face == "front") PlantTiles.PumpkinFace(c, seed); else PlantTiles.PumpkinSide(c, seed); }
        else if (Has(n, "melon")) { if (face is "top" or "bottom") PlantTiles.MelonTop(c, seed); else PlantTiles.MelonSide(c, seed); }
        else if (Has(n, "cactus")) { if (face is "top" or "bottom") PlantTiles.CactusTop(c, seed); else PlantTiles.CactusSide(c, seed); }
        else if (Has(n, "glow") || Has(n, "lamp") || Has(n, "light")) MasonryTiles.Glowstone(c, seed);
        else if (Has(n, "sponge")) MasonryTiles.Sponge(c, seed);
        else if (Has(n, "torch")) GameBlockTiles.Torch(c, seed);
        else if (TileWords.TryOre(n, out var metal) && (Has(n, "block") || Has(n, "metal") || Has(n, "ingot")) || Has(n, "metal") || Has(n, "steel"))
            MasonryTiles.Metal(c, Has(n, "iron") || !TileWords.TryOre(n, out var m) ? Rgba32.Hex(0xC4C8CC) : m, seed);
        else if (Has(n, "stone") || Has(n, "rock") || Has(n, "granite") || Has(n, "marble") || Has(n, "slate") || Has(n, "basalt"))
        {
            // A named rock keeps its own colour even if the name holds a dye. Otherwise the dye is
            // blended in by only 40 %, so the tile still reads as stone: a channel of 138 in Stone
            // and 238 in the dye gives about 178.
            var tint = Has(n, "granite") ? Rgba32.Hex(0xA07060) : Has(n, "marble") ? Rgba32.Hex(0xE4E2DC)
                : Has(n, "slate") || Has(n, "basalt") ? Rgba32.Hex(0x585C64) : dyed ? Rgba32.Lerp(TerrainTiles.Stone, dye, 0.4f) : TerrainTiles.Stone;
            TerrainTiles.StoneOf(c, tint, seed);
        }
        else if (dyed) MasonryTiles.Concrete(c, dye, seed);
        else return false;
        // Reached only after one of the branches has painted. Both callers take true to mean that,
        // so a new branch must paint and not merely match.
        return true;
    }

    /// <summary>
    /// Gives clear texels the average colour of the opaque ones, so filtering and mipmaps fade
    /// cut-out edges into the tile's own colour instead of black.
    /// </summary>
    private static void BleedClearTexels(PixelCanvas c)
    {
        // Every pixel with some alpha counts equally, without weighting by how opaque it is.
        var p = c.Pixels;
        long r = 0, g = 0, b = 0, count = 0;
        for (int i = 0; i < p.Length; i += 4)
            if (p[i + 3] > 0)
            {
                r += p[i];
                g += p[i + 1];
                b += p[i + 2];
                count++;
            }
        // With no visible pixel there is no colour to spread and the division below would be by
        // zero; with no clear pixel there is nothing to fill.
        if (count == 0 || count == p.Length / 4) return;
        // Whole-number division rounds down, so reds of 100 and 201 give 150. An average of bytes
        // can't exceed 255, so the casts lose nothing.
        byte ar = (byte)(r / count), ag = (byte)(g / count), ab = (byte)(b / count);
        for (int i = 0; i < p.Length; i += 4)
            if (p[i + 3] == 0)
            {
                // Alpha stays 0: the pixel remains invisible, and its colour matters only when a
                // filter blends it with its neighbours.
                p[i] = ar;
                p[i + 1] = ag;
                p[i + 2] = ab;
            }
    }
}

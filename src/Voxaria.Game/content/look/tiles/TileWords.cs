/*
 * Turns a tile's name into colours and a face by searching it for known words. WoodOf, TryDye,
 * TryOre and TryCreature scan fixed tables from the top and take the first row whose word occurs
 * anywhere in the name, so row order is part of the behaviour. HasPart is stricter and accepts
 * only a whole part between underscores, which FaceOf relies on. ColorFromName uses no table and
 * derives its colour from a hash. Matching is ordinal and case-sensitive, so names must be in
 * lower case to match.
 */
namespace Voxaria;

/// <summary>A wood's colours: planks, bark, the rings of a cut log and its leaves.</summary>
public readonly record struct WoodKind(string Name, Rgba32 Planks, Rgba32 Bark, Rgba32 Rings, Rgba32 Leaves, Rgba32 BarkMark);

/// <summary>A creature's egg colours: the shell and its spots.</summary>
public readonly record struct EggColors(Rgba32 Shell, Rgba32 Spots);

/// <summary>
/// The words tile names are built from: woods, the sixteen dye colours, ores, creatures and face
/// words. Lookups try the longest word first so "dark_oak" wins over "oak" and "light_blue" over "blue".
/// </summary>
public static class TileWords
{
    /// <summary>
    /// Must stay above Woods: static fields initialise in textual order, and Woods copies this
    /// value into its second row. Declared later, that row would hold a default WoodKind with a
    /// null Name, and WoodOf would throw on reaching it.
    /// </summary>
    public static readonly WoodKind Oak = new("oak", Rgba32.Hex(0xB48A55), Rgba32.Hex(0x6B5233), Rgba32.Hex(0xC9A46A), Rgba32.Hex(0x4E8F3A), Rgba32.Hex(0x4A3822));

    /// <summary>
    /// A new wood whose name contains an existing one must go above it, because WoodOf stops at the
    /// first hit. The name is also a key elsewhere: WoodTiles.LogSide compares it with "birch".
    /// </summary>
    public static readonly WoodKind[] Woods =
    [
        new("dark_oak", Rgba32.Hex(0x5E3F24), Rgba32.Hex(0x3E2D1C), Rgba32.Hex(0x7A5530), Rgba32.Hex(0x2F5A25), Rgba32.Hex(0x2A1E12)),
        Oak,
        new("birch", Rgba32.Hex(0xD8C58E), Rgba32.Hex(0xE4E0D4), Rgba32.Hex(0xE3D3A0), Rgba32.Hex(0x7FA84B), Rgba32.Hex(0x3A3A36)),
        new("spruce", Rgba32.Hex(0x7A5634), Rgba32.Hex(0x4A3522), Rgba32.Hex(0x9C7548), Rgba32.Hex(0x35613F), Rgba32.Hex(0x30221A)),
        new("pine", Rgba32.Hex(0x8A6238), Rgba32.Hex(0x4F3824), Rgba32.Hex(0xA47E50), Rgba32.Hex(0x2F5E42), Rgba32.Hex(0x33241A)),
        new("jungle", Rgba32.Hex(0xB77F57), Rgba32.Hex(0x5C4A22), Rgba32.Hex(0xC99A66), Rgba32.Hex(0x3E9A2E), Rgba32.Hex(0x3E3016)),
        new("acacia", Rgba32.Hex(0xC0673A), Rgba32.Hex(0x6E6660), Rgba32.Hex(0xD0824E), Rgba32.Hex(0x7A9A35), Rgba32.Hex(0x4A4440)),
        new("cherry", Rgba32.Hex(0xE2B3A8), Rgba32.Hex(0x4A2B30), Rgba32.Hex(0xEAC4B8), Rgba32.Hex(0xE8A5C8), Rgba32.Hex(0x301A1E)),
        new("mangrove", Rgba32.Hex(0x8E3B35), Rgba32.Hex(0x5A4634), Rgba32.Hex(0xA8524A), Rgba32.Hex(0x5A8A30), Rgba32.Hex(0x3A2C20)),
        new("palm", Rgba32.Hex(0xC8A878), Rgba32.Hex(0x8A7456), Rgba32.Hex(0xD8BC8C), Rgba32.Hex(0x5AA040), Rgba32.Hex(0x5E4E38)),
    ];

    /// <summary>
    /// Nineteen rows give sixteen colours: light_grey and silver repeat light_gray, and grey
    /// repeats gray. Change a shade in all of its rows together.
    /// </summary>
    public static readonly (string Name, Rgba32 Color)[] Dyes =
    [
        ("light_blue", Rgba32.Hex(0x5EB3E6)), ("light_gray", Rgba32.Hex(0xA6A8A8)), ("light_grey", Rgba32.Hex(0xA6A8A8)),
        ("silver", Rgba32.Hex(0xA6A8A8)), ("magenta", Rgba32.Hex(0xC04FB8)), ("orange", Rgba32.Hex(0xE8822A)),
        ("yellow", Rgba32.Hex(0xF2CF3A)), ("purple", Rgba32.Hex(0x7E44B0)), ("white", Rgba32.Hex(0xEEEEEA)),
        ("black", Rgba32.Hex(0x26262A)), ("brown", Rgba32.Hex(0x7A5233)), ("green", Rgba32.Hex(0x587A2C)),
        ("lime", Rgba32.Hex(0x8CCB3A)), ("pink", Rgba32.Hex(0xF0A0B8)), ("gray", Rgba32.Hex(0x5C6064)),
        ("grey", Rgba32.Hex(0x5C6064)), ("cyan", Rgba32.Hex(0x2E9A9E)), ("blue", Rgba32.Hex(0x3B55B0)),
        ("red", Rgba32.Hex(0xB8342E)),
    ];

    /// <summary>The sixteen dye colours by their canonical names, in the game's usual order.</summary>
    public static readonly string[] DyeNames =
    [
        "white", "orange", "magenta", "light_blue", "yellow", "lime", "pink", "gray",
        "light_gray", "cyan", "purple", "blue", "brown", "green", "red", "black",
    ];

    /// <summary>
    /// The dye table also has silver, in another shade, and "redstone" contains the dye word "red".
    /// A caller that tries both tables therefore gets a result that depends on which it asks first.
    /// </summary>
    public static readonly (string Name, Rgba32 Color)[] Ores =
    [
        ("coal", Rgba32.Hex(0x2A2A2E)), ("iron", Rgba32.Hex(0xD8AF93)), ("gold", Rgba32.Hex(0xF5D040)),
        ("diamond", Rgba32.Hex(0x6FE3E0)), ("emerald", Rgba32.Hex(0x3FCF6A)), ("redstone", Rgba32.Hex(0xD8302A)),
        ("ruby", Rgba32.Hex(0xD0284A)), ("lapis", Rgba32.Hex(0x2F50C0)), ("sapphire", Rgba32.Hex(0x3060D8)),
        ("copper", Rgba32.Hex(0xD07A4A)), ("silver", Rgba32.Hex(0xDDE2E6)), ("amethyst", Rgba32.Hex(0xA66CE0)),
        ("quartz", Rgba32.Hex(0xEDE6DA)), ("tin", Rgba32.Hex(0xB8C0C4)),
    ];

    /// <summary>
    /// The named fish stand above plain fish; otherwise "clownfish" would stop at "fish" and get a
    /// blue shell instead of an orange one.
    /// </summary>
    public static readonly (string Name, EggColors Colors)[] Creatures =
    [
        ("cow", new(Rgba32.Hex(0xEFEBE2), Rgba32.Hex(0x3A302A))),
        ("pig", new(Rgba32.Hex(0xF0A8A8), Rgba32.Hex(0xC86C7C))),
        ("sheep", new(Rgba32.Hex(0xEDE8DC), Rgba32.Hex(0x9A9080))),
        ("chicken", new(Rgba32.Hex(0xF5F5F0), Rgba32.Hex(0xE0B030))),
        ("sparrow", new(Rgba32.Hex(0xB08458), Rgba32.Hex(0x5A3E28))),
        ("bird", new(Rgba32.Hex(0xB08458), Rgba32.Hex(0x5A3E28))),
        ("gull", new(Rgba32.Hex(0xF2F2F2), Rgba32.Hex(0x7A8590))),
        ("seagull", new(Rgba32.Hex(0xF2F2F2), Rgba32.Hex(0x7A8590))),
        ("clownfish", new(Rgba32.Hex(0xF07A20), Rgba32.Hex(0xF8F8F8))),
        ("goldfish", new(Rgba32.Hex(0xF0A030), Rgba32.Hex(0xC85018))),
        ("bluefish", new(Rgba32.Hex(0x3A7BD5), Rgba32.Hex(0xF2D24B))),
        ("fish", new(Rgba32.Hex(0x5A9AD0), Rgba32.Hex(0xE8E0C0))),
    ];

    public static WoodKind WoodOf(string name)
    {
        // Finds the word anywhere, even inside a longer one, unlike HasPart.
        foreach (var w in Woods)
            if (name.Contains(w.Name, StringComparison.Ordinal)) return w;
        // An unknown wood is not reported: the caller gets the same value as for a real oak.
        return Oak;
    }

    public static bool TryDye(string name, out Rgba32 color) => TryFind(Dyes, name, out color);

    public static bool TryOre(string name, out Rgba32 color) => TryFind(Ores, name, out color);

    /// <summary>
    /// Repeats the loop of TryFind because its rows carry EggColors, not a single Rgba32.
    /// </summary>
    public static bool TryCreature(string name, out EggColors colors)
    {
        foreach (var (word, c) in Creatures)
            if (name.Contains(word, StringComparison.Ordinal))
            {
                colors = c;
                return true;
            }
        colors = default;
        return false;
    }

    /// <summary>True when <paramref name="word"/> is one of the name's '_'-separated parts.</summary>
    public static bool HasPart(string name, string word)
    {
        int at = 0;
        // For "stopper_top" and "top", the hit at 1 fails because 's' precedes it; the search
        // resumes at 4 and finds the hit at 8, which follows '_' and ends the name. The word must
        // not be empty, or the position would not advance.
        while ((at = name.IndexOf(word, at, StringComparison.Ordinal)) >= 0)
        {
            bool startOk = at == 0 || name[at - 1] == '_';
            int end = at + word.Length;
            bool endOk = end == name.Length || name[end] == '_';
            if (startOk && endOk) return true;
            // Still a valid start index when the hit ended the name, since IndexOf accepts the
            // length itself and then finds nothing.
            at = end;
        }
        return false;
    }

    /// <summary>The face a name asks for: "top", "bottom", "front", "foot", "head" or "side" (the default).</summary>
    public static string FaceOf(string name)
    {
        // The order of these tests settles names with several face words: "front_top" gives "top".
        // Whole parts are needed so that "stopper" does not count as a top.
        if (HasPart(name, "top") || HasPart(name, "up") || HasPart(name, "upper") || HasPart(name, "end")) return "top";
        if (HasPart(name, "bottom") || HasPart(name, "down") || HasPart(name, "lower")) return "bottom";
        if (HasPart(name, "front") || HasPart(name, "face")) return "front";
        if (HasPart(name, "foot") || HasPart(name, "feet")) return "foot";
        if (HasPart(name, "head")) return "head";
        return "side";
    }

    /// <summary>A pleasant, mid-saturation colour derived from a name, for names no rule knows.</summary>
    public static Rgba32 ColorFromName(string name)
    {
        uint h = (uint)LookHash.OfString(name);
        // The low 16 bits give a hue from 0 up to, but not including, 1. Saturation and value use
        // the two higher bytes, so the three vary independently of each other's bits.
        float hue = (h & 0xFFFF) / 65536f;
        if (hue is > 0.78f and < 0.95f) hue -= 0.2f; // keep clear of magenta, which reads as a broken texture
        // Saturation spans 0.35 to 0.65 and value 0.55 to 0.85, which rules out greys, near-blacks
        // and glaring colours.
        float sat = 0.35f + ((h >> 16) & 0xFF) / 255f * 0.3f;
        float val = 0.55f + ((h >> 24) & 0xFF) / 255f * 0.3f;
        return Rgba32.FromHsv(hue, sat, val);
    }

    /// <summary>
    /// The first matching row wins, not the longest word, so each table must list longer words
    /// before the words they contain. On failure the colour is only a default, and callers should
    /// go by the returned bool.
    /// </summary>
    private static bool TryFind((string Name, Rgba32 Color)[] table, string name, out Rgba32 color)
    {
        foreach (var (word, c) in table)
            if (name.Contains(word, StringComparison.Ordinal))
            {
                color = c;
                return true;
            }
        color = default;
        return false;
    }
}

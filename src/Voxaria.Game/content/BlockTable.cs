/*
 * Loads block definitions from text: the embedded resource is read whole, split into lines, and
 * each line is checked column by column. A failed check yields a message instead of a block; Parse
 * logs it and carries on, so a bad line costs one block type and not the table. The result keeps
 * the order of the text, and its ids are unique but may have gaps.
 */
using System.Reflection;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Reads the block table ("blocks.txt", shipped inside the game): one block type per line,
/// columns separated by "|". A faulty line is reported with its line number and skipped.
/// </summary>
public static class BlockTable
{
    public const string ResourceName = "Voxaria.content.blocks.txt";

    /// <summary>
    /// Null until Shared is first used. The empty list from a missing resource is kept as well, so
    /// Shared does not try the load again.
    /// </summary>
    private static IReadOnlyList<BlockDefinition>? s_Shared;

    /// <summary>The game's block table, read once.</summary>
    public static IReadOnlyList<BlockDefinition> Shared => s_Shared ??= LoadEmbedded();

    public static IReadOnlyList<BlockDefinition> LoadEmbedded()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName);
        if (stream is null)
        {
            Log.Error("The block table " + ResourceName + " is missing from the game.");
            return [];
        }
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    public static IReadOnlyList<BlockDefinition> Parse(string text)
    {
        var blocks = new List<BlockDefinition>();
        var seen = new HashSet<ushort>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            // Trim also drops the '\r' that splitting on '\n' leaves behind in text with Windows
            // line ends.
            string line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string? fault = TryParseLine(line, out var block);
            // Only a line that parsed claims its id, so the first good line wins and a faulty one
            // leaves the id free for a later line.
            if (fault is null && !seen.Add(block!.Id)) fault = "id " + block.Id + " is used twice";
            if (fault is not null)
            {
                Log.Error("Block table line " + (n + 1) + ": " + fault + "; the line is skipped.");
                continue;
            }
            blocks.Add(block!);
        }
        return blocks;
    }

    /// <summary>
    /// Returns null on success and the fault text otherwise. The block is set only on success,
    /// which is why Parse may use block! once the fault is ruled out.
    /// </summary>
    private static string? TryParseLine(string line, out BlockDefinition? block)
    {
        block = null;
        var c = line.Split('|').Select(s => s.Trim()).ToArray();
        if (c.Length < 10) return "expected at least 10 columns, found " + c.Length;
        if (!ushort.TryParse(c[0], out ushort id) || id == CustomVoxelData.OutsideId) return "bad id \"" + c[0] + "\"";
        if (!BlockMeshes.IsKnownKind(c[2])) return "unknown mesh kind \"" + c[2] + "\"";
        if (!TryTiles(c[3], out var tiles)) return "tiles must be 1, 2, 3 or 6 names, found \"" + c[3] + "\"";
        // Enum.TryParse also accepts numbers, so an undefined value written as digits would get
        // through without the IsDefined check. Names must match in case.
        if (!Enum.TryParse(c[4], out Transparency transparency) || !Enum.IsDefined(transparency)) return "bad transparency \"" + c[4] + "\"";
        if (!Enum.TryParse(c[5], out ColliderType collider) || !Enum.IsDefined(collider)) return "bad collider \"" + c[5] + "\"";
        if (!int.TryParse(c[6], out int submesh)) return "bad sub-mesh index \"" + c[6] + "\"";
        var flags = c[7].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Null here means that no flag is unknown, which includes an empty column.
        var unknownFlag = flags.FirstOrDefault(f => f is not ("plant" or "ignoreRay"));
        if (unknownFlag is not null) return "unknown flag \"" + unknownFlag + "\"";
        if (!Enum.TryParse(c[8], out MeshRotation rotation) || !Enum.IsDefined(rotation)) return "bad rotation \"" + c[8] + "\"";
        if (c[9].Length == 0) return "no behaviour";
        var fields = new Dictionary<string, string>();
        if (c.Length > 10)
            foreach (var pair in c[10].Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                int eq = pair.IndexOf('=');
                // An index of -1 means there is no '=' and 0 means the name is empty. Only the
                // first '=' splits, so "a=b=c" gives field a the value "b=c"; a repeated name
                // keeps its last value.
                if (eq <= 0) return "bad field \"" + pair + "\"";
                fields[pair[..eq].Trim()] = pair[(eq + 1)..].Trim();
            }
        block = new BlockDefinition(id, c[1], c[2], tiles, transparency, collider, submesh, flags.Contains("plant"),
            flags.Contains("ignoreRay"), rotation, c[9], fields);
        return null;
    }

    /// <summary>"a" → all faces; "top/sides"; "top/bottom/sides"; or six names in direction order.</summary>
    private static bool TryTiles(string text, out string[] tiles)
    {
        tiles = [];
        // "-" succeeds with no tiles, which BlockMeshes.Build turns into no mesh.
        if (text == "-") return true;
        var t = text.Split('/').Select(s => s.Trim()).ToArray();
        if (t.Any(s => s.Length == 0)) return false;
        // Slots 0 and 1 are top and bottom, 2 to 5 the sides. Four or five names give the empty
        // array, which the length check below refuses.
        tiles = t.Length switch
        {
            1 => [t[0], t[0], t[0], t[0], t[0], t[0]],
            2 => [t[0], t[0], t[1], t[1], t[1], t[1]],
            3 => [t[0], t[1], t[2], t[2], t[2], t[2]],
            6 => t,
            _ => [],
        };
        return tiles.Length == 6;
    }
}

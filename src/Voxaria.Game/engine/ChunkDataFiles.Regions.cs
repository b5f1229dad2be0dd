using System.Buffers;
using System.Text;
using Voxaria.Platform;

namespace Voxaria;

// Region files: "x,y,z,.region" in the world folder, 1000 slots in slot order with U+FFFF between
// consecutive slots, UTF-8 without byte-order mark. Every write replaces the file atomically, so a
// crash mid-save leaves each region file as it was or as it is meant to be.
public sealed partial class ChunkDataFiles
{
    public const char SlotSeparator = '\uFFFF';
    public const string RegionFileSuffix = ",.region";

    private static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static string GetRegionPath(Index regionIndex) => Engine.WorldPath + regionIndex + RegionFileSuffix;

    /// <summary>The region's slots from the cache or its file; null when the region was never written.</summary>
    public string[]? GetRegionData(Index regionIndex)
        => LoadRegionData(regionIndex) ? LoadedRegions[regionIndex.ToString()] : null;

    public bool LoadRegionData(Index regionIndex)
    {
        string key = regionIndex.ToString();
        if (LoadedRegions.ContainsKey(key)) return true;
        string path = GetRegionPath(regionIndex);
        if (!File.Exists(path)) return false;
        string? text = Files.ReadAllText(path);
        if (text is null) return false; // unreadable: the kernel has logged it; the chunks are generated
        var slots = text.Split(SlotSeparator);
        if (slots.Length < RegionMath.SlotCount)
        {
            // A short file would drop pending chunks of its missing slots at the next save; pad it.
            Log.Warning("Cubix: Region file " + path + " has " + slots.Length + " of " + RegionMath.SlotCount
                        + " slots; the missing slots are treated as empty.");
            int kept = slots.Length;
            Array.Resize(ref slots, RegionMath.SlotCount);
            Array.Fill(slots, "", kept, RegionMath.SlotCount - kept);
        }
        LoadedRegions[key] = slots;
        return true;
    }

    /// <summary>Writes an empty region file (999 separators).</summary>
    public static bool CreateRegionFile(Index regionIndex)
        => Files.AtomicWrite(GetRegionPath(regionIndex), new string(SlotSeparator, RegionMath.SlotCount - 1));

    /// <summary>
    /// Puts every pending string into its region and writes each cached region. Pending strings whose
    /// region could not be written stay pending for the next save.
    /// </summary>
    public void WriteLoadedChunks()
    {
        var keysByRegion = new Dictionary<string, List<string>>();
        var unreadable = new List<string>();
        foreach (var (key, data) in TempChunkData)
        {
            if (Index.FromString(key) is not Index index)
            {
                unreadable.Add(key);
                continue;
            }
            var region = GetParentRegion(index);
            string regionKey = region.ToString();
            if (!LoadRegionData(region)) LoadedRegions[regionKey] = NewRegion();
            LoadedRegions[regionKey][GetChunkRegionIndex(index)] = data;
            if (!keysByRegion.TryGetValue(regionKey, out var keys)) keysByRegion[regionKey] = keys = new List<string>();
            keys.Add(key);
        }

        var failed = new HashSet<string>();
        foreach (var regionKey in LoadedRegions.Keys)
            if (!WriteRegionFile(regionKey)) failed.Add(regionKey);

        foreach (var key in unreadable) TempChunkData.Remove(key);
        foreach (var (regionKey, keys) in keysByRegion)
        {
            if (failed.Contains(regionKey)) continue;
            foreach (var key in keys) TempChunkData.Remove(key);
        }
        LoadedRegions.Clear();
    }

    private static string[] NewRegion()
    {
        var slots = new string[RegionMath.SlotCount];
        Array.Fill(slots, "");
        return slots;
    }

    /// <summary>Joins the cached region's slots and replaces its file; false when the disk refused.</summary>
    public bool WriteRegionFile(string regionKey)
    {
        if (!LoadedRegions.TryGetValue(regionKey, out var slots) || Index.FromString(regionKey) is not Index region) return false;
        int length = 0;
        foreach (var s in slots) length += s_Utf8.GetMaxByteCount(s.Length);
        length += 3 * slots.Length;
        byte[] buffer = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            int w = 0;
            for (int i = 0; i < slots.Length; i++)
            {
                if (i > 0)
                {
                    buffer[w++] = 0xEF;
                    buffer[w++] = 0xBF;
                    buffer[w++] = 0xBF;
                }
                w += s_Utf8.GetBytes(slots[i], 0, slots[i].Length, buffer, w);
            }
            return Files.AtomicWrite(GetRegionPath(region), buffer.AsSpan(0, w));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}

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

    /// <summary>
    /// Caches the region's slots; false when it has no file, or a file that cannot be read (then it
    /// is left alone on disk while the world is open and its chunks are not saved over it). A file
    /// that fails the checks of <see cref="RegionCheck"/> is copied aside as "&lt;name&gt;.corrupt-&lt;time&gt;"
    /// first, its sound chunks are kept, and the repaired slots are written at the next save.
    /// </summary>
    public bool LoadRegionData(Index regionIndex)
    {
        string key = regionIndex.ToString();
        if (LoadedRegions.ContainsKey(key)) return true;
        if (UnreadableRegions.Contains(key)) return false;
        string path = GetRegionPath(regionIndex);
        var outcome = Files.TryReadText(path, out string? text);
        if (outcome == ReadOutcome.Missing) return false;
        if (outcome == ReadOutcome.Failed)
        {
            UnreadableRegions.Add(key);
            string message = "Region " + key + " of world \"" + Engine.WorldName + "\" cannot be read; it is left as it is and changes there are not saved.";
            Log.Error("Cubix: " + message);
            WorldNotices.Show("file:region:" + key, message);
            return false;
        }
        var check = RegionCheck.Check(text!, Engine.ChunkSideLength * Engine.SquaredSideLength);
        if (check.Damaged && m_SetAside.Add(key))
        {
            string? aside = Files.SetAside(path);
            if (aside is null) ReadOnlyRegions.Add(key); // what could not be kept is never replaced
            else DirtyRegions.Add(key);
            string name = Path.GetFileName(path);
            Log.Warning("Cubix: Region file " + name + " of world \"" + Engine.WorldName + "\" is damaged (" + check.Problem + "); "
                        + (aside is null ? "it could not be copied aside and is left as it is." : "the old file is kept as " + Path.GetFileName(aside) + "."));
            WorldNotices.Show("file:region:" + key,
                "Region " + key + " of world \"" + Engine.WorldName + "\" was damaged" + (aside is null ? "" : " and kept aside") + "; "
                + (check.EmptiedSlots == 0 ? "every chunk was recovered." : check.EmptiedSlots + " chunk(s) could not be read back."),
                WorldNotices.FileNoticeSeconds);
        }
        else if (check.Damaged)
        {
            DirtyRegions.Add(key);
        }
        LoadedRegions[key] = check.Slots;
        return true;
    }

    /// <summary>
    /// The save check at open: every region file of the world is read and checked once (damaged ones
    /// are set aside and repaired as on any read); the outcome goes to the log.
    /// </summary>
    public void CheckAllRegions()
    {
        int files = 0, damaged = 0;
        int unreadableBefore = UnreadableRegions.Count, asideBefore = m_SetAside.Count;
        foreach (string file in Files.GetFiles(Engine.WorldPath, "*" + RegionFileSuffix))
        {
            string name = Path.GetFileName(file);
            if (!name.EndsWith(RegionFileSuffix, StringComparison.Ordinal)
                || Index.FromString(name[..^RegionFileSuffix.Length]) is not Index region) continue;
            files++;
            string key = region.ToString();
            bool cached = LoadedRegions.ContainsKey(key);
            if (LoadRegionData(region) && !cached && !DirtyRegions.Contains(key) && !ReadOnlyRegions.Contains(key))
                LoadedRegions.Remove(key); // sound and not in use yet: read again when a chunk needs it
        }
        damaged = m_SetAside.Count - asideBefore;
        Log.Info("Cubix: Save check of world \"" + Engine.WorldName + "\": " + files + " region file(s), " + damaged + " damaged, "
                 + (UnreadableRegions.Count - unreadableBefore) + " unreadable.");
    }

    /// <summary>Writes an empty region file (999 separators).</summary>
    public static bool CreateRegionFile(Index regionIndex)
        => Files.AtomicWrite(GetRegionPath(regionIndex), new string(SlotSeparator, RegionMath.SlotCount - 1));

    /// <summary>
    /// Puts every pending string into its region and writes each region that changed (regions only
    /// read are left as they are). Pending strings whose region could not be written, or may not be
    /// (unreadable or damaged beyond a copy), stay pending for the next save. False when a write failed.
    /// </summary>
    public bool WriteLoadedChunks()
    {
        // The region files of one save go in together, so a build across a region border is never half saved.
        using var save = FileTransaction.Begin(Engine.WorldPath);
        bool ok = WriteLoadedRegions();
        save.Commit();
        return ok;
    }

    private bool WriteLoadedRegions()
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
            if (!LoadRegionData(region))
            {
                if (UnreadableRegions.Contains(regionKey)) continue;
                LoadedRegions[regionKey] = NewRegion();
            }
            if (ReadOnlyRegions.Contains(regionKey)) continue;
            int slot = GetChunkRegionIndex(index);
            var slots = LoadedRegions[regionKey];
            if (slots[slot] != data)
            {
                slots[slot] = data;
                DirtyRegions.Add(regionKey);
            }
            if (!keysByRegion.TryGetValue(regionKey, out var keys)) keysByRegion[regionKey] = keys = new List<string>();
            keys.Add(key);
        }

        var failed = new HashSet<string>();
        foreach (var regionKey in LoadedRegions.Keys)
        {
            if (!DirtyRegions.Contains(regionKey) || ReadOnlyRegions.Contains(regionKey)) continue;
            if (WriteRegionFile(regionKey)) DirtyRegions.Remove(regionKey);
            else failed.Add(regionKey);
        }

        foreach (var key in unreadable) TempChunkData.Remove(key);
        foreach (var (regionKey, keys) in keysByRegion)
        {
            if (failed.Contains(regionKey)) continue;
            foreach (var key in keys) TempChunkData.Remove(key);
        }
        // Regions whose write failed stay cached (and changed) for the next save; the rest are read again when needed.
        foreach (var regionKey in LoadedRegions.Keys.ToArray())
            if (!failed.Contains(regionKey) && !ReadOnlyRegions.Contains(regionKey)) LoadedRegions.Remove(regionKey);
        return failed.Count == 0;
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

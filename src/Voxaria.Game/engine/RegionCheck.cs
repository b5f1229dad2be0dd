namespace Voxaria;

/// <summary>
/// The checks a region file's text must pass, and what is kept of one that fails: exactly 1000
/// slots, each empty or exactly one chunk's run string. Damage is undone where it can be told for
/// sure — two slots run together through a changed separator are split again, one slot cut in two
/// by a stray separator is joined — so no chunk moves onto a neighbour's slot; slots that still fail
/// are emptied and slots past the 1000th are dropped. Nothing here touches the disk.
/// </summary>
public static class RegionCheck
{
    /// <summary>The sound slots (always exactly 1000), and what was wrong; an empty problem means the text was sound.</summary>
    public readonly record struct Outcome(string[] Slots, string Problem, int EmptiedSlots)
    {
        public bool Damaged => Problem.Length > 0;
    }

    /// <summary>Longest run of units a damaged separator turns into (three bytes, each read as U+FFFD at worst).</summary>
    private const int MaxSeparatorUnits = 3;

    public static Outcome Check(string text, int voxels)
    {
        var slots = new List<string>(text.Split(ChunkDataFiles.SlotSeparator));
        var problems = new List<string>();
        int found = slots.Count;
        if (found != RegionMath.SlotCount) problems.Add(found + " slots instead of " + RegionMath.SlotCount);

        int split = 0, joined = 0;
        for (int i = 0; i < slots.Count && slots.Count < RegionMath.SlotCount; i++)
        {
            if (VoxelRunCodec.IsSoundSlot(slots[i], voxels) || TrySplit(slots[i], voxels) is not var (a, b)) continue;
            slots[i] = a;
            slots.Insert(i + 1, b);
            split++;
        }
        for (int i = 0; i + 1 < slots.Count && slots.Count > RegionMath.SlotCount; i++)
        {
            if (VoxelRunCodec.IsSoundSlot(slots[i], voxels) || VoxelRunCodec.IsSoundSlot(slots[i + 1], voxels)) continue;
            string both = slots[i] + slots[i + 1];
            if (!VoxelRunCodec.IsSoundSlot(both, voxels)) continue;
            slots[i] = both;
            slots.RemoveAt(i + 1);
            joined++;
        }
        if (split > 0) problems.Add(split + " pair(s) of slots run together, split again");
        if (joined > 0) problems.Add(joined + " slot(s) cut in two, joined again");

        int dropped = 0;
        if (slots.Count > RegionMath.SlotCount)
        {
            for (int i = RegionMath.SlotCount; i < slots.Count; i++)
                if (slots[i].Length > 0) dropped++;
            slots.RemoveRange(RegionMath.SlotCount, slots.Count - RegionMath.SlotCount);
        }
        while (slots.Count < RegionMath.SlotCount) slots.Add("");
        if (dropped > 0) problems.Add(dropped + " filled slot(s) past the last one dropped");

        int emptied = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            if (VoxelRunCodec.IsSoundSlot(slots[i], voxels)) continue;
            slots[i] = "";
            emptied++;
        }
        if (emptied > 0) problems.Add(emptied + " chunk(s) that do not decode to exactly one chunk emptied");
        return new Outcome(slots.ToArray(), string.Join("; ", problems), emptied + dropped);
    }

    // A slot, a damaged separator of one to three units, a slot: each side empty or exactly one chunk.
    private static (string, string)? TrySplit(string slot, int voxels)
    {
        int first = VoxelRunCodec.MeasureChunk(slot, voxels);
        if (first < 0) first = 0; // the first slot was empty
        for (int gap = 1; gap <= MaxSeparatorUnits && first + gap <= slot.Length; gap++)
        {
            string rest = slot[(first + gap)..];
            if (VoxelRunCodec.IsSoundSlot(rest, voxels)) return (slot[..first], rest);
        }
        return null;
    }
}

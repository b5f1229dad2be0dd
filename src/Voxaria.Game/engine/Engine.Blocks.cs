using Voxaria.Platform;

namespace Voxaria;

// The block table: block types by id, built from the ordered list of block templates.
public sealed partial class Engine
{
    private static GameObject?[] s_Templates = [];

    private void BuildBlockTable(GameObject?[] templates)
    {
        s_Templates = templates;
        var blocks = new Voxel?[templates.Length];
        for (int id = 0; id < templates.Length; id++)
        {
            var voxel = templates[id] ? templates[id]!.GetComponent<Voxel>() : null;
            voxel?.Init();
            blocks[id] = voxel;
        }
        Blocks = blocks;
        BuildWaterTable(templates);
        FillWaterLists(blocks);
    }

    /// <summary>Water blocks name their list and slot in the table ("water" field, e.g. "SourceTop:3").</summary>
    private void FillWaterLists(Voxel?[] blocks)
    {
        var lists = new Dictionary<string, SortedDictionary<int, ushort>>();
        for (int id = 0; id < blocks.Length; id++)
        {
            if (blocks[id]?.GetField("water") is not { } waterField) continue;
            var parts = waterField.Split(':');
            if (parts.Length != 2 || !int.TryParse(parts[1], out int slot) || slot < 0)
            {
                Log.Warning("Block " + id + " has a malformed water field \"" + waterField + "\".");
                continue;
            }
            if (!lists.TryGetValue(parts[0], out var list)) lists[parts[0]] = list = new SortedDictionary<int, ushort>();
            list[slot] = (ushort)id;
        }
        m_SourceTopWaters = ToArray(lists, "SourceTop");
        m_SourceBottomWaters = ToArray(lists, "SourceBottom");
        m_MiddleWaters = ToArray(lists, "Middle");
        m_EndWaters = ToArray(lists, "End");
    }

    private static ushort[] ToArray(Dictionary<string, SortedDictionary<int, ushort>> lists, string name)
    {
        if (!lists.TryGetValue(name, out var list) || list.Count == 0) return [];
        var a = new ushort[list.Keys.Max() + 1];
        foreach (var (slot, id) in list) a[slot] = id;
        return a;
    }

    /// <summary>The block type of an id (65535 reads as air); null, with a log line, for a gap or an id beyond the table.</summary>
    public static Voxel? GetVoxelType(ushort voxelId)
    {
        if (voxelId == CustomVoxelData.OutsideId) voxelId = 0;
        var blocks = Blocks;
        if (voxelId >= blocks.Length)
        {
            Log.Error("Invalid voxel id: " + voxelId);
            return null;
        }
        var voxel = blocks[voxelId];
        if (voxel is null) Log.Error("Voxel id " + voxelId + " does not have the Voxel component attached!");
        return voxel;
    }

    /// <summary>The lookup the mesh worker uses; the same rules as <see cref="GetVoxelType"/>.</summary>
    public static Voxel? GetVarnVoxelType(ushort voxelId) => GetVoxelType(voxelId);

    /// <summary>The template of an id (its behaviour lives there); block 0's template on the same faults as <see cref="GetVoxelType"/>.</summary>
    public static GameObject? GetVoxelTemplate(ushort voxelId)
    {
        if (voxelId == CustomVoxelData.OutsideId) voxelId = 0;
        var templates = s_Templates;
        if (voxelId >= templates.Length)
        {
            Log.Error("Invalid voxel id: " + voxelId);
            return Block0Template(templates);
        }
        var template = templates[voxelId];
        if (!template || template!.GetComponent<Voxel>() is null)
        {
            Log.Error("Voxel id " + voxelId + " does not have the Voxel component attached!");
            return Block0Template(templates);
        }
        return template;
    }

    private static GameObject? Block0Template(GameObject?[] templates) => templates.Length > 0 && templates[0] ? templates[0] : null;

    /// <summary>The block carries the water behaviour.</summary>
    public static bool IsWater(ushort voxelId) => WaterEventsOf(voxelId) is not null;
}

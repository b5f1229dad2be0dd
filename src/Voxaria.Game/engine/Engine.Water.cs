using Voxaria.Platform;

namespace Voxaria;

/// <summary>A voxel waiting in the water queue: its chunk and its place inside it.</summary>
public readonly record struct WaterEntry(Chunk chunk, Index index);

// The water queue: voxels that must re-evaluate are requested, join the queue one frame later and
// are processed in batches at most every waterUpdateDelay seconds, sources first, then middle flow,
// then flow ends, each voxel once. Entries of a chunk that is gone or about to go are dropped.
// Once its lists have grown, nothing here allocates.
public sealed partial class Engine
{
    /// <summary>How many ids of each water list the water rules use.</summary>
    public const int SourceTopWatersUsed = 6, SourceBottomWatersUsed = 6, MiddleWatersUsed = 8, EndWatersUsed = 4;

    private static IVoxelWaterEvents?[] s_WaterEvents = [];

    // The queue (updateWaterVoxels) in its three segments; processing order is sources, middles, ends.
    private readonly List<WaterEntry> m_QueuedSources = new(), m_QueuedMiddles = new(), m_QueuedEnds = new();
    private readonly HashSet<WaterEntry> m_Queued = new();
    // Requests wait here, with the frame they were made in, until a later frame.
    private readonly List<(WaterEntry entry, int frame)> m_WaterRequests = new();
    private readonly List<WaterEntry> m_Batch = new();

    /// <summary>Voxels in the water queue now (requests of this frame not counted).</summary>
    public int WaterQueueCount => m_Queued.Count;

    /// <summary>Requests that join the queue in a later frame.</summary>
    public int WaterRequestCount => m_WaterRequests.Count;

    /// <summary>The water behaviour of a block id; none for other blocks and for 65535.</summary>
    public static IVoxelWaterEvents? WaterEventsOf(ushort voxelId)
    {
        var table = s_WaterEvents;
        return voxelId < table.Length ? table[voxelId] : null;
    }

    /// <summary>Entry <paramref name="i"/> of a water list; entry 0 when the list is shorter, air when it is empty.</summary>
    public static ushort WaterId(ushort[] list, int i) => i < list.Length ? list[i] : list.Length > 0 ? list[0] : (ushort)0;

    private static void BuildWaterTable(GameObject?[] templates)
    {
        var table = new IVoxelWaterEvents?[templates.Length];
        for (int id = 0; id < templates.Length; id++)
            table[id] = templates[id] is { } t && t ? t.GetComponent<IVoxelWaterEvents>() : null;
        s_WaterEvents = table;
    }

    /// <summary>A list shorter than the rules use would index out of range: the missing entries fall back to entry 0.</summary>
    private void CheckWaterLists()
    {
        bool anyWater = false;
        foreach (var w in s_WaterEvents) anyWater |= w is not null;
        if (!anyWater) return;
        CheckWaterList(nameof(m_SourceTopWaters), m_SourceTopWaters, SourceTopWatersUsed);
        CheckWaterList(nameof(m_SourceBottomWaters), m_SourceBottomWaters, SourceBottomWatersUsed);
        CheckWaterList(nameof(m_MiddleWaters), m_MiddleWaters, MiddleWatersUsed);
        CheckWaterList(nameof(m_EndWaters), m_EndWaters, EndWatersUsed);
    }

    private static void CheckWaterList(string name, ushort[] list, int used)
    {
        if (list.Length >= used) return;
        Log.Error(list.Length == 0
            ? "The water list " + name + " is empty; water of that kind becomes air."
            : "The water list " + name + " has " + list.Length + " entries but " + used + " are used; the missing ones use entry 0.");
    }

    // ---- requests and the queue ----

    /// <summary>Asks for the voxel to re-evaluate; it joins the queue in the next frame.</summary>
    public void IEAddWaterVoxelToUpdate(Chunk chunk, Index index)
    {
        if (!chunk.TryLocate(index.x, index.y, index.z, out var c, out var i)) return;
        m_WaterRequests.Add((new WaterEntry(c, i), Time.frameCount));
    }

    public void IEAddWaterVoxelToUpdate(VoxelInfo voxelInfo) => IEAddWaterVoxelToUpdate(voxelInfo.chunk, voxelInfo.index);

    /// <summary>Queues the neighbours of a voxel that hold water (the voxel changed).</summary>
    public void AddAdjacentWatersToUpdate(Chunk chunk, Index voxelIndex)
    {
        for (int d = 0; d < Directions.Count; d++)
        {
            var (dx, dy, dz) = ((Direction)d).Step();
            int x = voxelIndex.x + dx, y = voxelIndex.y + dy, z = voxelIndex.z + dz;
            if (IsWater(chunk.GetVoxel(x, y, z).data)) IEAddWaterVoxelToUpdate(chunk, new Index(x, y, z));
        }
    }

    /// <summary><see cref="AddAdjacentWatersToUpdate"/> on the open world's engine; nothing without one.</summary>
    public static void QueueAdjacentWaters(Chunk chunk, Index voxelIndex) => EngineInstance?.AddAdjacentWatersToUpdate(chunk, voxelIndex);

    /// <summary>Puts the voxel into the queue now, by its kind; not water, already queued or in a chunk that is going: nothing.</summary>
    public void AddWaterVoxelToUpdate(Chunk chunk, Index index)
    {
        if (chunk.IsGoing || !chunk.TryLocate(index.x, index.y, index.z, out var c, out var i) || c.IsGoing) return;
        if (WaterEventsOf(c.GetVoxelSimple(i).data) is not { } water) return;
        var entry = new WaterEntry(c, i);
        if (!m_Queued.Add(entry)) return;
        (water.WaterType switch
        {
            VoxelWaterEvents.Type.Source => m_QueuedSources,
            VoxelWaterEvents.Type.Middle => m_QueuedMiddles,
            _ => m_QueuedEnds,
        }).Add(entry);
    }

    public void AddWaterVoxelToUpdate(VoxelInfo voxelInfo) => AddWaterVoxelToUpdate(voxelInfo.chunk, voxelInfo.index);

    /// <summary>Moves earlier frames' requests into the queue and, when the delay has passed, processes the whole queue.</summary>
    public void UpdateWaters()
    {
        int frame = Time.frameCount, kept = 0;
        for (int r = 0; r < m_WaterRequests.Count; r++)
        {
            var request = m_WaterRequests[r];
            if (request.frame < frame) AddWaterVoxelToUpdate(request.entry.chunk, request.entry.index);
            else m_WaterRequests[kept++] = request;
        }
        m_WaterRequests.RemoveRange(kept, m_WaterRequests.Count - kept);

        if (!(Time.time - waterLastUpdateTime > waterUpdateDelay)) return;
        m_Batch.AddRange(m_QueuedSources);
        m_Batch.AddRange(m_QueuedMiddles);
        m_Batch.AddRange(m_QueuedEnds);
        m_QueuedSources.Clear();
        m_QueuedMiddles.Clear();
        m_QueuedEnds.Clear();
        m_Queued.Clear();
        foreach (var (chunk, index) in m_Batch)
        {
            if (chunk.IsGoing) continue; // saved and destroyed, or about to be, since it was queued
            if (WaterEventsOf(chunk.GetVoxelSimple(index).data) is { } water) water.UpdateWater(chunk, index);
        }
        m_Batch.Clear();
        waterLastUpdateTime = Time.time;
    }

    private static void ResetWaterTable() => s_WaterEvents = [];
}

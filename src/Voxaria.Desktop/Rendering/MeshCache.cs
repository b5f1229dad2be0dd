using Voxaria.Platform;

namespace Voxaria.Desktop.Rendering;

/// <summary>
/// GPU copies of scene meshes. A mesh is packed (unless a worker packed it) and uploaded when first drawn and again only after
/// its <see cref="Mesh.Version"/> changes; a mesh no renderer showed during a frame is unloaded at
/// the end of that frame (destroyed objects, swapped meshes).
/// </summary>
public sealed class MeshCache : IDisposable
{
    private sealed class Entry
    {
        public int Version;
        public GpuMesh[][] SubMeshes = [];
        public int LastUsedFrame;
    }

    private readonly Dictionary<Mesh, Entry> m_Entries = new(ReferenceEqualityComparer.Instance);
    private int m_Frame;

    /// <summary>Meshes packed and uploaded so far (the benchmark and the tests watch it).</summary>
    public int UploadCount { get; private set; }
    public int Count => m_Entries.Count;

    /// <summary>The GPU chunks of every sub-mesh, uploading first if the mesh changed.</summary>
    public GpuMesh[][] Get(Mesh mesh)
    {
        if (!m_Entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = mesh.Version - 1 };
            m_Entries[mesh] = e;
        }
        e.LastUsedFrame = m_Frame;
        if (e.Version != mesh.Version)
        {
            Release(e);
            var subs = new GpuMesh[mesh.subMeshCount][];
            if (mesh.packedParts is { } parts)
            {
                // Packed by a worker already: straight to the GPU, no copy and no packing here.
                for (int s = 0; s < subs.Length; s++)
                    subs[s] = parts.Where(p => p.SubMesh == s && p.IndexCount > 0).Select(p => new GpuMesh(p)).ToArray();
            }
            else
            {
                for (int s = 0; s < subs.Length; s++)
                    subs[s] = MeshPacker.Pack(mesh, s).Select(c => new GpuMesh(c)).ToArray();
            }
            e.SubMeshes = subs;
            e.Version = mesh.Version;
            UploadCount++;
        }
        return e.SubMeshes;
    }

    /// <summary>Keeps a mesh loaded this frame without drawing it (culled renderers).</summary>
    public void Touch(Mesh mesh)
    {
        if (m_Entries.TryGetValue(mesh, out var e)) e.LastUsedFrame = m_Frame;
    }

    /// <summary>Ends a frame: unloads meshes nobody used during it.</summary>
    public void EndFrame()
    {
        List<Mesh>? stale = null;
        foreach (var (mesh, e) in m_Entries)
            if (e.LastUsedFrame != m_Frame) (stale ??= new()).Add(mesh);
        if (stale is not null)
            foreach (var m in stale)
            {
                Release(m_Entries[m]);
                m_Entries.Remove(m);
            }
        m_Frame++;
    }

    private static void Release(Entry e)
    {
        foreach (var sub in e.SubMeshes)
            foreach (var g in sub) g.Unload();
        e.SubMeshes = [];
    }

    public void Dispose()
    {
        foreach (var e in m_Entries.Values) Release(e);
        m_Entries.Clear();
    }
}

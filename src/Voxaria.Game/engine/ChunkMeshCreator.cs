using System.Runtime.InteropServices;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Builds a chunk's meshes. <see cref="RebuildMesh"/> starts a <see cref="MeskThread"/> on a pool
/// thread; the job publishes its buffers under the record's lock, and the per-frame step on the main
/// thread hands the packed render mesh (one sub-mesh per material) to the chunk's mesh, the chunk's solid collider
/// and a separate ray-only collider object (both shapes already built by the job). When rebuilds
/// overlap, only a result newer than every result published before it is taken, so the newest
/// job's mesh is the one that stays.
/// </summary>
public sealed class ChunkMeshCreator : Component, IChunkMeshBuilder
{
    /// <summary>Buffers a finished job published, waiting for the main thread; guarded by its lock.</summary>
    public Varn? m_UpdateChunks;
    public Chunk? chunk;
    public int SideLength;
    /// <summary>The current ray-only collider object.</summary>
    public GameObject? noCollideCollider;
    /// <summary>The unit cube every collider box is made of.</summary>
    public Mesh? Cube = UnitCubeMesh.Shared;
    /// <summary>Objects this creator made and destroys (the ray-only collider objects).</summary>
    public readonly List<GameObject> m_Childs = new();
    public bool initialized;

    private readonly object m_Lock = new();
    private int m_Generation;
    private int m_PublishedGeneration;
    private int m_JobsRunning;
    private bool m_HasRenderMesh;

    public bool HasRenderMesh => m_HasRenderMesh;

    /// <summary>Number of the newest rebuild started, and of the result last applied.</summary>
    public int StartedGeneration => m_Generation;
    public int AppliedGeneration { get; private set; }

    // The per-frame step runs only while a job is out.
    protected override void Awake() => enabled = false;

    /// <summary>Starts a mesh job for the chunk (main thread).</summary>
    public void RebuildMesh()
    {
        if (IsDestroyed) return;
        enabled = true;
        if (!initialized)
        {
            chunk = GetComponent<Chunk>();
            SideLength = chunk?.SideLength ?? Engine.ChunkSideLength;
            initialized = true;
        }
        if (chunk is null || chunk.IsReleased) return;
        if (GetComponent<MeshRenderer>() is not { sharedMaterials.Length: > 0 } renderer) return;
        var cube = Cube;
        if (cube is null || cube.vertexCount == 0 || cube.triangles.Length == 0) return;

        // Links are filled here, on the main thread, so the job never reads the registry.
        chunk.GetNeighbors();
        int generation = ++m_Generation;
        var job = new MeskThread(chunk, SideLength, renderer.sharedMaterials.Length, generation);
        if (job.IsBuried)
        {
            // Nothing in it can be seen or reached: an empty result is published at once, without a job.
            job.SkipWork();
            lock (m_Lock) m_JobsRunning++;
            OnWorkerCompleted(job);
            return;
        }
        job.SetCube(cube);
        lock (m_Lock) m_JobsRunning++;
        lock (job)
        {
            job.OnWorkComplete += OnWorkerCompleted;
            job.Start();
        }
    }

    /// <summary>The job's completion (worker thread): publishes its buffers unless a newer result is already in.</summary>
    public void OnWorkerCompleted(MeskThread worker)
    {
        // The render parts get their kept arrays here, off the main thread, which then only hands them on.
        var buffers = worker.TakeBuffers();
        buffers?.Render.SettleParts();
        Varn? discard;
        lock (m_Lock)
        {
            m_JobsRunning--;
            if (worker.Generation > m_PublishedGeneration)
            {
                discard = m_UpdateChunks;
                m_UpdateChunks = buffers;
                m_PublishedGeneration = worker.Generation;
            }
            else
            {
                discard = buffers;
            }
        }
        Varn.Return(discard);
    }

    protected override void Update()
    {
        Varn? data;
        int generation;
        bool idle;
        lock (m_Lock)
        {
            data = m_UpdateChunks;
            m_UpdateChunks = null;
            generation = m_PublishedGeneration;
            idle = m_JobsRunning == 0;
        }
        if (data is not null)
        {
            if (chunk is { IsReleased: false }) UpdateMesh(RenderMesh(), data);
            AppliedGeneration = generation;
            Varn.Return(data);
        }
        if (idle) enabled = false;
    }

    private Mesh RenderMesh()
    {
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        return filter.sharedMesh ??= new Mesh { name = "Chunk " + chunk?.ChunkIndex };
    }

    /// <summary>Turns published buffers into the render mesh and the colliders (main thread).</summary>
    public void UpdateMesh(Mesh mesh, Varn data)
    {
        int materials = GetComponent<MeshRenderer>()?.sharedMaterials.Length ?? data.Render.SubMeshCount;
        // The job packed the vertices for the GPU already: the parts move over, nothing is copied.
        mesh.SetPacked(data.Render.TakeParts(), Math.Max(1, materials), data.RenderBounds);
        m_HasRenderMesh = true;

        if (!Engine.GenerateColliders) return;
        var solid = GetComponent<MeshCollider>() ?? gameObject.AddComponent<MeshCollider>();
        ApplyCollisionShape(solid, data.SolidCollider, data.SolidColliderVertices, data.SolidColliderFaces);

        // The ray-only object is kept and given the new shape, so rays keep meeting plants and water;
        // it goes only when the chunk has nothing ray-only left.
        if (data.NoCollideVertices.Count == 0) ClearChilds();
        else if (noCollideCollider is { } kept && kept && m_Childs.Count == 1
                 && kept.GetComponent<MeshCollider>() is { } keptCollider)
            ApplyCollisionShape(keptCollider, data.NoCollideCollider, data.NoCollideVertices, data.NoCollideFaces);
        else
        {
            ClearChilds();
            noCollideCollider = CreateRayOnlyCollider(data);
        }
    }

    private GameObject CreateRayOnlyCollider(Varn data)
    {
        var t = transform;
        GameObject go;
        if (chunk?.ChunkCollider is { } template)
        {
            go = Instantiate(template, t.position, t.rotation);
        }
        else
        {
            go = new GameObject("NoCollide " + chunk?.ChunkIndex);
            go.transform.position = t.position;
            go.transform.rotation = t.rotation;
            go.transform.localScale = t.localScale;
        }
        var link = go.GetComponent<ChunkExtension>() ?? go.AddComponent<ChunkExtension>();
        link.m_Parent = gameObject;
        var collider = go.GetComponent<MeshCollider>() ?? go.AddComponent<MeshCollider>();
        ApplyCollisionShape(collider, data.NoCollideCollider, data.NoCollideVertices, data.NoCollideFaces);
        m_Childs.Add(go);
        return go;
    }

    // The job built the shape already (the collider trades buffers with it); buffers filled any other
    // way are built here, on the main thread.
    private static void ApplyCollisionShape(MeshCollider collider, MeshColliderData built, List<System.Numerics.Vector3> vertices, List<int> triangles)
    {
        if (built.isBuilt) collider.TakePrebuilt(built);
        else collider.SetTriangles(CollectionsMarshal.AsSpan(vertices), CollectionsMarshal.AsSpan(triangles));
    }

    /// <summary>Destroys every object this creator made.</summary>
    public void ClearChilds()
    {
        foreach (var go in m_Childs)
            if (go) Destroy(go);
        m_Childs.Clear();
        noCollideCollider = null;
    }

    protected override void OnDestroy()
    {
        ClearChilds();
        lock (m_Lock)
        {
            Varn.Return(m_UpdateChunks);
            m_UpdateChunks = null;
        }
    }
}

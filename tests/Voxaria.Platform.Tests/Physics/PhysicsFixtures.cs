using System.Numerics;

namespace Voxaria.Platform.Tests.Physics;

/// <summary>Small scenes for the physics tests: unit boxes, cube meshes, a standard controller, trigger logs.</summary>
internal static class PhysicsFixtures
{
    public static BoxCollider Box(Vector3 center, Vector3 size, int layer = 0, string name = "box")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>A floor of unit boxes with their tops at y = 0, covering x and z in [from, to).</summary>
    public static void UnitBoxFloor(int from, int to)
    {
        for (int x = from; x < to; x++)
            for (int z = from; z < to; z++)
                Box(new Vector3(x + 0.5f, -0.5f, z + 0.5f), Vector3.One, name: $"floor {x},{z}");
    }

    public static CharacterController Controller(Vector3 feet, int layer = 0, string name = "player")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.center = new Vector3(0f, 1f, 0f);
        return cc;
    }

    /// <summary>Appends the outward-facing quad of a unit-cube face (two triangles).</summary>
    public static void AddFace(List<Vector3> vertices, List<int> indices, Vector3 faceCenter, Vector3 normal, float size = 1f)
        => AddFace(vertices, indices, faceCenter, normal, new Vector3(size));

    /// <summary>Appends the face of a box of <paramref name="size"/> whose outside is <paramref name="normal"/>.</summary>
    public static void AddFace(List<Vector3> vertices, List<int> indices, Vector3 faceCenter, Vector3 normal, Vector3 size)
    {
        // u × v = normal, so both triangles face along the normal.
        Vector3 u, v;
        if (MathF.Abs(normal.Y) > 0.5f) (u, v) = (Vector3.UnitZ, Vector3.UnitX);
        else if (MathF.Abs(normal.X) > 0.5f) (u, v) = (Vector3.UnitY, Vector3.UnitZ);
        else (u, v) = (Vector3.UnitX, Vector3.UnitY);
        if (normal.X + normal.Y + normal.Z < 0f) (u, v) = (v, u);
        u *= size;
        v *= size;
        Vector3 a = faceCenter - u * 0.5f - v * 0.5f;
        int i = vertices.Count;
        vertices.AddRange([a, a + u, a + u + v, a + v]);
        indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    /// <summary>Appends the six outward faces of a box.</summary>
    public static void AddBox(List<Vector3> vertices, List<int> indices, Vector3 center, Vector3 size)
    {
        foreach (var n in FaceNormals) AddFace(vertices, indices, center + n * size * 0.5f, n, size);
    }

    public static readonly Vector3[] FaceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>A closed unit-cube mesh centred on <paramref name="center"/> (local space).</summary>
    public static Mesh CubeMesh(Vector3 center, float size = 1f)
    {
        var v = new List<Vector3>();
        var i = new List<int>();
        foreach (var n in FaceNormals) AddFace(v, i, center + n * (size * 0.5f), n, size);
        return new Mesh { vertices = v.ToArray(), triangles = i.ToArray() };
    }

    public static MeshCollider MeshObject(Mesh mesh, Vector3 position, int layer = 0, string name = "mesh")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var mc = go.AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        return mc;
    }

    public static void Near(float expected, float actual, float eps, string what)
        => Assert.True(MathF.Abs(expected - actual) <= eps, $"{what}: expected {expected} ± {eps}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float eps, string what)
        => Assert.True(Vector3.Distance(expected, actual) <= eps, $"{what}: expected {expected}, got {actual}");
}

/// <summary>
/// Boxes made either as box colliders or, the way a chunk's collider is, as the closed faces of every
/// box in one mesh collider (made by <see cref="Done"/>).
/// </summary>
internal sealed class Blocks(bool asMesh)
{
    private readonly List<Vector3> m_Vertices = new();
    private readonly List<int> m_Indices = new();

    public void Box(Vector3 center, Vector3 size, string name = "box")
    {
        if (asMesh) PhysicsFixtures.AddBox(m_Vertices, m_Indices, center, size);
        else PhysicsFixtures.Box(center, size, name: name);
    }

    /// <summary>Unit blocks with their tops at y = 0, covering x and z in [from, to).</summary>
    public void UnitFloor(int from, int to)
    {
        for (int x = from; x < to; x++)
            for (int z = from; z < to; z++)
                Box(new Vector3(x + 0.5f, -0.5f, z + 0.5f), Vector3.One, $"floor {x},{z}");
    }

    public void Done()
    {
        if (asMesh) new GameObject("blocks").AddComponent<MeshCollider>().SetTriangles(m_Vertices.ToArray(), m_Indices.ToArray());
    }
}

/// <summary>Records the trigger callbacks its object receives, as "enter other", "stay other", "exit other".</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<string> Events = new();
    public string? OnlyTag;

    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + " "));

    private void Add(string kind, GameObject other)
    {
        if (OnlyTag is null || other.CompareTag(OnlyTag)) Events.Add($"{kind} {other.name}");
    }

    protected internal override void OnTriggerEnter(Collider other) => Add("enter", other.gameObject);
    protected internal override void OnTriggerStay(Collider other) => Add("stay", other.gameObject);
    protected internal override void OnTriggerExit(Collider other) => Add("exit", other.gameObject);
    protected internal override void OnTriggerEnter2D(Collider2D other) => Add("enter", other.gameObject);
    protected internal override void OnTriggerExit2D(Collider2D other) => Add("exit", other.gameObject);
}

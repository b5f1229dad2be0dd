/*
 * Lays out a fixed display of block meshes, figures and a camera, with nothing here that updates
 * it afterwards. Open registers Build as the scene's builder and then loads that scene. Build sets
 * up the shared textures, sky and fog first, then derives the grid's width and depth from the
 * block count; the ground, the figure row and the camera are all placed from those two sizes.
 * Place and Ground both texture their meshes from the block atlas, which they refer to by name.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// A still scene for judging the whole look at once: every block of the block table in rows on a
/// grass field, and in front of them the player (skin 0, wearing a hat) and the seven creatures,
/// under the sky of the default time of day, seen from a raised camera.
/// </summary>
public static class GalleryScene
{
    public const int Index = 90;
    public const int Columns = 18;
    public const float Spacing = 1.6f;

    public static void Open()
    {
        SceneManager.Register(Index, Build);
        SceneManager.LoadSceneImmediate(Index);
    }

    public static void Build()
    {
        BlockAtlasTexture.EnsureRegistered();
        Textures.Set(PlayerRig.Skin(0));
        SceneSky.Build();
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 45f;
        RenderSettings.fogEndDistance = 110f;

        // Blocks without a mesh are dropped before numbering, so they leave no holes in the grid.
        var blocks = BlockTable.Shared.Where(b => b.MeshKind != "none").ToList();
        // Division rounded up, so a part-filled last row counts: 37 blocks give (37 + 17) / 18 = 3
        // rows.
        int rows = (blocks.Count + Columns - 1) / Columns;
        float width = (Columns - 1) * Spacing, depth = (rows - 1) * Spacing;
        // The margin of 110 puts 55 units on each side, and the shift of 20 moves the field away
        // from the camera. Its near edge still lies around z = -35, behind the camera at z = -17.
        Ground(width + 110f, depth + 110f, new Vector3(width / 2f, 0f, depth / 2f + 20f));
        for (int i = 0; i < blocks.Count; i++)
        {
            // The integer division must come before the scaling: block 20 lands in column 2, row
            // 1, at x = 3.2, z = 1.6.
            var at = new Vector3(i % Columns * Spacing, 0.5f, i / Columns * Spacing);
            Place(blocks[i], at);
        }

        // The figures stand in a row in front of the first block row, the player in the middle.
        float front = -3.2f, step = width / (CreatureModels.Names.Count + 2);
        var player = PlayerRig.BuildModel(PlayerModel.Build(), "Player", Root("Figures"));
        player.transform.position = new Vector3(step * 4f, 0f, front);
        player.transform.localEulerAngles = new Vector3(0f, 160f, 0f);
        if (PlayerAccessories.Get(AccessorySlot.Hat, 0) is { } hat)
        {
            // This second model is only looked up for mount data; the hat hangs on the part of the
            // same name in the player built above. An unknown mount or part yields null.
            var model = PlayerModel.Build();
            PlayerRig.Wear(hat, mount => model.TryGetMount(mount, out var m) && player.transform.Find(m.Part) is { } part
                ? PlacedMount(part, m.LocalPosition) : null);
        }
        for (int i = 0; i < CreatureModels.Names.Count; i++)
        {
            string name = CreatureModels.Names[i];
            var creature = PlayerRig.BuildModel(CreatureModels.Build(name), name, Root("Figures"));
            // Slot 4 belongs to the player, so indices 0 to 2 take slots 1 to 3 and index 3 jumps
            // to slot 5.
            float x = step * (i < 3 ? i + 1 : i + 2);
            creature.transform.position = new Vector3(x, CreatureModels.KindOf(name) == CreatureKind.Land ? 0f : 1.3f, front);
            creature.transform.localEulerAngles = new Vector3(0f, 140f, 0f);
        }

        var eye = new GameObject("Gallery Camera") { tag = "MainCamera" };
        var camera = eye.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.Sky;
        camera.fieldOfView = 55f;
        eye.transform.position = new Vector3(width / 2f, 14f, -17f);
        // Needs the position set above, since the view direction is the target minus the eye.
        eye.transform.rotation = Rotations.LookRotation(new Vector3(width / 2f, 0f, depth * 0.42f) - eye.transform.position);
    }

    private static Transform Root(string name) => (GameObject.Find(name) ?? new GameObject(name)).transform;

    private static Transform PlacedMount(Transform part, Vector3 local)
    {
        var point = new GameObject("Mount", part);
        point.transform.localPosition = local;
        return point.transform;
    }

    private static void Place(BlockDefinition block, Vector3 at)
    {
        // A block that yields no mesh leaves its grid cell empty; the others keep their places.
        if (BlockMeshes.Build(block) is not { } built) return;
        var go = new GameObject(block.Name, Root("Blocks"));
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = built.mesh;
        var mode = block.SubmeshIndex switch { 1 => RenderMode.Cutout, 2 => RenderMode.Transparent, _ => RenderMode.Opaque };
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(block.Name, mode) { texture = BlockAtlasTexture.Name };
    }

    /// <summary>A flat field of grass-top tiles, one quad per square unit, its top at y = 0.</summary>
    private static void Ground(float width, float depth, Vector3 center)
    {
        int nx = (int)MathF.Ceiling(width), nz = (int)MathF.Ceiling(depth);
        int tile = AtlasTiles.IndexOf("grass_top");
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        float x0 = center.X - nx / 2f, z0 = center.Z - nz / 2f;
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                // Index of this quad's first vertex, read before the four are added. Quads share
                // no vertices because each maps the whole tile anew.
                int b = vertices.Count;
                vertices.AddRange([new(x0 + x, 0f, z0 + z + 1), new(x0 + x + 1, 0f, z0 + z + 1), new(x0 + x + 1, 0f, z0 + z), new(x0 + x, 0f, z0 + z)]);
                uvs.AddRange([AtlasLayout.Map(tile, 0f, 1f), AtlasLayout.Map(tile, 1f, 1f), AtlasLayout.Map(tile, 1f, 0f), AtlasLayout.Map(tile, 0f, 0f)]);
                normals.AddRange([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
                // Both triangles share the diagonal from b to b + 2 and are wound to face up,
                // matching the normals; a new corner order above must keep this.
                triangles.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
            }
        var go = new GameObject("Ground");
        go.AddComponent<MeshFilter>().sharedMesh = new Mesh
        {
            name = "gallery_ground", vertices = vertices.ToArray(), uv = uvs.ToArray(), normals = normals.ToArray(), triangles = triangles.ToArray(),
        };
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material("Ground") { texture = BlockAtlasTexture.Name };
    }
}

/*
 * Turns a block definition into geometry by looking up its mesh kind in a table of small shape
 * functions and running the match against a BlockMeshBuilder. The builder is first given one atlas
 * index per face direction, so the shapes deal with positions and not with tile names. BlockTable
 * checks kinds against the same table while parsing, and BlockTemplates stores the finished mesh
 * on the block's voxel. One cell spans -0.5 to 0.5 on each axis, with +z as forward.
 */
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>Builds each block's own mesh from its mesh kind and tiles (block-local units, centred on the voxel).</summary>
public static class BlockMeshes
{
    /// <summary>
    /// A new entry is at once accepted by the block table parser, which asks IsKnownKind. A shape
    /// may leave its cell: both door kinds run from y = -0.5 to 1.5, two cells tall.
    /// </summary>
    private static readonly Dictionary<string, Action<BlockMeshBuilder>> s_Kinds = new()
    {
        ["cube"] = b => b.Box(V(-.5f, -.5f, -.5f), V(.5f, .5f, .5f)),
        ["cross"] = Cross,
        ["half"] = b => b.Box(V(-.5f, -.5f, -.5f), V(.5f, 0f, .5f)),
        ["stairs"] = b =>
        {
            b.Box(V(-.5f, -.5f, -.5f), V(.5f, 0f, .5f));
            // The upper step fills only z from 0 to 0.5, so the block climbs towards +z, the same
            // way as the slope.
            b.Box(V(-.5f, 0f, 0f), V(.5f, .5f, .5f));
        },
        ["slope"] = Slope,
        ["door"] = b => b.Box(V(-.5f, -.5f, -.5f), V(.5f, 1.5f, -.3125f)),
        ["door_open"] = b => b.Box(V(-.5f, -.5f, -.5f), V(-.3125f, 1.5f, .5f)),
        ["fence"] = b =>
        {
            b.Box(V(-.125f, -.5f, -.125f), V(.125f, .5f, .125f));
            b.Box(V(-.5f, .1f, -.0625f), V(.5f, .3f, .0625f));
            b.Box(V(-.5f, -.25f, -.0625f), V(.5f, -.05f, .0625f));
        },
        ["pane"] = b => b.Box(V(-.5f, -.5f, -.0625f), V(.5f, .5f, .0625f)),
        ["pane_open"] = b => b.Box(V(-.5f, -.5f, -.5f), V(-.375f, .5f, .5f)),
        ["ladder"] = b =>
        {
            b.Box(V(-.4f, -.5f, .4375f), V(-.3f, .5f, .5f));
            b.Box(V(.3f, -.5f, .4375f), V(.4f, .5f, .5f));
            for (int i = 0; i < 4; i++)
            {
                // Rungs start at y = -0.375, -0.125, 0.125 and 0.375; the 0.25 step divides the
                // cell evenly, so the spacing carries on into a ladder stacked above.
                float y = -.375f + i * .25f;
                b.Box(V(-.3f, y, .45f), V(.3f, y + .0625f, .5f));
            }
        },
        ["bed"] = b =>
        {
            b.Box(V(-.5f, -.5f, -.5f), V(.5f, .0625f, .5f));
            b.Box(V(-.4f, .0625f, .2f), V(.4f, .1875f, .45f));
        },
        ["sofa"] = b =>
        {
            b.Box(V(-.5f, -.5f, -.4f), V(.5f, -.1f, .25f));
            b.Box(V(-.5f, -.5f, .25f), V(.5f, .4f, .5f));
            // The arms start at the seat's top (y = -0.1) and end at the back's front (z = 0.25),
            // so the boxes touch without overlapping.
            b.Box(V(-.5f, -.1f, -.4f), V(-.35f, .15f, .25f));
            b.Box(V(.35f, -.1f, -.4f), V(.5f, .15f, .25f));
        },
        ["banner"] = b =>
        {
            b.Box(V(-.45f, .4f, .42f), V(.45f, .48f, .5f));
            b.Box(V(-.4f, -.45f, .44f), V(.4f, .4f, .47f));
        },
        // Water surfaces sit below the cell top; flowing water slopes down towards +z (its dir turns it).
        ["water_top"] = b => b.Column(.375f, .375f, .375f, .375f),
        ["water_full"] = b => b.Column(.5f, .5f, .5f, .5f),
        ["water_flow"] = b => b.Column(.375f, .375f, 0f, 0f),
        ["water_end"] = b => b.Column(0f, 0f, -.3125f, -.3125f),
    };

    /// <summary>
    /// "none" has no shape and so no entry; it is added here to keep this list in step with
    /// IsKnownKind.
    /// </summary>
    public static IEnumerable<string> Kinds => s_Kinds.Keys.Append("none");

    public static bool IsKnownKind(string kind) => kind == "none" || s_Kinds.ContainsKey(kind);

    /// <summary>The block's mesh and face groups; null for blocks that draw nothing.</summary>
    public static (Mesh mesh, int[] faceGroups)? Build(BlockDefinition block)
    {
        // Kind "none" fails the lookup and a tile column of "-" leaves an empty array, so both end
        // here without a mesh.
        if (!s_Kinds.TryGetValue(block.MeshKind, out var build) || block.Tiles.Length != 6) return null;
        var tiles = new int[6];
        for (int d = 0; d < 6; d++)
        {
            tiles[d] = AtlasTiles.IndexOf(block.Tiles[d]);
            if (tiles[d] >= 0) continue;
            Log.Warning("Block " + block.Id + " uses the unknown tile \"" + block.Tiles[d] + "\".");
            // The fallback keeps the block drawable: a misspelt name changes only its own face
            // direction.
            tiles[d] = AtlasTiles.IndexOf(AtlasTiles.Missing);
        }
        var builder = new BlockMeshBuilder(tiles);
        build(builder);
        return builder.Build(block.Name);
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static void Cross(BlockMeshBuilder b)
    {
        const float r = .45f;
        int tile = b.Tile(Direction.forward);
        // This sheet lies in the plane x = z, hence the normal along (1, 0, -1); the other lies in
        // x = -z. Moving corners means changing the normal too.
        b.DoubleQuad(V(-r, -.5f, -r), V(r, -.5f, r), V(r, .5f, r), V(-r, .5f, -r), Vector3.Normalize(V(1, 0, -1)), tile);
        b.DoubleQuad(V(-r, -.5f, r), V(r, -.5f, -r), V(r, .5f, -r), V(-r, .5f, r), Vector3.Normalize(V(1, 0, 1)), tile);
    }

    // A wedge rising from the back edge to the top of the forward side.
    private static void Slope(BlockMeshBuilder b)
    {
        int side = b.Tile(Direction.right), top = b.Tile(Direction.up), bottom = b.Tile(Direction.down);
        b.Quad(V(-.5f, -.5f, -.5f), V(.5f, -.5f, -.5f), V(.5f, -.5f, .5f), V(-.5f, -.5f, .5f), -Vector3.UnitY, bottom,
            new(0, 0), new(1, 0), new(1, 1), new(0, 1));
        b.Quad(V(.5f, -.5f, .5f), V(-.5f, -.5f, .5f), V(-.5f, .5f, .5f), V(.5f, .5f, .5f), Vector3.UnitZ, b.Tile(Direction.forward),
            new(0, 0), new(1, 0), new(1, 1), new(0, 1));
        // The surface follows y = z, so its normal leans equally up and back.
        b.Quad(V(-.5f, -.5f, -.5f), V(.5f, -.5f, -.5f), V(.5f, .5f, .5f), V(-.5f, .5f, .5f), Vector3.Normalize(V(0, 1, -1)), top,
            new(0, 0), new(1, 0), new(1, 1), new(0, 1));
        // The triangular sides, each as a quad with two corners at the low back edge.
        b.Quad(V(.5f, -.5f, -.5f), V(.5f, -.5f, .5f), V(.5f, .5f, .5f), V(.5f, -.5f, -.5f), Vector3.UnitX, side,
            new(0, 0), new(1, 0), new(1, 1), new(0, 0));
        // Repeating a corner collapses one of the quad's two triangles; its texture coordinate is
        // repeated with it.
        b.Quad(V(-.5f, -.5f, .5f), V(-.5f, -.5f, -.5f), V(-.5f, -.5f, -.5f), V(-.5f, .5f, .5f), -Vector3.UnitX, side,
            new(0, 0), new(1, 0), new(1, 0), new(0, 1));
    }
}

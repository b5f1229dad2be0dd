using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The outline drawn around the block under the cursor: the twelve edges of a cube that covers the
/// unit block from 0 to 1 on each axis, grown by <c>margin</c> so it never fights with the block's
/// faces, each edge a thin square bar.
/// </summary>
public static class SelectionOutline
{
    public const float DefaultThickness = 0.02f, DefaultMargin = 0.004f;

    public static Mesh Build(float thickness = DefaultThickness, float margin = DefaultMargin, Color? color = null)
    {
        var c = color ?? new Color(0.08f, 0.08f, 0.1f, 0.75f);
        float lo = -margin, hi = 1f + margin, t = thickness * 0.5f;
        var b = new BoxMeshBuilder();
        foreach (float y in new[] { lo, hi })
            foreach (float z in new[] { lo, hi })
                b.Box(new Vector3(lo - t, y - t, z - t), new Vector3(hi + t, y + t, z + t), c);
        foreach (float x in new[] { lo, hi })
            foreach (float z in new[] { lo, hi })
                b.Box(new Vector3(x - t, lo - t, z - t), new Vector3(x + t, hi + t, z + t), c);
        foreach (float x in new[] { lo, hi })
            foreach (float y in new[] { lo, hi })
                b.Box(new Vector3(x - t, y - t, lo - t), new Vector3(x + t, y + t, hi + t), c);
        return b.ToMesh("selection_outline");
    }
}

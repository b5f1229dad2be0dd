using System.Numerics;
using Voxaria.Platform;

namespace Voxaria.Desktop.Rendering;

/// <summary>
/// Block-menu icons drawn from the blocks' own meshes: an orthographic, isometric view from above
/// the block's front-right corner, rendered off screen through <see cref="Graphics.RenderMeshToTexture"/>.
/// </summary>
public sealed class BlockModelIcons : IBlockIconRenderer
{
    // From above, in front (−z) and to the right (+x): the top, the front and the right side show.
    private static readonly Vector3 s_LookDirection = Vector3.Normalize(new Vector3(-1f, -0.82f, 1f));

    public bool TryRenderIcon(ushort blockId, int size, out byte[] rgba)
    {
        rgba = [];
        var block = BlockTable.Shared.FirstOrDefault(b => b.Id == blockId);
        if (block is null || BlockMeshes.Build(block) is not { } built) return false;
        var mesh = built.mesh;
        var mode = block.SubmeshIndex switch { 1 => RenderMode.Cutout, 2 => RenderMode.Transparent, _ => RenderMode.Opaque };
        var material = new Material("Icon", mode) { texture = BlockIcons.AtlasTexture };

        // Fit the block's bounds: the widest projected extent sets the lens, with a little margin.
        var bounds = mesh.bounds;
        var rotation = Rotations.LookRotation(s_LookDirection);
        var toCamera = Quaternion.Inverse(rotation);
        float half = 0f;
        foreach (var corner in Corners(bounds))
        {
            var p = Vector3.Transform(corner - bounds.center, toCamera);
            half = MathF.Max(half, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
        }
        var view = new CameraView(bounds.center - s_LookDirection * 5f, rotation, nearClipPlane: 0.1f, farClipPlane: 20f,
            orthographic: true, orthographicSize: MathF.Max(half, 0.3f) * 1.04f);
        var picture = Graphics.RenderMeshToTexture("icon_" + blockId, mesh, [material], Matrix4x4.Identity, view, size, size);
        if (picture is null) return false;
        rgba = picture.pixels;
        return true;
    }

    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
    }
}

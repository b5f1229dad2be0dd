using System.Numerics;

namespace Voxaria.Platform;

/// <summary>Draws off screen into a picture; the window host provides it, headless runs have none.</summary>
public interface IOffscreenRenderer
{
    /// <summary>
    /// Renders <paramref name="mesh"/> (sub-mesh i with material i) placed by <paramref name="meshToWorld"/>,
    /// seen through <paramref name="view"/>, over a transparent background, lit by a fixed studio light
    /// (bright top, two shaded sides) so pictures look the same at any time of day. Null when it cannot draw.
    /// </summary>
    TextureData? RenderMesh(string name, Mesh mesh, Material[] materials, Matrix4x4 meshToWorld, CameraView view, int width, int height);
}

/// <summary>Drawing services the game can reach without knowing the host.</summary>
public static class Graphics
{
    /// <summary>Set by the window host; null when headless.</summary>
    public static IOffscreenRenderer? offscreen { get; set; }

    // The window host installs its renderer after a reset.
    static Graphics() => ProcessState.Register(StateScope.Run, static () => offscreen = null);

    /// <summary>Renders a mesh to a new texture (block icons); null when headless or the draw failed.</summary>
    public static TextureData? RenderMeshToTexture(string name, Mesh mesh, Material[] materials, Matrix4x4 meshToWorld,
        CameraView view, int width, int height)
        => offscreen?.RenderMesh(name, mesh, materials, meshToWorld, view, width, height);
}

using Raylib_cs;

namespace Voxaria.Desktop.Rendering;

/// <summary>Starting a group of immediate-mode primitives with a texture.</summary>
public static class RlBatch
{
    /// <summary>
    /// rlgl's Begin resets the texture to its default one whenever the primitive mode changes, so
    /// the texture is set on both sides of Begin: before, to split from a batch with another
    /// texture, and after, to undo the reset.
    /// </summary>
    public static void Begin(DrawMode mode, uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(mode);
        Rlgl.SetTexture(textureId);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}

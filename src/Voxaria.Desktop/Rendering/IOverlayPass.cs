using Voxaria.Desktop.Rendering.Fonts;

namespace Voxaria.Desktop.Rendering;

/// <summary>What an overlay pass may use: the window size (pixels, origin top-left for 2D drawing), fonts and textures.</summary>
public sealed record OverlayContext(int Width, int Height, FontSet Fonts, TextureCache Textures);

/// <summary>Flat drawing on top of the 3D scene (the interface, debug text), in the order the passes were added.</summary>
public interface IOverlayPass
{
    void Draw(OverlayContext context);
}

namespace Voxaria;

/// <summary>
/// Where a box's six faces sit on its texture, in pixels. The unwrap is a cross: top and bottom in a
/// strip above, then the right, front, left and back faces side by side; a box of w x h x d pixels
/// takes 2(w + d) x (d + h) texels from (<see cref="U"/>, <see cref="V"/>). Texture v runs downward.
/// </summary>
public readonly record struct BoxUnwrap(int U, int V, int W, int H, int D, int TextureWidth, int TextureHeight)
{
    public int PixelWidth => 2 * (W + D);
    public int PixelHeight => D + H;

    /// <summary>Pixel rectangle (x, y, width, height) of a face.</summary>
    public (int X, int Y, int Width, int Height) Face(BoxFace face) => face switch
    {
        BoxFace.Top => (U + D, V, W, D),
        BoxFace.Bottom => (U + D + W, V, W, D),
        BoxFace.Right => (U, V + D, D, H),
        BoxFace.Front => (U + D, V + D, W, H),
        BoxFace.Left => (U + D + W, V + D, D, H),
        _ => (U + 2 * D + W, V + D, W, H),
    };
}

/// <summary>A box face, named from the model's point of view (front is +z, right is +x, top is +y).</summary>
public enum BoxFace { Top, Bottom, Right, Front, Left, Back }

namespace Voxaria;

/// <summary>
/// Where each body part lives on a 64x32 skin (see <see cref="BoxUnwrap"/> for how a box unfolds):
/// head across the top left, body beside it, then both arms and both legs along the bottom half.
/// Sizes are in skin pixels; one skin pixel is <see cref="PlayerModel.PixelSize"/> world units.
/// </summary>
public static class SkinLayout
{
    public const int Width = 64, Height = 32;

    public static readonly BoxUnwrap Head = new(0, 0, 8, 8, 8, Width, Height);
    public static readonly BoxUnwrap Body = new(32, 0, 8, 12, 4, Width, Height);
    public static readonly BoxUnwrap ArmRight = new(0, 16, 4, 12, 4, Width, Height);
    public static readonly BoxUnwrap ArmLeft = new(16, 16, 4, 12, 4, Width, Height);
    public static readonly BoxUnwrap LegRight = new(32, 16, 4, 12, 4, Width, Height);
    public static readonly BoxUnwrap LegLeft = new(48, 16, 4, 12, 4, Width, Height);

    public static BoxUnwrap Of(string part) => part switch
    {
        PlayerParts.Head => Head,
        PlayerParts.Body => Body,
        PlayerParts.ArmRight => ArmRight,
        PlayerParts.ArmLeft => ArmLeft,
        PlayerParts.LegRight => LegRight,
        _ => LegLeft,
    };
}

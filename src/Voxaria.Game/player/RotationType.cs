namespace Voxaria;

/// <summary>Which axes a look rotator drives.</summary>
public enum RotationType
{
    Horizontal = 0,
    Vertical = 1,
    VerticalNHorizondal = 2,
}

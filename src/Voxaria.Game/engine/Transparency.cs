namespace Voxaria;

/// <summary>How a block lets light and view through: only solid blocks hide a neighbour.</summary>
public enum Transparency
{
    solid = 0,
    semiTransparent = 1,
    transparent = 2,
}

/// <summary>The collider a block gives its chunk: a solid cube, its own mesh plus a ray-only cube, or a ray-only cube.</summary>
public enum ColliderType
{
    cube = 0,
    mesh = 1,
    none = 2,
}

namespace Voxaria;

/// <summary>A voxel's stored dir read as the turn of its mesh about the vertical axis.</summary>
public enum MeshRotation
{
    none = 0,
    back = 1,
    left = 2,
    right = 3,
}

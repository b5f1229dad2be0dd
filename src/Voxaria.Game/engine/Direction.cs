namespace Voxaria;

/// <summary>The six neighbours of a voxel; six-neighbour arrays everywhere are indexed by it.</summary>
public enum Direction
{
    up = 0,
    down = 1,
    right = 2,
    left = 3,
    forward = 4,
    back = 5,
}

public static class Directions
{
    public const int Count = 6;

    /// <summary>Even directions pair with the next one, odd ones with the previous.</summary>
    public static Direction Opposite(this Direction d) => (int)d % 2 == 0 ? d + 1 : d - 1;

    public static (int dx, int dy, int dz) Step(this Direction d) => d switch
    {
        Direction.up => (0, 1, 0),
        Direction.down => (0, -1, 0),
        Direction.right => (1, 0, 0),
        Direction.left => (-1, 0, 0),
        Direction.forward => (0, 0, 1),
        Direction.back => (0, 0, -1),
        _ => (0, 0, 0),
    };

    /// <summary>
    /// Where a block-local face ends up once the mesh is turned by <paramref name="rotation"/>
    /// (the turn the mesh builder applies to vertices); up and down never move.
    /// </summary>
    public static Direction Rotate(this Direction face, MeshRotation rotation)
    {
        if (face is Direction.up or Direction.down) return face;
        var (x, _, z) = face.Step();
        (x, z) = rotation switch
        {
            MeshRotation.right => (z, -x),
            MeshRotation.left => (-z, x),
            MeshRotation.back => (-x, -z),
            _ => (x, z),
        };
        return x > 0 ? Direction.right : x < 0 ? Direction.left : z > 0 ? Direction.forward : Direction.back;
    }
}

using System.Numerics;

namespace Voxaria;

// Conversions between world positions, chunk indices and voxel indices, and the rotation lookups.
public sealed partial class Engine
{
    /// <summary>Round half to even of the value as a double, then to a 32-bit integer.</summary>
    public static int Round(double v) => (int)Math.Round(v, MidpointRounding.ToEven);

    /// <summary>
    /// How far from the origin a position may lie on any axis. Beyond it a float can no longer tell
    /// one block (or one chunk) from the next, so chunk indices would collide; the player is kept
    /// inside and positions outside are read as the nearest position inside.
    /// </summary>
    public const float MaxCoordinate = 1_000_000f;

    /// <summary>The position moved inside ±<see cref="MaxCoordinate"/> on every axis (NaN reads as 0).</summary>
    public static Vector3 ClampToWorld(Vector3 p) => new(ClampCoordinate(p.X), ClampCoordinate(p.Y), ClampCoordinate(p.Z));

    private static float ClampCoordinate(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, -MaxCoordinate, MaxCoordinate);

    /// <summary>Per axis: Round(position / ChunkScale), then divided by the side with truncation toward zero (inside the world's range).</summary>
    public static Index PositionToChunkIndex(Vector3 position)
    {
        position = ClampToWorld(position);
        int side = ChunkSideLength;
        return new Index(Round(position.X / ChunkScale.X) / side, Round(position.Y / ChunkScale.Y) / side,
            Round(position.Z / ChunkScale.Z) / side);
    }

    public static Chunk? PositionToChunk(Vector3 position) => ChunkRegistry.GetChunkComponent(PositionToChunkIndex(position));

    public static VoxelInfo? PositionToVoxelInfo(Vector3 position)
    {
        var chunk = PositionToChunk(position);
        return chunk is null ? null : new VoxelInfo(chunk.PositionToVoxelIndex(position), chunk);
    }

    public static Vector3 VoxelInfoToPosition(VoxelInfo voxelInfo) => voxelInfo.chunk.VoxelIndexToPosition(voxelInfo.index);

    /// <summary>Truncation toward zero per component (banner keys).</summary>
    public static Index VectorToIndex(Vector3 vector) => new(vector);

    /// <summary>Euler angles that turn a spawned decoration like a voxel of this rotation.</summary>
    public static Vector3 GetRotatioAngle(int rot) => rot switch
    {
        1 => new Vector3(0, 180, 0),
        2 => new Vector3(0, 270, 0),
        3 => new Vector3(0, 90, 0),
        _ => Vector3.Zero,
    };

    public static Direction GetDirectionByVoxelDir(int dir) => dir switch
    {
        0 => Direction.back,
        1 => Direction.forward,
        2 => Direction.right,
        3 => Direction.left,
        _ => Direction.forward,
    };

    public static Direction MeshRotationToDirection(int rot) => rot switch
    {
        1 => Direction.back,
        2 => Direction.left,
        3 => Direction.right,
        _ => Direction.forward,
    };
}

using System.Numerics;

namespace Voxaria;

/// <summary>
/// The triangles of the unit collision cube that face one way (<paramref name="Axis"/> is the axis
/// across them), each side with its own vertices.
/// </summary>
public sealed record CubeSide(Vector3[] Vertices, int[] Triangles, int Axis)
{
    /// <summary>Per corner: where it lies across the side.</summary>
    public float[] Across { get; } = Vertices.Select(v => Component(v, Axis)).ToArray();

    /// <summary>Per corner: it lies at the low end of the side's first plane axis (bit 0) and of its second (bit 1).</summary>
    public byte[] LowEnds { get; } = Vertices.Select(v => (byte)((Component(v, Axis == 0 ? 1 : 0) < 0 ? 1 : 0)
        | (Component(v, Axis == 2 ? 1 : 2) < 0 ? 2 : 0))).ToArray();

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}

namespace Voxaria;

/// <summary>
/// One stored voxel: block id in the low 16 bits, dir in the high 16 bits of one 32-bit value, so
/// a worker thread always reads the pair it belongs to.
/// </summary>
public readonly struct CustomVoxelData : IEquatable<CustomVoxelData>
{
    /// <summary>The id a read returns outside the loaded world; every lookup treats it as air.</summary>
    public const ushort OutsideId = 0xFFFF;

    public static readonly CustomVoxelData Outside = new(OutsideId, 0);

    public readonly uint Packed;

    public CustomVoxelData(ushort data, ushort dir) => Packed = data | ((uint)dir << 16);

    private CustomVoxelData(uint packed) => Packed = packed;

    public static CustomVoxelData FromPacked(uint packed) => new(packed);

    public static uint Pack(ushort data, ushort dir) => data | ((uint)dir << 16);

    /// <summary>Block id.</summary>
    public ushort data => (ushort)Packed;

    /// <summary>Orientation: 0 … 3 as <see cref="MeshRotation"/>, or a water flow direction.</summary>
    public ushort dir => (ushort)(Packed >> 16);

    public bool Equals(CustomVoxelData other) => Packed == other.Packed;
    public override bool Equals(object? obj) => obj is CustomVoxelData o && Equals(o);
    public override int GetHashCode() => (int)Packed;
    public static bool operator ==(CustomVoxelData a, CustomVoxelData b) => a.Packed == b.Packed;
    public static bool operator !=(CustomVoxelData a, CustomVoxelData b) => a.Packed != b.Packed;
    public override string ToString() => $"({data}, {dir})";
}

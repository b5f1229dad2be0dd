using System.Globalization;
using System.Numerics;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Three signed integers: a chunk's place in the chunk grid, a voxel's place inside a chunk or a
/// region's place. Its text "x,y,z" keys the chunk registry and the region cache.
/// </summary>
public readonly struct Index : IEquatable<Index>
{
    public readonly int x;
    public readonly int y;
    public readonly int z;

    public Index(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>Truncates each component toward zero; infinities, NaN and out-of-range values give int.MinValue.</summary>
    public Index(Vector3 v)
    {
        x = Truncate(v.X);
        y = Truncate(v.Y);
        z = Truncate(v.Z);
    }

    // Worlds written on the first platform stored banner keys with this conversion (the hardware one),
    // which turns every value it cannot hold into int.MinValue; .NET would saturate instead.
    internal static int Truncate(float f)
        => float.IsFinite(f) && f > -2147483649f && f < 2147483648f ? (int)f : int.MinValue;

    public Vector3 ToVector3() => new(x, y, z);

    public override string ToString()
        => x.ToString(CultureInfo.InvariantCulture) + "," + y.ToString(CultureInfo.InvariantCulture) + ","
           + z.ToString(CultureInfo.InvariantCulture);

    public const string InvalidFormatMessage = "Cubix: Index.FromString: Invalid format. String must be in \"x,y,z\" format.";

    /// <summary>Parses "x,y,z" (parts after the third are ignored); logs and returns null on any fault.</summary>
    public static Index? FromString(string? indexString)
    {
        if (indexString is not null)
        {
            var parts = indexString.Split(',');
            if (parts.Length >= 3 && Parse(parts[0], out int px) && Parse(parts[1], out int py) && Parse(parts[2], out int pz))
                return new Index(px, py, pz);
        }
        Log.Error(InvalidFormatMessage);
        return null;
    }

    private static bool Parse(string s, out int v) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    public bool IsEqual(Index? to) => to is Index t && Equals(t);

    public static bool Compare(Index? a, Index? b) => a is Index ia && b is Index ib && ia.Equals(ib);

    /// <summary>The index one step along <paramref name="direction"/>; null for a value outside the six directions.</summary>
    public Index? GetAdjacentIndex(Direction direction) => direction switch
    {
        Direction.up => new Index(x, y + 1, z),
        Direction.down => new Index(x, y - 1, z),
        Direction.right => new Index(x + 1, y, z),
        Direction.left => new Index(x - 1, y, z),
        Direction.forward => new Index(x, y, z + 1),
        Direction.back => new Index(x, y, z - 1),
        _ => null,
    };

    public bool Equals(Index other) => x == other.x && y == other.y && z == other.z;
    public override bool Equals(object? obj) => obj is Index other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(x, y, z);
    public static bool operator ==(Index a, Index b) => a.Equals(b);
    public static bool operator !=(Index a, Index b) => !a.Equals(b);
}

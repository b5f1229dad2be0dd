using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Voxaria.Platform;

/// <summary>
/// The vertex form meshes take on the GPU, so that a worker thread can write it ahead of time: 24
/// bytes per vertex — position 3×float, uv 2×unorm16 with v flipped (texture rows run top-down),
/// normal 3×snorm8 and one repeat byte, colour 4×unorm8 — and 16-bit indices, at most
/// <see cref="MaxVertices"/> vertices per part. The repeat byte (<see cref="OffsetRepeat"/>) tells a
/// texture laid out as a tile grid (<see cref="TileGrid"/>) how many tiles past this corner's own
/// tile edge the surface reaches, along the texture's u (low four bits) and v (high four bits): a
/// face stretched over n cells carries n − 1 at its far corners and shows its tile n times. Packed triangles are stored in the corner order the GPU side draws them
/// (<see cref="CornerOrder"/>), so an upload copies them as they are.
/// </summary>
public static class GpuVertexFormat
{
    public const int MaxVertices = 65535;
    public const int Stride = 24;
    public const int OffsetUv = 12, OffsetNormal = 16, OffsetRepeat = 19, OffsetColor = 20;
    /// <summary>The most tiles one surface repeats along either texture axis.</summary>
    public const int MaxRepeat = 16;

    /// <summary>The corner order a game triangle (a, b, c) is stored in: the renderer's mirrored space sees front faces the other way round.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (int, int, int) CornerOrder(int a, int b, int c) => (a, c, b);

    public static void Write(Span<byte> d, Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        BinaryPrimitives.WriteSingleLittleEndian(d, p.X);
        BinaryPrimitives.WriteSingleLittleEndian(d[4..], p.Y);
        BinaryPrimitives.WriteSingleLittleEndian(d[8..], p.Z);
        BinaryPrimitives.WriteUInt16LittleEndian(d[OffsetUv..], Unorm16(uv.X));
        BinaryPrimitives.WriteUInt16LittleEndian(d[(OffsetUv + 2)..], Unorm16(1f - uv.Y));
        d[OffsetNormal] = Snorm8(n.X);
        d[OffsetNormal + 1] = Snorm8(n.Y);
        d[OffsetNormal + 2] = Snorm8(n.Z);
        d[OffsetNormal + 3] = 0;
        d[OffsetColor] = Unorm8(c.r);
        d[OffsetColor + 1] = Unorm8(c.g);
        d[OffsetColor + 2] = Unorm8(c.b);
        d[OffsetColor + 3] = Unorm8(c.a);
    }

    /// <summary>Sets the repeat byte: tiles past this corner's own tile edge along u and v (0 … <see cref="MaxRepeat"/> − 1).</summary>
    public static void WriteRepeat(Span<byte> d, int extraU, int extraV)
        => d[OffsetRepeat] = (byte)(Math.Clamp(extraU, 0, MaxRepeat - 1) | Math.Clamp(extraV, 0, MaxRepeat - 1) << 4);

    public static (int ExtraU, int ExtraV) ReadRepeat(ReadOnlySpan<byte> d) => (d[OffsetRepeat] & 15, d[OffsetRepeat] >> 4);

    /// <summary>The stored texture coordinates as they are (u, then v flipped), each 0 … 65535.</summary>
    public static (ushort U, ushort V) ReadRawUv(ReadOnlySpan<byte> d)
        => (BinaryPrimitives.ReadUInt16LittleEndian(d[OffsetUv..]), BinaryPrimitives.ReadUInt16LittleEndian(d[(OffsetUv + 2)..]));

    /// <summary>A UV in the stored form <see cref="Write"/> gives it.</summary>
    public static (ushort U, ushort V) RawUv(Vector2 uv) => (Unorm16(uv.X), Unorm16(1f - uv.Y));

    public static Vector3 ReadPosition(ReadOnlySpan<byte> d)
        => new(BinaryPrimitives.ReadSingleLittleEndian(d), BinaryPrimitives.ReadSingleLittleEndian(d[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(d[8..]));

    public static void WritePosition(Span<byte> d, Vector3 p) => Unsafe.As<byte, Vector3>(ref d[0]) = p;

    /// <summary>Adds an offset to a packed vertex's position in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void OffsetPosition(Span<byte> d, Vector3 offset)
    {
        ref var p = ref Unsafe.As<byte, Vector3>(ref d[0]);
        p += offset;
    }

    public static Vector3 ReadNormal(ReadOnlySpan<byte> d)
        => new((sbyte)d[OffsetNormal] / 127f, (sbyte)d[OffsetNormal + 1] / 127f, (sbyte)d[OffsetNormal + 2] / 127f);

    public static Vector2 ReadUv(ReadOnlySpan<byte> d)
        => new(BinaryPrimitives.ReadUInt16LittleEndian(d[OffsetUv..]) / 65535f,
            1f - BinaryPrimitives.ReadUInt16LittleEndian(d[(OffsetUv + 2)..]) / 65535f);

    private static ushort Unorm16(float v) => (ushort)Math.Clamp((int)MathF.Round(v * 65535f), 0, 65535);
    private static byte Unorm8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    private static byte Snorm8(float v) => unchecked((byte)(sbyte)Math.Clamp((int)MathF.Round(v * 127f), -127, 127));
}

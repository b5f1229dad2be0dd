using System.Numerics;
using System.Text;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// "PlayerData.pix": twelve characters, a sign and a magnitude per value, position x, y, z in tenths
/// of a unit, then rotation x, y, z in whole degrees. A sign character is 1 for a value above 0. One
/// character holds at most <see cref="MaxUnit"/> (the surrogate range starts above it), so positions
/// are written clamped to ±<see cref="MaxStorableCoordinate"/>, and the player is kept inside that.
/// </summary>
public static class PlayerDataFile
{
    public const string FileName = "PlayerData.pix";
    public const int Units = 12;
    public const int MaxUnit = UnitPositionList.MaxUnit;
    /// <summary>The farthest a stored coordinate can lie from the origin: <see cref="MaxUnit"/> tenths.</summary>
    public const float MaxStorableCoordinate = MaxUnit / 10f;

    public static string Format(Vector3 position, Vector3 rotation)
    {
        var text = new StringBuilder(Units);
        foreach (float p in (ReadOnlySpan<float>)[position.X, position.Y, position.Z]) Append(text, p, 10f);
        foreach (float r in (ReadOnlySpan<float>)[rotation.X, rotation.Y, rotation.Z]) Append(text, r, 1f);
        return text.ToString();
    }

    private static void Append(StringBuilder text, float value, float scale)
    {
        if (!float.IsFinite(value)) value = 0f;
        double magnitude = Math.Truncate(Math.Abs((double)value * scale));
        text.Append(value > 0f ? '\u0001' : '\u0000').Append((char)(int)Math.Min(magnitude, MaxUnit));
    }

    /// <summary>The stored position and rotation; none (logged) when the text holds fewer than twelve values.</summary>
    public static (Vector3 position, Vector3 rotation)? Parse(string text)
    {
        if (text.Length < Units)
        {
            Log.Warning($"{FileName} holds {text.Length} of {Units} values; the player starts where the scene put it.");
            return null;
        }
        float Value(int i, float scale) => (text[i] != 0 ? 1f : -1f) * text[i + 1] / scale;
        return (new Vector3(Value(0, 10f), Value(2, 10f), Value(4, 10f)), new Vector3(Value(6, 1f), Value(8, 1f), Value(10, 1f)));
    }

    /// <summary>The stored values as a line for the log ("position (x, y, z), rotation (x, y, z)").</summary>
    public static string Describe(string text)
    {
        if (Parse(text) is not var (p, r)) return "nothing usable";
        var c = System.Globalization.CultureInfo.InvariantCulture;
        return string.Format(c, "position ({0:0.0}, {1:0.0}, {2:0.0}), rotation ({3:0}, {4:0}, {5:0})", p.X, p.Y, p.Z, r.X, r.Y, r.Z);
    }

    /// <summary>A horizontal coordinate kept inside what the file can store.</summary>
    public static float ClampStorable(float v) => Math.Clamp(v, -MaxStorableCoordinate, MaxStorableCoordinate);
}

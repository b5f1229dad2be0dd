using System.Globalization;

namespace Voxaria;

/// <summary>
/// The banner server's "BannerVersion" text: a flag and a version, "y,1.5". Banners are on only for
/// exactly two fields with "y" or "Y" first and a readable, finite, non-negative version.
/// </summary>
public static class BannerVersionText
{
    public static bool TryRead(string? text, out float version)
    {
        version = 0f;
        var fields = (text ?? "").Trim().Split(',');
        if (fields.Length != 2 || fields[0].Trim() is not ("y" or "Y")) return false;
        return TryReadVersion(fields[1], out version);
    }

    /// <summary>A culture-independent decimal version ("1.5"); false for anything else.</summary>
    public static bool TryReadVersion(string? text, out float version)
        => float.TryParse((text ?? "").Trim(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out version)
           && float.IsFinite(version) && version >= 0f;

    public static string Write(float version) => version.ToString("0.0###", CultureInfo.InvariantCulture);
}

namespace Voxaria;

/// <summary>Version texts compared part by part as whole numbers: "4.10" is newer than "4.9", "5" equals "5.0".</summary>
public static class GameVersion
{
    /// <summary>True when <paramref name="latest"/> is a newer version than <paramref name="current"/>; false when either does not read as a version.</summary>
    public static bool IsNewer(string? latest, string? current)
    {
        if (!TryParts(latest, out var a) || !TryParts(current, out var b)) return false;
        for (int i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            long x = i < a.Length ? a[i] : 0, y = i < b.Length ? b[i] : 0;
            if (x != y) return x > y;
        }
        return false;
    }

    public static bool TryParts(string? text, out long[] parts)
    {
        parts = [];
        if (string.IsNullOrWhiteSpace(text)) return false;
        string[] pieces = text.Trim().Split('.');
        var result = new long[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            string p = pieces[i];
            if (p.Length == 0 || p.Length > 9 || !p.All(char.IsAsciiDigit)) return false;
            result[i] = long.Parse(p, System.Globalization.CultureInfo.InvariantCulture);
        }
        parts = result;
        return true;
    }
}

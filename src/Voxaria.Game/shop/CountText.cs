using System.Globalization;

namespace Voxaria;

/// <summary>
/// A coin or gem count as the bars show it: every digit up to 9,999,999, then millions and billions
/// cut (never rounded up) to at most five characters ("12.3M", "456M", "2.14B"), so the largest count
/// still fits its bar.
/// </summary>
public static class CountText
{
    public const int LargestInFull = 9_999_999;

    public static string Of(int count)
    {
        if (count <= LargestInFull) return count.ToString(CultureInfo.InvariantCulture);
        if (count < 1_000_000_000) return Cut(count, 1_000_000, "M");
        return Cut(count, 1_000_000_000, "B");
    }

    // Two digits after the point below 10 units, one below 100, none above.
    private static string Cut(int count, int unit, string suffix)
    {
        long whole = count / unit;
        var (factor, format) = whole < 10 ? (100, "0.00") : whole < 100 ? (10, "0.0") : (1, "0");
        decimal shown = (long)count * factor / unit / (decimal)factor;
        return shown.ToString(format, CultureInfo.InvariantCulture) + suffix;
    }
}

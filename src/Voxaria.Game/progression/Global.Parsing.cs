using System.Globalization;
using Voxaria.Platform;

namespace Voxaria;

// Stored text back into dates and numbers, and decimal rounding. Nothing here throws on bad text.
public static partial class Global
{
    public const string LastSavedCultureKey = "LastSavedCulture";

    public static CultureInfo m_GlobalCulture => CultureInfo.InvariantCulture;
    public static DateTimeStyles m_DateStyle => DateTimeStyles.None;

    /// <summary>
    /// The form every date is written in from now on: the invariant round-trip text, readable under
    /// any language. Older texts written in a culture's own form are still read (see <see cref="TryConvert(string, out DateTime)"/>).
    /// </summary>
    public static string FormatDate(DateTime date) => date.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored date: the invariant round-trip form first, then the culture named under
    /// "LastSavedCulture", then the current culture. (A loose invariant parse is not tried: it
    /// would read a day-first text as month-first without noticing.) Text that none of them reads gives false and
    /// the minimum date, so the caller falls back to its key's default.
    /// </summary>
    public static bool TryConvert(string? text, out DateTime date)
    {
        date = DateTime.MinValue;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out date)) return true;
        if (StoredCulture() is { } stored && DateTime.TryParse(text, stored, m_DateStyle, out date)) return true;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, m_DateStyle, out date)) return true;
        date = DateTime.MinValue;
        return false;
    }

    public static bool TryConvert(string? text, out int value)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool TryConvert(string? text, out float value)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    public static bool TryConvert(string? text, out double value)
        => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>Rounds to <paramref name="digits"/> decimals, halves to the even neighbour.</summary>
    public static float Round(float value, int digits)
    {
        float m = MathF.Pow(10f, digits);
        return MathF.Round(value * m, MidpointRounding.ToEven) / m;
    }

    private static CultureInfo? StoredCulture()
    {
        if (!Prefs.HasKey(LastSavedCultureKey)) return null;
        try
        {
            return CultureInfo.GetCultureInfo(Prefs.GetString(LastSavedCultureKey, ""));
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }
}

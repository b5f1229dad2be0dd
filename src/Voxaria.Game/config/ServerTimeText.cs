using System.Globalization;
using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Reads the time service's reply. Our server sends UTC as "yyyy/MM/dd HH:mm:ss"; anything after the
/// first "-" is ignored. The invariant form is tried first, then the culture stored under
/// "LastSavedCulture" (else the current one), for servers that answer in a device's culture.
/// </summary>
public static class ServerTimeText
{
    public const string Format = "yyyy/MM/dd HH:mm:ss";

    public static string Write(DateTime utc) => utc.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>False for text that holds no date-time; the result is UTC.</summary>
    public static bool TryParse(string? reply, out DateTime utc)
    {
        utc = DateTime.MinValue;
        if (string.IsNullOrWhiteSpace(reply)) return false;
        int dash = reply.IndexOf('-');
        string head = (dash >= 0 ? reply[..dash] : reply).Trim();
        if (head.Length == 0) return false;
        const DateTimeStyles utcStyles = DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal;
        if (DateTime.TryParseExact(head, Format, CultureInfo.InvariantCulture, utcStyles, out utc)) return true;
        return DateTime.TryParse(head, StoredCulture(), utcStyles, out utc);
    }

    private static CultureInfo StoredCulture()
    {
        string name = Prefs.IsOpen ? Prefs.GetString("LastSavedCulture") : "";
        if (string.IsNullOrEmpty(name)) return CultureInfo.CurrentCulture;
        try
        {
            return CultureInfo.GetCultureInfo(name);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.CurrentCulture;
        }
    }
}

using System.Globalization;
using Voxaria.Platform;

namespace Voxaria;

// The stored dates of the daily gifts, the free gift and the chest game, and how local dates are read and written.
public static partial class Global
{
    private static class GiftDates
    {
        static GiftDates() => ProcessState.Register(StateScope.Run, Reset);

        public static DateTimeOffset LastPlayed, LastFreeGift, LastChestGame;

        public static void Reset() => LastPlayed = LastFreeGift = LastChestGame = default;
    }

    /// <summary>When the daily streak last advanced (a day was claimed).</summary>
    public static DateTimeOffset m_LastPlayedDate { get => GiftDates.LastPlayed; set => GiftDates.LastPlayed = value; }

    /// <summary>When the next free gift becomes available.</summary>
    public static DateTimeOffset m_LastFreeGiftDate { get => GiftDates.LastFreeGift; set => GiftDates.LastFreeGift = value; }

    /// <summary>When the chest game's next keys become available.</summary>
    public static DateTimeOffset m_LastChestGameDate { get => GiftDates.LastChestGame; set => GiftDates.LastChestGame = value; }

    /// <summary>A local date in the invariant round-trip form with its offset (what <see cref="FormatDate(DateTime)"/> writes for a local time).</summary>
    public static string FormatDate(DateTimeOffset date) => date.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored local date. A round-trip text with its offset gives that exact moment; any
    /// other text <see cref="TryConvert(string, out DateTime)"/> reads is placed in the device's zone.
    /// </summary>
    public static bool TryConvertDate(string? text, out DateTimeOffset date)
    {
        date = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var plain)
            && plain.Kind != DateTimeKind.Unspecified
            && DateTimeOffset.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out date))
            return true;
        if (!TryConvert(text, out DateTime local)) return false;
        date = DeviceClock.FromLocal(local);
        return true;
    }

    /// <summary>The date under <paramref name="key"/>; the fallback when absent, and with a log line when unreadable.</summary>
    public static DateTimeOffset ReadDate(string key, DateTimeOffset fallback)
    {
        if (!Prefs.HasKey(key)) return fallback;
        string text = Prefs.GetString(key, "");
        if (TryConvertDate(text, out DateTimeOffset date)) return date;
        Log.Warning("The stored date \"" + text + "\" under " + key + " could not be read; using " + FormatDate(fallback));
        return fallback;
    }

    /// <summary>Stores a date in the round-trip form, with the culture its readers may need.</summary>
    public static void WriteDate(string key, DateTimeOffset date)
    {
        Prefs.SetString(key, FormatDate(date));
        Prefs.SetString(LastSavedCultureKey, CultureInfo.CurrentCulture.Name);
    }
}

using System.Globalization;

namespace Voxaria;

/// <summary>
/// The one reader of the season's end date: the server's own form ("yyyy/MM/dd HH:mm:ss", UTC) first,
/// then the stored-date fallbacks of <see cref="Global.TryConvert(string?, out DateTime)"/>. Text none of
/// them reads is the minimum date, so the season counts as over.
/// </summary>
public static class SeasonExpiry
{
    public static DateTime Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return DateTime.MinValue;
        const DateTimeStyles utc = DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal;
        if (DateTime.TryParseExact(text.Trim(), ServerTimeText.Format, CultureInfo.InvariantCulture, utc, out var date)) return date;
        return Global.TryConvert(text, out date) ? date : DateTime.MinValue;
    }

    /// <summary>Time left in the season at <paramref name="now"/>; zero without an end date, never negative.</summary>
    public static TimeSpan TimeLeft(SeasonParams? season, DateTime now)
    {
        if (season is null || string.IsNullOrWhiteSpace(season.ExpireDate)) return TimeSpan.Zero;
        var left = Parse(season.ExpireDate) - now;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    /// <summary>"Ends in N Days M Hours" pieces: whole days and the hours beyond them.</summary>
    public static (int days, int hours) DaysAndHours(TimeSpan left) => (left.Days, left.Hours);
}

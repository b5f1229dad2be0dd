using System.Globalization;

namespace Voxaria;

/// <summary>Waits shown on labels and buttons. A wait never shows below zero; whole days count as hours.</summary>
public static class CountdownText
{
    /// <summary>"hh:mm:ss" with the whole hours of the wait (27 h shows 27:00:00), seconds truncated.</summary>
    public static string Clock(TimeSpan left)
    {
        long total = Math.Max(0L, (long)Math.Floor(left.TotalSeconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", total / 3600, total % 3600 / 60, total % 60);
    }

    /// <summary>The wait in whole minutes, rounded up, and " Min" ("60 Min" for 59:30).</summary>
    public static string Minutes(TimeSpan left)
        => ((long)Math.Ceiling(Math.Max(0.0, left.TotalMinutes))).ToString(CultureInfo.InvariantCulture) + " Min";
}

namespace Voxaria;

/// <summary>
/// The 21-day streak: once a day has passed since the last claim the next day is offered; a gap of
/// two days, a claim that lies in the future (a clock set back), or the end of day 21 starts again at
/// day 1. Spans are taken between exact moments, so a daylight-saving night changes nothing.
/// </summary>
public static class DailyBonusRule
{
    public const int Days = 21;
    public static readonly TimeSpan Day = TimeSpan.FromDays(1);

    /// <param name="OfferDay">the 0-based day to offer now, or −1 while waiting</param>
    /// <param name="Restart">the offer starts the streak again</param>
    /// <param name="Left">time to the next day's gift while waiting</param>
    public readonly record struct Outcome(int OfferDay, bool Restart, TimeSpan Left)
    {
        public bool Waiting => OfferDay < 0;
    }

    /// <param name="count">the 0-based day last claimed, −1 for never</param>
    public static Outcome Evaluate(int count, DateTimeOffset lastClaim, DateTimeOffset now)
    {
        if (count < 0) return new Outcome(0, false, TimeSpan.Zero);
        var span = now - lastClaim;
        if (span < TimeSpan.Zero) return new Outcome(0, true, TimeSpan.Zero);
        if (span >= Day)
            return span >= 2 * Day || count >= Days - 1 ? new Outcome(0, true, TimeSpan.Zero) : new Outcome(count + 1, false, TimeSpan.Zero);
        return new Outcome(-1, false, Day - span);
    }
}

/*
 * Checks how server time texts and version strings are read, and how the server clock runs on
 * between replies. The parsers report bad input through their return value instead of throwing.
 * ServerClock takes its elapsed time from a replaceable monotonic source, which lets the test
 * advance it by hand.
 */
using Voxaria.Platform;

namespace Voxaria.ConfigTests;

public sealed class ServerTimeAndVersionTests
{
    /// <summary>
    /// The text is cut at the first dash before it is read, so "14:03:07-x" gives 14:03:07.
    /// </summary>
    [Theory]
    [InlineData("2026/06/01 14:03:07-x", "2026-06-01T14:03:07")]
    [InlineData("2026/06/01 14:03:07", "2026-06-01T14:03:07")]
    [InlineData(" 2026/12/31 23:59:59 - whatever - else", "2026-12-31T23:59:59")]
    [InlineData("06/01/2026 14:03:07", "2026-06-01T14:03:07")]
    public void Time_replies_read_up_to_the_first_dash_as_utc(string reply, string expected)
    {
        using var host = new HeadlessHost();
        Assert.True(ServerTimeText.TryParse(reply, out var t));
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), t);
        // DateTime equality ignores the kind, so it is checked on its own.
        Assert.Equal(DateTimeKind.Utc, t.Kind);
    }

    /// <summary>
    /// "-2026/06/01" fails because nothing stands before its first dash.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("-2026/06/01")]
    [InlineData("2026/13/45 99:00:00")]
    public void Unreadable_time_texts_are_no_time(string reply)
    {
        using var host = new HeadlessHost();
        Assert.False(ServerTimeText.TryParse(reply, out _));
    }

    /// <summary>
    /// Parts compare as numbers, so 10 beats 9, and a missing part counts as zero, so 5.1 equals
    /// 5.1.0. An unreadable text on either side gives false.
    /// </summary>
    [Theory]
    [InlineData("4.10", "4.9", true)]
    [InlineData("4.9", "4.10", false)]
    [InlineData("5.2", "5.1", true)]
    [InlineData("5.1", "5.1.0", false)]
    [InlineData("1.0.1", "1.0", true)]
    [InlineData("4.9", "1.0.0", true)]
    [InlineData("4.x", "1.0", false)]
    [InlineData("", "1.0", false)]
    [InlineData("5.0", "beta", false)]
    [InlineData("-5", "1", false)]
    public void Versions_compare_part_by_part_and_unreadable_ones_are_never_newer(string latest, string current, bool newer)
        => Assert.Equal(newer, GameVersion.IsNewer(latest, current));

    [Fact]
    public void Server_now_moves_on_from_the_last_reply_with_the_monotonic_clock()
    {
        using var host = new HeadlessHost();
        double clock = 100;
        ServerClock.Monotonic = () => clock;
        var c = new ServerClock();
        // Before any reply the clock has no time to build on and gives MinValue.
        Assert.Equal(DateTime.MinValue, c.Now);
        var reply = new DateTime(2026, 6, 1, 23, 59, 0, DateTimeKind.Utc);
        c.Receive(reply);
        // 23:59:00 plus 90 seconds crosses midnight to 00:00:30, while LastReply stays put.
        clock += 90;
        Assert.Equal(reply, c.LastReply);
        Assert.Equal(new DateTime(2026, 6, 2, 0, 0, 30, DateTimeKind.Utc), c.Now);
    }
}

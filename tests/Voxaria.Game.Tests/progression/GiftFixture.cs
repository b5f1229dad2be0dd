using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria.GiftTests;

/// <summary>A device clock the test sets: a UTC instant and a time zone.</summary>
public sealed class FakeDeviceClock(DateTimeOffset utc, TimeZoneInfo zone) : TimeProvider
{
    public DateTimeOffset Utc = utc;
    public override DateTimeOffset GetUtcNow() => Utc;
    public override TimeZoneInfo LocalTimeZone => zone;

    /// <summary>A zone one hour east of UTC with summer time (+2) from the last Sunday of March 02:00 to the last Sunday of October 03:00.</summary>
    public static readonly TimeZoneInfo Central = TimeZoneInfo.CreateCustomTimeZone("Test Central", TimeSpan.FromHours(1), "Test Central",
        "Test Central", "Test Central Summer",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);
}

/// <summary>A fresh run with a fake device clock in <see cref="FakeDeviceClock.Central"/> and the gift screens built.</summary>
public sealed class GiftFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly FakeDeviceClock Clock;
    public DailyQuests Gifts = null!;

    public GiftFixture(DateTimeOffset? localNow = null)
    {
        Clock = new FakeDeviceClock((localNow ?? new DateTimeOffset(2026, 1, 10, 10, 0, 0, TimeSpan.FromHours(1))).ToUniversalTime(),
            FakeDeviceClock.Central);
        DeviceClock.Provider = Clock;
    }

    /// <summary>A local wall-clock time in the test zone.</summary>
    public static DateTimeOffset Local(int month, int day, int hour, int minute = 0, int second = 0, int year = 2026)
    {
        var wall = new DateTime(year, month, day, hour, minute, second);
        return new DateTimeOffset(wall, FakeDeviceClock.Central.GetUtcOffset(wall));
    }

    public GiftFixture Build(bool inGame = true)
    {
        Gifts = DailyGiftsScreen.Build(inGame);
        Host.Step();
        return this;
    }

    /// <summary>Lets seconds pass on both the game's clock and the device clock.</summary>
    public void Wait(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 10f);
        for (int i = 0; i < frames; i++)
        {
            Clock.Utc = Clock.Utc.AddSeconds(0.1);
            Host.Step(0.1f);
        }
    }

    /// <summary>As if the scene were loaded again: every screen goes and is built anew.</summary>
    public void Rebuild(bool inGame = true)
    {
        EngineObject.Destroy(Gifts.gameObject);
        Host.Step();
        Build(inGame);
    }

    public static string TextOf(GameObject root, string name) => root.transform.FindDeep(name)!.gameObject.GetComponent<Text>()!.text;

    public void Dispose() => Host.Dispose();
}

using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The device's clock that daily gifts, the free gift, the wheel of fortune and the chest game
/// follow: local time with its offset, so spans between two moments are always taken in UTC and a
/// daylight-saving night never runs backwards. Tests give it a fake provider (its own UTC instant
/// and time zone).
/// </summary>
public static class DeviceClock
{
    public static TimeProvider Provider { get; set; } = TimeProvider.System;

    static DeviceClock() => ProcessState.Register(StateScope.Run, static () => Provider = TimeProvider.System);

    /// <summary>Now on the local clock, with the local offset.</summary>
    public static DateTimeOffset Now => Provider.GetLocalNow();

    /// <summary>A stored local date without an offset, placed in the clock's time zone.</summary>
    public static DateTimeOffset FromLocal(DateTime local)
    {
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        return new DateTimeOffset(unspecified, Provider.LocalTimeZone.GetUtcOffset(unspecified));
    }
}

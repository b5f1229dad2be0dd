using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// The hub's way to screens built elsewhere: each screen installs its opener here when it is built,
/// and the hub shows the button only while one is installed, so no button does nothing.
/// </summary>
public static class MenuHooks
{
    public static Action? OpenDailyGifts { get; set; }
    public static Action? OpenFreeGift { get; set; }
    public static Action? OpenWheelOfFortune { get; set; }
    public static Action? ShowAchievements { get; set; }
    public static Action? ShowLeaderboards { get; set; }
    public static Action? OpenMoreGames { get; set; }

    static MenuHooks() => ProcessState.Register(StateScope.Scene, static () =>
        OpenDailyGifts = OpenFreeGift = OpenWheelOfFortune = ShowAchievements = ShowLeaderboards = OpenMoreGames = null);
}

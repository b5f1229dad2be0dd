namespace Voxaria;

/// <summary>
/// The game's analytics calls. Events are sent only while the configuration watch reports a
/// connection (<see cref="MainController.IsInternetAvailable"/>); otherwise they are dropped.
/// </summary>
public static class Analytics
{
    public static bool Connected => MainController.Instance is { } c && c.IsInternetAvailable();

    public static void Design(string eventName, float? value = null)
    {
        if (Connected) GameServices.Analytics.DesignEvent(eventName, value);
    }

    public static void Progression(EProgressionStatus status, string progression1, string progression2 = "", string progression3 = "", int? value = null)
    {
        if (Connected) GameServices.Analytics.ProgressionEvent(status, progression1, progression2, progression3, value);
    }

    public static void Ad(EAdAction action, EAdType adType, string network, string placement)
    {
        if (Connected) GameServices.Analytics.AdEvent(action, adType, network, placement);
    }
}

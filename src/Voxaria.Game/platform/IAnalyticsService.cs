/*
 * Sets the contract between the static Analytics calls and the backend held in
 * GameServices.Analytics, which is the do-nothing one by default and after a run reset.
 */
namespace Voxaria;

public enum EProgressionStatus { Start = 0, Complete = 1, Fail = 2 }

public enum EAdAction { Show = 0, Clicked = 1, RewardReceived = 2, FailedShow = 3, Request = 4, Loaded = 5 }

public enum EAdType { Video = 0, RewardedVideo = 1, Interstitial = 2, Banner = 3, AppOpen = 4, RewardedInterstitial = 5 }

/// <summary>Where analytics events go. The game sends them through <see cref="Analytics"/>, which keeps them back while offline.</summary>
public interface IAnalyticsService
{
    void DesignEvent(string eventName, float? value);
    /// <summary>
    /// Analytics.Progression passes omitted levels as empty strings and an omitted value as null,
    /// so a value of 0 stays distinct from none.
    /// </summary>
    void ProgressionEvent(EProgressionStatus status, string progression1, string progression2, string progression3, int? value);
    void AdEvent(EAdAction action, EAdType adType, string network, string placement);
}

/// <summary>Default: events go nowhere.</summary>
public sealed class NoAnalytics : IAnalyticsService
{
    /// <summary>
    /// Does nothing even while connected, so callers need no null check.
    /// </summary>
    public void DesignEvent(string eventName, float? value) { }
    public void ProgressionEvent(EProgressionStatus status, string progression1, string progression2, string progression3, int? value) { }
    public void AdEvent(EAdAction action, EAdType adType, string network, string placement) { }
}

/*
 * Checks that Analytics passes design, progression and ad calls to the installed service only once
 * a MainController exists and its isConnected is set. The Recorder turns each call into a short
 * text without the amounts, and the final list is compared in order.
 */
using Voxaria.Platform;

namespace Voxaria.ConfigTests;

public sealed class AnalyticsTests
{
    private sealed class Recorder : IAnalyticsService
    {
        public readonly List<string> Events = new();
        public void DesignEvent(string eventName, float? value) => Events.Add("design " + eventName);
        public void ProgressionEvent(EProgressionStatus status, string p1, string p2, string p3, int? value) => Events.Add("progression " + p1);
        public void AdEvent(EAdAction action, EAdType adType, string network, string placement) => Events.Add("ad " + placement);
    }

    [Fact]
    public void Events_are_sent_only_while_connected()
    {
        using var host = new HeadlessHost();
        var recorder = new Recorder();
        GameServices.Analytics = recorder;
        // Sent before this test asks for a controller.
        Analytics.Design("PremiumBlocks:Bought", 3);
        var c = MainController.EnsureInstance();
        // The controller exists but isConnected has not been set here, so this is dropped too;
        // otherwise the list would hold a PremiumBlocks entry.
        Analytics.Design("PremiumBlocks:Bought", 3);
        c.isConnected = true;
        Analytics.Design("QuestClaimed:CraftGold");
        Analytics.Progression(EProgressionStatus.Complete, "Season", "Level", value: 2);
        Analytics.Ad(EAdAction.RewardReceived, EAdType.RewardedVideo, "AdMob", "R_Shop");
        Assert.Equal(["design QuestClaimed:CraftGold", "progression Season", "ad R_Shop"], recorder.Events);
    }
}

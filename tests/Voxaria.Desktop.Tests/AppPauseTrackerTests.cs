using Voxaria.Desktop.Lifecycle;

namespace Voxaria.Desktop.Tests;

public sealed class AppPauseTrackerTests
{
    // Each row: the window state of successive frames (m = minimised, f = focused, - = neither) and
    // the events each frame gives (. = none). The window starts focused and the game unpaused.
    [Theory]
    [InlineData("f f", ". | .")]
    [InlineData("- f", "focus- pause+ | focus+ pause-")]
    [InlineData("mf f", "pause+ bg+ | pause- bg-")]
    [InlineData("- m m f", "focus- pause+ | bg+ | . | focus+ pause- bg-")]
    [InlineData("m mf f", "focus- pause+ bg+ | focus+ | pause- bg-")]
    [InlineData("- f - f", "focus- pause+ | focus+ pause- | focus- pause+ | focus+ pause-")]
    public void Minimise_or_focus_loss_pauses_once_and_only_minimising_is_the_background(string frames, string expected)
    {
        var tracker = new AppPauseTracker();
        var events = new List<string>();
        foreach (string state in frames.Split(' '))
        {
            var c = tracker.Update(minimised: state.Contains('m'), focused: state.Contains('f'));
            var parts = new List<string>();
            if (c.Focused is bool f) parts.Add(f ? "focus+" : "focus-");
            if (c.Paused is bool p) parts.Add(p ? "pause+" : "pause-");
            if (c.Background is bool b) parts.Add(b ? "bg+" : "bg-");
            events.Add(parts.Count == 0 ? "." : string.Join(' ', parts));
        }
        Assert.Equal(expected, string.Join(" | ", events));
    }
}

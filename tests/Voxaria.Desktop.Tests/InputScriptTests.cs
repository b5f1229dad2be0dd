using System.Numerics;
using Voxaria.Desktop.Automation;
using Voxaria.Platform;

namespace Voxaria.Desktop.Tests;

public sealed class InputScriptTests
{
    private const string Sample = """
        # a walk forward, a click and some typing
        1 key down W

        0.5s key up w
        10 mouse move 640.5 360
        11 mouse click right
        12 wheel -2
        13 text "say \"hi\" ∞\n"
        14 key tap 3
        15 screenshot /tmp/x.png
        20 quit
        """;

    [Fact]
    public void Reads_every_kind_of_event()
    {
        Assert.True(InputScript.TryParse(Sample, out var events, out string error), error);
        Assert.Equal(
            [ScriptAction.KeyDown, ScriptAction.KeyUp, ScriptAction.PointerMove, ScriptAction.KeyDown, ScriptAction.Wheel,
             ScriptAction.Text, ScriptAction.KeyDown, ScriptAction.Screenshot, ScriptAction.Quit],
            events.Select(e => e.Action));
        Assert.Equal(0.5, events[1].Seconds);
        Assert.Equal(KeyCode.W, events[1].Key);
        Assert.Equal(new Vector2(640.5f, 360f), events[2].Position);
        Assert.Equal(KeyCode.Mouse1, events[3].Key);
        Assert.Equal("say \"hi\" ∞\n", events[5].Text);
        Assert.Equal(KeyCode.Alpha3, events[6].Key);
        Assert.Equal("/tmp/x.png", events[7].Text);
    }

    [Theory]
    [InlineData("0 key down W", "line 1")]
    [InlineData("soon key down W", "neither a frame number")]
    [InlineData("1 key down Hyper", "unknown key 'Hyper'")]
    [InlineData("1 mouse down thumb", "unknown mouse button")]
    [InlineData("1 mouse move 10", "unknown or malformed")]
    [InlineData("1 text \"open", "unknown or malformed")]
    [InlineData("# fine\n2 jump", "line 2")]
    [InlineData("1 key tap W\n2 mouse move NaN 4", "line 2: mouse move needs two finite numbers")]
    [InlineData("1 mouse move 3 Infinity", "line 1")]
    [InlineData("3 wheel nan", "line 1: wheel needs a finite number")]
    [InlineData("NaNs key tap W", "neither a frame number")]
    [InlineData("Infinitys key tap W", "neither a frame number")]
    public void Points_at_the_bad_line(string script, string expected)
    {
        Assert.False(InputScript.TryParse(script, out _, out string error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_tap_is_held_for_exactly_one_frame_and_timed_events_wait_for_their_time()
    {
        Assert.True(InputScript.TryParse("2 key tap Space\n1.0s mouse down left\n3 mouse move 5 6", out var events, out _));
        var player = new ScriptPlayer(events);

        player.Advance(1, 0.1);
        Assert.Empty(player.Held);
        player.Advance(2, 0.2);
        Assert.Equal([KeyCode.Space], player.Held);
        player.Advance(3, 0.3);
        Assert.Empty(player.Held);
        Assert.Equal(new Vector2(5, 6), player.Pointer);
        player.Advance(4, 1.0);
        Assert.Equal([KeyCode.Mouse0], player.Held);
        Assert.True(player.Finished);
    }

    [Fact]
    public void A_move_to_a_named_element_goes_to_its_centre_and_a_missing_one_leaves_the_pointer()
    {
        Assert.True(InputScript.TryParse("1 mouse move 5 6\n2 mouse move to BtnPlay\n3 mouse move to BtnGone", out var events, out _));
        Assert.Equal(ScriptAction.PointerMoveTo, events[1].Action);
        var player = new ScriptPlayer(events, name => name == "BtnPlay" ? new Vector2(640, 300) : null);

        player.Advance(1, 0);
        player.Advance(2, 0);
        Assert.Equal(new Vector2(640, 300), player.Pointer);
        player.Advance(3, 0);
        Assert.Equal(new Vector2(640, 300), player.Pointer);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'BtnGone'"));
    }
}

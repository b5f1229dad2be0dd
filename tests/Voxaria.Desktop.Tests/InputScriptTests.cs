/*
 * Checks the input script language in two halves: InputScript.TryParse turns text into events or
 * an error naming the line, and ScriptPlayer plays those events. The player is driven by hand
 * through Advance with a frame number and a time in seconds, so no test depends on a real clock.
 * Advance returns that step's effects, such as Quit and Failure, while Held and Pointer keep the
 * state between steps. Waits ask the game through IScriptProbe, which FakeGame answers here, and
 * log waits are fed through NoteLog.
 */
using System.Numerics;
using Voxaria.Desktop.Automation;
using Voxaria.Platform;

namespace Voxaria.Desktop.Tests;

public sealed class InputScriptTests
{
    /// <summary>
    /// A bare number is a frame and a number ending in s is a time. The raw string keeps the
    /// backslashes, so the parser itself has to undo \" and \n.
    /// </summary>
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
        // The comment and the blank line yield no event. A click and a tap yield one KeyDown and
        // no KeyUp of their own, so indexes 3 and 6 are the click and the tap.
        Assert.Equal(
            [ScriptAction.KeyDown, ScriptAction.KeyUp, ScriptAction.PointerMove, ScriptAction.KeyDown, ScriptAction.Wheel,
             ScriptAction.Text, ScriptAction.KeyDown, ScriptAction.Screenshot, ScriptAction.Quit],
            events.Select(e => e.Action));
        // The line "key up w" shows that key names are read without regard to case.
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
    [InlineData("1 text \"open", "not closed")]
    [InlineData("# fine\n2 jump", "line 2")]
    [InlineData("1 key tap W\n2 mouse move NaN 4", "line 2: mouse move needs two finite numbers")]
    [InlineData("1 mouse move 3 Infinity", "line 1")]
    [InlineData("3 wheel nan", "line 1: wheel needs a finite number")]
    [InlineData("NaNs key tap W", "neither a frame number")]
    [InlineData("Infinitys key tap W", "neither a frame number")]
    [InlineData("+x key tap W", "neither a frame number")]
    [InlineData("wait", "expected wait world")]
    [InlineData("wait sunrise", "expected wait world")]
    [InlineData("wait shown", "expected wait world")]
    [InlineData("wait frame 0", "expected wait world")]
    [InlineData("wait log BtnPlay", "expected wait world")]
    [InlineData("wait world now", "expected wait world")]
    [InlineData("wait world timeout 5", "timeout needs seconds")]
    [InlineData("wait world timeout 0s", "timeout needs seconds")]
    [InlineData("wait world timeout NaNs", "timeout needs seconds")]
    public void Points_at_the_bad_line(string script, string expected)
    {
        Assert.False(InputScript.TryParse(script, out _, out string error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_tap_is_held_for_exactly_one_frame_and_timed_events_wait_for_their_time()
    {
        // The tap goes down in frame 2 and is up again in frame 3 without a line saying so. The
        // mouse button follows the clock instead: still up at 0.9, down at 1.0.
        Assert.True(InputScript.TryParse("2 key tap Space\n3 mouse move 5 6\n1.0s mouse down left", out var events, out _));
        var player = new ScriptPlayer(events);

        player.Advance(1, 0.1);
        Assert.Empty(player.Held);
        player.Advance(2, 0.2);
        Assert.Equal([KeyCode.Space], player.Held);
        player.Advance(3, 0.3);
        Assert.Empty(player.Held);
        Assert.Equal(new Vector2(5, 6), player.Pointer);
        player.Advance(4, 0.9);
        Assert.Empty(player.Held);
        player.Advance(5, 1.0);
        Assert.Equal([KeyCode.Mouse0], player.Held);
        // Finished means that no events are left, even though Mouse0 is still held.
        Assert.True(player.Finished);
    }

    [Fact]
    public void A_move_to_a_named_element_goes_to_its_centre_and_a_missing_one_leaves_the_pointer()
    {
        Assert.True(InputScript.TryParse("1 mouse move 5 6\n2 mouse move to BtnPlay\n3 mouse move to BtnGone", out var events, out _));
        Assert.Equal(ScriptAction.PointerMoveTo, events[1].Action);
        // The lookup returns null for an unknown name; the player then keeps the pointer at (640,
        // 300) and logs a warning.
        var player = new ScriptPlayer(events, name => name == "BtnPlay" ? new Vector2(640, 300) : null);

        player.Advance(1, 0);
        player.Advance(2, 0);
        Assert.Equal(new Vector2(640, 300), player.Pointer);
        player.Advance(3, 0);
        Assert.Equal(new Vector2(640, 300), player.Pointer);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'BtnGone'"));
    }

    [Fact]
    public void Locking_the_cursor_puts_a_scripted_pointer_at_the_centre_as_the_window_does_a_real_one()
    {
        // The block menu's button was pressed at the bottom right; the menu closed and the cursor locked.
        Assert.True(InputScript.TryParse("1 mouse move 1030 580\n3 mouse move 640 360\n4 mouse move 640 560", out var events, out _));
        var player = new ScriptPlayer(events);
        var untouched = new ScriptPlayer([]);
        // A script that has not moved the mouse has a null pointer, and a warp must not give it
        // one.
        untouched.CursorWarped(new Vector2(640, 360));
        Assert.Null(untouched.Pointer);

        player.Advance(1, 0);
        player.CursorWarped(new Vector2(640, 360));
        Assert.Equal(new Vector2(640, 360), player.Pointer);
        // The script's own move to the centre is then no motion at all, and the next one is 200 pixels down from it.
        player.Advance(3, 0);
        Assert.Equal(new Vector2(640, 360), player.Pointer);
        player.Advance(4, 0);
        Assert.Equal(new Vector2(640, 560), player.Pointer);
    }

    /// <summary>
    /// Without a timeout a wait gets 30 seconds, and without a leading time it follows the previous
    /// event. Count is filled only by "wait frame"; the name or the quoted log text goes into Text,
    /// with its escapes undone.
    /// </summary>
    [Theory]
    [InlineData("wait world", ScriptCondition.World, ScriptTiming.AfterPrevious, "", 0, 30.0)]
    [InlineData("wait grounded timeout 5s", ScriptCondition.Grounded, ScriptTiming.AfterPrevious, "", 0, 5.0)]
    [InlineData("+10 wait shown BtnPlay timeout 2.5s", ScriptCondition.Shown, ScriptTiming.FramesAfterPrevious, "BtnPlay", 0, 2.5)]
    [InlineData("2s wait hidden Panel", ScriptCondition.Hidden, ScriptTiming.Seconds, "Panel", 0, 30.0)]
    [InlineData("wait frame 300", ScriptCondition.Frame, ScriptTiming.AfterPrevious, "", 300, 30.0)]
    [InlineData("+0.5s wait log \"World \\\"A\\\" opened\" timeout 60s", ScriptCondition.Log, ScriptTiming.SecondsAfterPrevious, "World \"A\" opened", 0, 60.0)]
    public void Reads_every_kind_of_wait(string line, ScriptCondition condition, ScriptTiming timing, string text, int count, double timeout)
    {
        Assert.True(InputScript.TryParse(line, out var events, out string error), error);
        var wait = Assert.Single(events);
        Assert.Equal((ScriptAction.Wait, condition, timing, text, count, timeout),
            (wait.Action, wait.Condition, wait.Timing, wait.Text, wait.Count, wait.Timeout));
    }

    [Fact]
    public void A_wait_holds_every_later_line_and_times_already_past_then_happen_at_once()
    {
        // The world loads in frame 3 at 1.1 s, and W goes down in that same step. "+2" then means
        // frame 5. The move's 0.5 s is long past by then, so it happens in frame 5 too, at 1.3 s,
        // and "+0.25s" counts from there: not yet at 1.5, but at 1.55.
        Assert.True(InputScript.TryParse("wait world\nkey down W\n+2 key up W\n0.5s mouse move 1 2\n+0.25s quit", out var events, out _));
        var game = new FakeGame();
        var player = new ScriptPlayer(events, game);

        player.Advance(1, 0.0);
        player.Advance(2, 1.0);
        Assert.Empty(player.Held);
        Assert.Null(player.Pointer);

        game.WorldLoaded = true;
        player.Advance(3, 1.1);
        Assert.Equal([KeyCode.W], player.Held);
        player.Advance(4, 1.2);
        Assert.Equal([KeyCode.W], player.Held);
        Assert.False(player.Advance(5, 1.3).Quit);
        Assert.Empty(player.Held);
        Assert.Equal(new Vector2(1, 2), player.Pointer);
        Assert.False(player.Advance(6, 1.5).Quit);
        Assert.True(player.Advance(7, 1.55).Quit);
        Assert.True(player.Finished);
        Assert.Null(player.Failure);
    }

    /// <summary>
    /// The expected number of the line counts the comment above it, and the part after the
    /// semicolon tells the state at the moment of failure, such as frame 3 for the last step below.
    /// </summary>
    [Theory]
    [InlineData("wait world timeout 2s", "Script line 1: waited 2 s for the world to load; the spawn is somewhere else.")]
    [InlineData("wait grounded timeout 2s", "Script line 1: waited 2 s for the player to stand on the ground; the player is in the air.")]
    [InlineData("# first\nwait shown BtnGone timeout 2s", "Script line 2: waited 2 s for 'BtnGone' to be shown; it is not shown.")]
    [InlineData("wait hidden Menu timeout 2s", "Script line 1: waited 2 s for 'Menu' to be hidden; it is still shown.")]
    [InlineData("wait frame 1000 timeout 2s", "Script line 1: waited 2 s for frame 1000; the run is at frame 3.")]
    [InlineData("wait log \"never\" timeout 2s", "Script line 1: waited 2 s for a log line with \"never\"; no such line was written.")]
    public void A_wait_that_runs_out_fails_the_run_saying_what_was_missing(string script, string message)
    {
        Assert.True(InputScript.TryParse(script + "\nquit", out var events, out string error), error);
        // Menu is shown so that the wait for it to be hidden can never be met, while BtnGone is
        // left out so that it is never shown.
        var game = new FakeGame { Missing = "the spawn is somewhere else", Shown = { "Menu" } };
        var player = new ScriptPlayer(events, game);

        // The timeout runs from the step in which the wait begins, here 10.0, not from zero: 11.9
        // is 1.9 s in and still waits, 12.1 is past the 2 s.
        Assert.Null(player.Advance(1, 10.0).Failure);
        Assert.Null(player.Advance(2, 11.9).Failure);
        var fx = player.Advance(3, 12.1);

        // The failure also says what the player was doing then.
        Assert.Equal(message + " The player stands still.", fx.Failure);
        Assert.Equal(fx.Failure, player.Failure);
        // A failed wait ends the script: the quit line after it does not happen, neither in this
        // step nor in the next.
        Assert.False(fx.Quit);
        Assert.True(player.Finished);
        Assert.False(player.Advance(4, 13).Quit);
    }

    [Fact]
    public void Grounded_shown_hidden_and_frame_waits_follow_the_game()
    {
        Assert.True(InputScript.TryParse("wait grounded\nwait frame 3\nwait shown Menu\nkey down A\nwait hidden Menu\nkey up A", out var events, out _));
        var game = new FakeGame();
        var player = new ScriptPlayer(events, game);

        player.Advance(1, 0.0);
        game.OnGround = true;
        player.Advance(2, 0.1);
        game.Shown.Add("Menu");
        // Frame 2 is played again with the menu already shown: A stays up because the wait for
        // frame 3 comes first. In frame 3 both waits are met within one step and A goes down.
        player.Advance(2, 0.2);
        Assert.Empty(player.Held);
        player.Advance(3, 0.3);
        Assert.Equal([KeyCode.A], player.Held);
        player.Advance(4, 0.4);
        Assert.Equal([KeyCode.A], player.Held);
        game.Shown.Clear();
        player.Advance(5, 0.5);
        Assert.Empty(player.Held);
        Assert.True(player.Finished);
    }

    [Fact]
    public void A_log_wait_counts_only_lines_written_after_the_line_before_it_happened()
    {
        Assert.True(InputScript.TryParse("2 key tap E\nwait log \"opened\"\nquit", out var events, out _));
        var player = new ScriptPlayer(events, new FakeGame());

        // This line contains the awaited text but comes before the tap, so it must not satisfy the
        // wait. The same text noted after the tap does.
        player.NoteLog("World \"A\" opened.");
        player.Advance(1, 0.0);
        Assert.False(player.Advance(2, 0.1).Quit); // the tap; the earlier line does not count
        player.NoteLog("Something else.");
        Assert.False(player.Advance(3, 0.2).Quit);
        player.NoteLog("World \"A\" opened.");
        Assert.True(player.Advance(4, 0.3).Quit);
    }

    /// <summary>A game whose answers the test sets.</summary>
    private sealed class FakeGame : IScriptProbe
    {
        /// <summary>
        /// The tests change these fields between two calls of Advance, and the player sees the new
        /// answer in its next step.
        /// </summary>
        public bool WorldLoaded, OnGround;
        public string Missing = "";
        public readonly HashSet<string> Shown = new();

        public Vector2? Centre(string name) => Shown.Contains(name) ? new Vector2(10, 10) : null;
        /// <summary>
        /// Implemented explicitly because a class cannot have a field and a method of the same
        /// name; the same holds for WorldLoaded.
        /// </summary>
        bool IScriptProbe.Shown(string name) => Shown.Contains(name);
        /// <summary>
        /// The text is handed out whatever the answer is; it ends up in the failure message of a
        /// world wait that runs out.
        /// </summary>
        bool IScriptProbe.WorldLoaded(out string missing) { missing = Missing; return WorldLoaded; }
        bool IScriptProbe.Grounded(out string missing) { missing = "the player is in the air"; return OnGround; }
        string IScriptProbe.Situation() => "The player stands still.";
    }
}

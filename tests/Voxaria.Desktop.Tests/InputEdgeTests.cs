/*
 * Checks the rules that turn raw window input into what the game reads: which keys count as
 * pressed or released in a frame, which game key a window key stands for, how small the window may
 * get, and where a window pixel lies on screen. The tests call static methods directly with
 * made-up values, and only the key sets carry state, held in one snapshot from call to call.
 */
using Raylib_cs;
using System.Numerics;
using Voxaria.Desktop.Input;
using Voxaria.Platform;

namespace Voxaria.Desktop.Tests;

public sealed class InputEdgeTests
{
    [Fact]
    public void Pressed_and_released_are_the_changes_between_frames()
    {
        var s = new InputSnapshot();
        var none = new HashSet<KeyCode>();

        // The snapshot keeps the held set of the previous call, and pressed and released are the
        // differences from it, so the same instance has to go through the calls in frame order.
        // From {W} to {W, Mouse0} only Mouse0 is pressed.
        DesktopInput.ApplyHeld(s, new HashSet<KeyCode> { KeyCode.W }, none);
        Assert.Equal([KeyCode.W], s.Pressed);
        Assert.Empty(s.Released);

        DesktopInput.ApplyHeld(s, new HashSet<KeyCode> { KeyCode.W, KeyCode.Mouse0 }, none);
        Assert.Equal([KeyCode.Mouse0], s.Pressed);
        Assert.Empty(s.Released);

        DesktopInput.ApplyHeld(s, new HashSet<KeyCode> { KeyCode.Mouse0 }, none);
        Assert.Empty(s.Pressed);
        Assert.Equal([KeyCode.W], s.Released);
        Assert.Equal([KeyCode.Mouse0], s.Held);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_shows_as_pressed_once()
    {
        var s = new InputSnapshot();
        // Space is in the third argument alone: it was pressed within the frame but is no longer
        // down, so a comparison of held sets would miss it.
        DesktopInput.ApplyHeld(s, new HashSet<KeyCode>(), new HashSet<KeyCode> { KeyCode.Space });
        Assert.Contains(KeyCode.Space, s.Pressed);
        Assert.DoesNotContain(KeyCode.Space, s.Held);

        DesktopInput.ApplyHeld(s, new HashSet<KeyCode>(), new HashSet<KeyCode>());
        Assert.Empty(s.Pressed);
    }

    [Theory]
    [InlineData(KeyboardKey.I, true, KeyCode.I)]
    [InlineData(KeyboardKey.Escape, true, KeyCode.Escape)]
    [InlineData(KeyboardKey.F3, true, KeyCode.F3)]
    [InlineData(KeyboardKey.Five, true, KeyCode.Alpha5)]
    [InlineData(KeyboardKey.KpEnter, true, KeyCode.Return)]
    [InlineData(KeyboardKey.Menu, false, KeyCode.None)]
    public void Keys_from_the_window_event_queue_map_to_the_game_keys(KeyboardKey key, bool known, KeyCode code)
    {
        Assert.Equal(known, KeyMap.TryCode(key, out var got));
        Assert.Equal(code, got);
    }

    [Theory]
    [InlineData(1280, 720, 800, 450)] // a player cannot shrink the window below 800 × 450
    [InlineData(640, 480, 640, 450)] // unless the command line asked for less
    [InlineData(320, 240, 320, 240)]
    public void The_window_has_a_minimum_size(int width, int height, int minWidth, int minHeight)
        => Assert.Equal((minWidth, minHeight), DesktopHost.MinimumSize(width, height));

    /// <summary>
    /// Only y is flipped against the window height: 720 - 700 = 20, and the same subtraction leads
    /// back.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 720, 0, 720)]
    [InlineData(100, 700, 720, 100, 20)]
    [InlineData(5, 360, 720, 5, 360)]
    public void Window_pixels_become_bottom_left_screen_positions(float wx, float wy, int height, float sx, float sy)
    {
        Assert.Equal(new Vector2(sx, sy), ScreenPosition.FromWindow(new Vector2(wx, wy), height));
        Assert.Equal(new Vector2(wx, wy), ScreenPosition.ToWindow(new Vector2(sx, sy), height));
    }
}

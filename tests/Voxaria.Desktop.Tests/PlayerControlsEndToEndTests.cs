using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>
/// The block menu and the world under the mouse as a desktop player uses them, under Xvfb with the
/// real pointer and keyboard (xdotool): positions and presses, never interface elements by name
/// (<see cref="RealInputRun"/>).
/// </summary>
[Collection(nameof(PlayerControlsEndToEndTests))]
public sealed class PlayerControlsEndToEndTests(ITestOutputHelper output)
{
    private const string World = "Field";
    private const ushort Planks = 9;

    // Block menu: the second tab, and the first block of that tab (Oak Planks), as the screenshots show them.
    private static readonly (int x, int y) Tab1 = RealInput.CanvasPoint(597f, 920f), FirstBlock = (247, 205);

    [SkippableFact]
    public void The_block_menu_picks_with_the_real_mouse_and_a_long_press_places_where_the_locked_cursor_looks()
    {
        using var game = new RealInputRun(World);
        var (run, input) = (game.Run, game.Input);
        game.Start($"""
            wait shown Btn_Tab_1
            +5 screenshot {game.Shot("menu")}
            wait shown Btn_Block_9
            +5 screenshot {game.Shot("tab")}
            wait hidden Btn_Tab_1
            +5 screenshot {game.Shot("chosen")}
            wait shown Btn_Tab_1
            +5 screenshot {game.Shot("reopened")}
            wait hidden Btn_Tab_1
            +5 screenshot {game.Shot("closed")}
            wait shown AddBlockFiller
            wait hidden AddBlockFiller
            +0.8s screenshot {game.Shot("placed")}
            +1.5s screenshot {game.Shot("looked")}
            """);

        // I opens the block menu with a free pointer: click the second tab and its first block (which closes the menu).
        game.After("ready");
        input.MoveTo(640, 360);
        input.Tap("i");
        game.After("menu");
        input.ClickAt(Tab1.x, Tab1.y);
        game.After("tab");
        input.ClickAt(FirstBlock.x, FirstBlock.y);
        game.After("chosen");
        // I opens it and I closes it again.
        input.Tap("i");
        game.After("reopened");
        input.Tap("i");
        game.After("closed");

        // With the cursor locked again, look at the ground two cells ahead (39° down, a tenth of a
        // degree per pixel) and hold the left button: the ring fills and the block is placed.
        input.MoveBy(0, 390);
        Thread.Sleep(500);
        input.Down(1);
        game.After("placed");
        input.Up(1);
        // Look far right and up (the hidden pointer would be over the Photo and Fly buttons) and click: the world gets it.
        input.MoveBy(900, -900);
        input.Click(1);
        game.After("looked");
        run.Finish(output);

        Assert.False(Directory.Exists(Path.Combine(run.DataDir, "Screenshots")) &&
                     Directory.EnumerateFiles(Path.Combine(run.DataDir, "Screenshots")).Any(), "a click with the locked cursor took a photo");
        Assert.True(SavedWorld.CountVoxels(SavedWorld.Folder(run.DataDir, World), Planks) > 0, "no planks placed with the real mouse");
        Assert.Equal(0, run.ReadPrefs(p => p.GetInt("Flying", 0)));
    }
}

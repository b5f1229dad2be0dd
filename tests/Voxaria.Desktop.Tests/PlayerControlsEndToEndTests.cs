using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>
/// The controls as a desktop player uses them, under Xvfb with the real pointer and keyboard
/// (xdotool): positions and presses, never interface elements by name. The game's script only
/// watches: it waits for what the player's input should bring (a panel shown or hidden) and takes a
/// screenshot, and the test goes on once that screenshot exists.
/// </summary>
[Collection(nameof(PlayerControlsEndToEndTests))]
public sealed class PlayerControlsEndToEndTests(ITestOutputHelper output)
{
    private const string World = "Sea";
    private const int Seed = 16138;
    private const ushort Planks = 9;

    /// <summary>A point of the 1920×1080 reference canvas (origin bottom-left) in the 1280×720 window (origin top-left).</summary>
    private static (int x, int y) At(float canvasX, float canvasY) => ((int)(canvasX * 2f / 3f), (int)((1080f - canvasY) * 2f / 3f));

    // Block menu: the second tab, and the first block of that tab (Oak Planks), as the screenshots show them.
    private static readonly (int x, int y) Tab1 = At(597f, 920f), FirstBlock = (247, 205);
    // Pause menu buttons, and the right end of the field-of-view slider in its options.
    private static readonly (int x, int y) Resume = At(960f, 680f), Options = At(960f, 560f), WideView = At(1355f, 770f);
    // The options' Controls button, and the key of "Walk forward" in the controls panel.
    private static readonly (int x, int y) Controls = At(1130f, 200f), ForwardKey = At(770f, 900f);

    [SkippableFact]
    public void Block_menu_pause_menu_options_hotbar_pick_block_and_F3_work_with_the_real_mouse_and_keys()
    {
        VirtualDisplay.RequireXvfb();
        if (!RealInput.Available && Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail(RealInput.InstallHint);
        Skip.IfNot(RealInput.Available, RealInput.InstallHint);
        using var run = new GameRun();
        run.SeedNewWorld(World, Seed);
        string Shot(string name) => run.PathFor(name + ".png");
        run.StartScript($"""
            wait world timeout 120s
            wait grounded
            +20 screenshot {Shot("ready")}
            wait shown Btn_Tab_1
            +5 screenshot {Shot("menu")}
            wait shown Btn_Block_9
            +5 screenshot {Shot("tab")}
            wait hidden Btn_Tab_1
            +5 screenshot {Shot("chosen")}
            wait shown Btn_Tab_1
            +5 screenshot {Shot("reopened")}
            wait hidden Btn_Tab_1
            +5 screenshot {Shot("closed")}
            wait shown AddBlockFiller
            wait hidden AddBlockFiller
            +0.8s screenshot {Shot("placed")}
            +3s screenshot {Shot("looked")}
            wait shown BtnResume
            +5 screenshot {Shot("pause")}
            wait shown SliderFieldOfView
            +5 screenshot {Shot("options")}
            wait shown KeyBindingsPanel
            +5 screenshot {Shot("controls")}
            wait log "Key for Walk forward bound to Z"
            +5 screenshot {Shot("rebound")}
            wait hidden KeyBindingsPanel
            +5 screenshot {Shot("controls-closed")}
            wait hidden SliderFieldOfView
            +5 screenshot {Shot("back")}
            wait hidden BtnResume
            +10 screenshot {Shot("wide")}
            +3s screenshot {Shot("slots")}
            +4s screenshot {Shot("picked")}
            wait shown DebugInfo
            +20 screenshot {Shot("f3")}
            +1 quit
            """, "--world", World, "--width", "1280", "--height", "720");
        var input = new RealInput(run.Display);
        void After(string shot) => RealInput.WaitForFile(Shot(shot), run);

        // I opens the block menu with a free pointer: click the second tab and its first block (which closes the menu).
        After("ready");
        input.MoveTo(640, 360);
        input.Tap("i");
        After("menu");
        input.ClickAt(Tab1.x, Tab1.y);
        After("tab");
        input.ClickAt(FirstBlock.x, FirstBlock.y);
        After("chosen");
        // I opens it and I closes it again.
        input.Tap("i");
        After("reopened");
        input.Tap("i");
        After("closed");

        // With the cursor locked again, look down and hold the left button: the ring fills and the block is placed.
        input.MoveBy(0, 500);
        Thread.Sleep(500);
        input.Down(1);
        After("placed");
        input.Up(1);
        // Look far right and up (the hidden pointer would be over the Photo and Fly buttons) and click: the world gets it.
        input.MoveBy(900, -900);
        input.Click(1);
        After("looked");
        Assert.False(Directory.Exists(Path.Combine(run.DataDir, "Screenshots")) &&
                     Directory.EnumerateFiles(Path.Combine(run.DataDir, "Screenshots")).Any(), "a click with the locked cursor took a photo");

        // Escape opens the pause menu; Options widens the view; Escape closes the options, Resume the menu.
        input.Tap("Escape");
        After("pause");
        input.ClickAt(Options.x, Options.y);
        After("options");
        input.ClickAt(WideView.x, WideView.y);
        Thread.Sleep(300);
        // Controls: click the forward key and press Z; S (walking back has it) is refused first; Escape closes the panel.
        input.ClickAt(Controls.x, Controls.y);
        After("controls");
        input.ClickAt(ForwardKey.x, ForwardKey.y);
        Thread.Sleep(300);
        input.Tap("s");
        Thread.Sleep(300);
        input.Tap("z");
        After("rebound");
        input.Tap("Escape");
        After("controls-closed");
        input.Tap("Escape");
        After("back");
        input.ClickAt(Resume.x, Resume.y);
        After("wide");

        // 3 and the wheel choose hotbar slots; looking down again, the middle button picks the ground block.
        input.Tap("3");
        Thread.Sleep(300);
        input.Click(5); // wheel down: slot 4
        After("slots");
        input.MoveBy(0, 900);
        Thread.Sleep(300);
        input.Click(2);
        After("picked");
        input.Tap("F3");
        run.Finish(output);

        Assert.True(SavedWorld.CountVoxels(SavedWorld.Folder(run.DataDir, World), Planks) > 0, "no planks placed with the real mouse");
        float fov = run.ReadPrefs(p => p.GetFloat("FieldOfView", 0f));
        Assert.InRange(fov, 100f, 110f);
        Assert.Equal("Z", run.ReadPrefs(p => p.GetString("Key.Forward", "")));
        Assert.Equal("", run.ReadPrefs(p => p.GetString("Key.Back", "")));
        Assert.Equal(0, run.ReadPrefs(p => p.GetInt("Flying", 0)));
        string slots = run.ReadPrefs(p => p.GetString("Hotbar", ""));
        int selected = run.ReadPrefs(p => p.GetInt("HotbarSlot", -1));
        Assert.Equal(3, selected); // 3, then one notch of the wheel, then the pick filled that slot
        Assert.False(string.IsNullOrEmpty(slots.Split(',')[3]), "the middle button picked nothing: " + slots);

        // Before and after the field of view changed, the same pose looks different.
        var looked = PngImage.Decode(File.ReadAllBytes(Shot("looked")));
        var wide = PngImage.Decode(File.ReadAllBytes(Shot("wide")));
        Assert.True(ChangedShare(looked, wide) > 0.2, "the field of view did not change the picture");
    }

    /// <summary>The share of pixels whose colour differs clearly between two pictures of one size.</summary>
    private static double ChangedShare(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int changed = 0, total = 0;
        for (int y = 0; y < a.Height; y += 4)
            for (int x = 0; x < a.Width; x += 4)
            {
                var (r1, g1, b1) = a.Pixel(x, y);
                var (r2, g2, b2) = b.Pixel(x, y);
                total++;
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 40) changed++;
            }
        return (double)changed / total;
    }
}

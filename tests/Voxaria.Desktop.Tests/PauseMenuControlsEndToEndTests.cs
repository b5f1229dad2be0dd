using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>
/// The pause menu, its options and key bindings, the hotbar keys, the wheel, the middle button and
/// F3 as a desktop player uses them, under Xvfb with the real pointer and keyboard (xdotool,
/// <see cref="RealInputRun"/>).
/// </summary>
[Collection(nameof(PauseMenuControlsEndToEndTests))]
public sealed class PauseMenuControlsEndToEndTests(ITestOutputHelper output)
{
    private const string World = "Field";

    // Pause menu buttons, and the right end of the field-of-view slider in its options.
    private static readonly (int x, int y) Resume = RealInput.CanvasPoint(960f, 680f), Options = RealInput.CanvasPoint(960f, 560f),
        WideView = RealInput.CanvasPoint(1355f, 770f);
    // The options' Controls button, and the key of "Walk forward" in the controls panel.
    private static readonly (int x, int y) Controls = RealInput.CanvasPoint(1130f, 200f), ForwardKey = RealInput.CanvasPoint(770f, 900f);

    [SkippableFact]
    public void Pause_menu_options_key_binding_hotbar_pick_block_and_F3_work_with_the_real_mouse_and_keys()
    {
        using var game = new RealInputRun(World);
        var (run, input) = (game.Run, game.Input);
        string Shot(string name) => game.Shot(name);
        void After(string shot) => game.After(shot);
        game.Start($"""
            +1s screenshot {Shot("narrow")}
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
            """);

        // Look up and to the right over the land and the sky (the cursor is locked: motion turns the view).
        After("ready");
        input.MoveBy(400, -200);
        After("narrow");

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

        // 3 and the wheel choose hotbar slots; looking down, the middle button picks the ground block.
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

        float fov = run.ReadPrefs(p => p.GetFloat("FieldOfView", 0f));
        Assert.InRange(fov, 100f, 110f);
        Assert.Equal("Z", run.ReadPrefs(p => p.GetString("Key.Forward", "")));
        Assert.Equal("", run.ReadPrefs(p => p.GetString("Key.Back", "")));
        string slots = run.ReadPrefs(p => p.GetString("Hotbar", ""));
        int selected = run.ReadPrefs(p => p.GetInt("HotbarSlot", -1));
        Assert.Equal(3, selected); // 3, then one notch of the wheel, then the pick filled that slot
        Assert.False(string.IsNullOrEmpty(slots.Split(',')[3]), "the middle button picked nothing: " + slots);

        // Before and after the field of view changed, the same pose looks different.
        var narrow = PngImage.Decode(File.ReadAllBytes(Shot("narrow")));
        var wide = PngImage.Decode(File.ReadAllBytes(Shot("wide")));
        Assert.True(ChangedShare(narrow, wide) > 0.2, "the field of view did not change the picture");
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

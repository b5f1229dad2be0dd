using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>
/// The pause menu and the field of view in its options as a desktop player uses them, under Xvfb
/// with the real pointer and keyboard (xdotool, <see cref="RealInputRun"/>).
/// </summary>
[Collection(nameof(PauseMenuOptionsEndToEndTests))]
public sealed class PauseMenuOptionsEndToEndTests(ITestOutputHelper output)
{
    // Pause menu buttons, and the right end of the field-of-view slider in its options.
    internal static readonly (int x, int y) Resume = RealInput.CanvasPoint(960f, 680f), Options = RealInput.CanvasPoint(960f, 560f),
        WideView = RealInput.CanvasPoint(1355f, 770f);

    [SkippableFact]
    public void Escape_pauses_the_options_widen_the_view_and_Resume_plays_on()
    {
        using var game = new RealInputRun("Field");
        var (run, input) = (game.Run, game.Input);
        game.Start($"""
            +1s screenshot {game.Shot("narrow")}
            wait shown BtnResume
            +5 screenshot {game.Shot("pause")}
            wait shown SliderFieldOfView
            +5 screenshot {game.Shot("options")}
            wait hidden SliderFieldOfView
            +5 screenshot {game.Shot("back")}
            wait hidden BtnResume
            +10 screenshot {game.Shot("wide")}
            """);

        // Look up and to the right over the land and the sky (the cursor is locked: motion turns the view).
        game.After("ready");
        input.MoveBy(400, -200);
        game.After("narrow");

        // Escape opens the pause menu; Options widens the view; Escape closes the options, Resume the menu.
        input.Tap("Escape");
        game.After("pause");
        input.ClickAt(Options.x, Options.y);
        game.After("options");
        input.ClickAt(WideView.x, WideView.y);
        Thread.Sleep(300);
        input.Tap("Escape");
        game.After("back");
        input.ClickAt(Resume.x, Resume.y);
        run.Finish(output);

        Assert.InRange(run.ReadPrefs(p => p.GetFloat("FieldOfView", 0f)), 100f, 110f);
        // Before and after the field of view changed, the same pose looks different.
        var narrow = PngImage.Decode(File.ReadAllBytes(game.Shot("narrow")));
        var wide = PngImage.Decode(File.ReadAllBytes(game.Shot("wide")));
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

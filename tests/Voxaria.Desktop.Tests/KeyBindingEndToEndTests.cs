using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>
/// Binding a key in the options' controls panel as a desktop player does it, under Xvfb with the
/// real pointer and keyboard (xdotool, <see cref="RealInputRun"/>).
/// </summary>
[Collection(nameof(KeyBindingEndToEndTests))]
public sealed class KeyBindingEndToEndTests(ITestOutputHelper output)
{
    // The options' Controls button, and the key of "Walk forward" in the controls panel.
    private static readonly (int x, int y) Controls = RealInput.CanvasPoint(1130f, 200f), ForwardKey = RealInput.CanvasPoint(770f, 900f);

    [SkippableFact]
    public void A_key_taken_by_another_action_is_refused_and_a_free_one_is_bound_and_kept()
    {
        using var game = new RealInputRun("Field");
        var (run, input) = (game.Run, game.Input);
        game.Start($"""
            wait shown BtnResume
            +5 screenshot {game.Shot("pause")}
            wait shown SliderFieldOfView
            +5 screenshot {game.Shot("options")}
            wait shown KeyBindingsPanel
            +5 screenshot {game.Shot("controls")}
            wait log "Key for Walk forward bound to Z"
            +5 screenshot {game.Shot("rebound")}
            wait hidden KeyBindingsPanel
            +5 screenshot {game.Shot("controls-closed")}
            wait hidden SliderFieldOfView
            """);

        // Escape, Options, Controls: click the forward key and press Z; S (walking back has it) is
        // refused first; Escape closes the panel, and Escape again the options.
        game.After("ready");
        input.Tap("Escape");
        game.After("pause");
        var options = PauseMenuOptionsEndToEndTests.Options;
        input.ClickAt(options.x, options.y);
        game.After("options");
        input.ClickAt(Controls.x, Controls.y);
        game.After("controls");
        input.ClickAt(ForwardKey.x, ForwardKey.y);
        Thread.Sleep(300);
        input.Tap("s");
        Thread.Sleep(300);
        input.Tap("z");
        game.After("rebound");
        input.Tap("Escape");
        game.After("controls-closed");
        input.Tap("Escape");
        run.Finish(output);

        Assert.Equal("Z", run.ReadPrefs(p => p.GetString("Key.Forward", "")));
        Assert.Equal("", run.ReadPrefs(p => p.GetString("Key.Back", "")));
    }
}

using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>
/// The hotbar keys, the wheel, the middle button and F3 as a desktop player uses them, under Xvfb
/// with the real pointer and keyboard (xdotool, <see cref="RealInputRun"/>).
/// </summary>
[Collection(nameof(HotbarControlsEndToEndTests))]
public sealed class HotbarControlsEndToEndTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void Number_keys_and_the_wheel_choose_a_slot_the_middle_button_picks_into_it_and_F3_shows_the_figures()
    {
        using var game = new RealInputRun("Field");
        var (run, input) = (game.Run, game.Input);
        // The hotbar tells nothing in the log: the shots wait long enough for the keys, the wheel and the press.
        game.Start($"""
            +1.5s screenshot {game.Shot("slots")}
            +2s screenshot {game.Shot("picked")}
            wait shown DebugInfo
            +3 screenshot {game.Shot("f3")}
            """);

        // 3 and the wheel choose hotbar slots; looking down, the middle button picks the ground block.
        game.After("ready");
        input.Tap("3");
        Thread.Sleep(300);
        input.Click(5); // wheel down: slot 4
        game.After("slots");
        input.MoveBy(0, 900);
        Thread.Sleep(300);
        input.Click(2);
        game.After("picked");
        input.Tap("F3");
        run.Finish(output);

        string slots = run.ReadPrefs(p => p.GetString("Hotbar", ""));
        Assert.Equal(3, run.ReadPrefs(p => p.GetInt("HotbarSlot", -1))); // 3, then one notch of the wheel, then the pick filled that slot
        Assert.False(string.IsNullOrEmpty(slots.Split(',')[3]), "the middle button picked nothing: " + slots);
    }
}

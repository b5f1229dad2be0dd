/*
 * Starts the built game through GameProcess.Run and judges only its exit code and error output: 1
 * with "no display" when no window can open, 2 with a "Voxaria: " message when the arguments are
 * bad. A game still running after a minute is killed, and the TimeoutException fails the test.
 */
using Voxaria.Desktop.Tests.Support;

namespace Voxaria.Desktop.Tests;

/// <summary>Runs the executable where it cannot or must not open a window.</summary>
[Collection(nameof(ProgramExitTests))]
public sealed class ProgramExitTests
{
    /// <summary>
    /// A null value makes GameProcess.Run remove the variable, so the game does not inherit the
    /// display of the desktop running the tests.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void Without_a_display_it_explains_and_exits_1_instead_of_crashing()
    {
        var result = GameProcess.Run(["--frames", "1"], NoDisplay, TimeSpan.FromMinutes(1));
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no display", result.StdErr);
    }

    [Theory]
    [InlineData(":599")]         // no X server on that number (the test displays use 90–189)
    [InlineData("localhost:599")]
    [InlineData("garbage")]
    public void With_a_display_named_but_no_server_there_it_explains_and_exits_1(string display)
    {
        var result = GameProcess.Run(["--frames", "1"], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, TimeSpan.FromMinutes(1));
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no display", result.StdErr);
    }

    [Theory]
    [InlineData("--width", "abc")]
    [InlineData("--bogus")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--script", "/nonexistent/script.txt")]
    public void Bad_arguments_print_a_message_and_exit_2(params string[] args)
    {
        // Without a display a good command line exits with 1, so getting 2 shows that the
        // arguments are judged first.
        var result = GameProcess.Run(args, NoDisplay, TimeSpan.FromMinutes(1));
        Assert.Equal(2, result.ExitCode);
        Assert.StartsWith("Voxaria: ", result.StdErr);
    }
}

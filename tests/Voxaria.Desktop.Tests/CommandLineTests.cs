/*
 * Checks CommandLine.TryParse from both sides: lines it must accept, compared with the option
 * values they give, and lines it must refuse, compared with a piece of the error text. Most rows
 * are written as one string that Split turns into an argument array, while the tests that set
 * single options pass the array directly. The server test goes one step further and feeds the
 * parsed address to ServerAddress.TryMakeBase, since the two together decide where the
 * configuration is read from.
 */
namespace Voxaria.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Rows that leave out the size pin the defaults, 1280 by 720, and those without frames or a
    /// screenshot expect null rather than 0 or an empty path. The value may follow its name after a
    /// space or an equals sign.
    /// </summary>
    [Theory]
    [InlineData("", 1280, 720, false, null, null)]
    [InlineData("--width 1920 --height 1080 --fullscreen", 1920, 1080, true, null, null)]
    [InlineData("--width=800 --height=600", 800, 600, false, null, null)]
    [InlineData("--frames 120 --screenshot out/a.png", 1280, 720, false, 120, "out/a.png")]
    public void Accepts_good_arguments(string line, int width, int height, bool fullscreen, int? frames, string? screenshot)
    {
        // The parser's error is passed as the assertion message, so a row that fails shows the
        // reason for the refusal.
        Assert.True(CommandLine.TryParse(Split(line), out var o, out string error), error);
        Assert.Equal((width, height, fullscreen, frames, screenshot), (o.Width, o.Height, o.Fullscreen, o.Frames, o.Screenshot));
    }

    [Fact]
    public void Keeps_paths_and_modes()
    {
        // An array is needed here: Split would cut the path at its space and leave "d" as a stray
        // argument.
        Assert.True(CommandLine.TryParse(["--data-dir", "/tmp/v d", "--script", "s.txt", "--bench-render"], out var o, out _));
        Assert.Equal(("/tmp/v d", "s.txt", true), (o.DataDir, o.Script, o.BenchRender));
        Assert.True(CommandLine.TryParse(["--demo"], out o, out _));
        Assert.True(o.Demo);
        Assert.True(CommandLine.TryParse(["--max-fps", "30"], out o, out _));
        Assert.Equal(30, o.MaxFps);
        Assert.True(CommandLine.TryParse(["--render-scale", "50"], out o, out _));
        Assert.Equal(50, o.RenderScalePercent);
        Assert.True(CommandLine.TryParse(["--no-audio"], out o, out _));
        Assert.True(o.NoAudio);
    }

    /// <summary>
    /// The fixed path is added only where it is not already there: "/base" becomes
    /// "/base/Games/Voxaria", while an address that already ends in it just loses its last slash.
    /// </summary>
    [Theory]
    [InlineData("--server http://127.0.0.1:5130", "http://127.0.0.1:5130/Games/Voxaria")]
    [InlineData("--server=https://config.example/Games/Voxaria/", "https://config.example/Games/Voxaria")]
    [InlineData("--server http://10.1.2.3:8080/base", "http://10.1.2.3:8080/base/Games/Voxaria")]
    public void A_server_address_becomes_the_configuration_base(string line, string apiBase)
    {
        Assert.True(CommandLine.TryParse(Split(line), out var o, out string error), error);
        Assert.True(Services.ServerAddress.TryMakeBase(o.Server, out string made));
        Assert.Equal((apiBase, false), (made, o.Offline));
        Assert.True(CommandLine.TryParse(["--offline"], out o, out _));
        Assert.Equal((true, null), (o.Offline, o.Server));
    }

    /// <summary>
    /// The rows cover a missing value, a value out of range or of the wrong kind, an option that
    /// depends on another, a switch given a value, options that exclude each other, and unknown
    /// names.
    /// </summary>
    [Theory]
    [InlineData("--width", "--width needs a number")]
    [InlineData("--width 10", "from 320 to 7680")]
    [InlineData("--height tall", "not 'tall'")]
    [InlineData("--frames 0", "--frames must be")]
    [InlineData("--max-fps 5", "--max-fps must be a whole number from 10 to 1000")]
    [InlineData("--render-scale 10", "--render-scale must be a whole number from 25 to 100")]
    [InlineData("--frames 5 --data-dir", "--data-dir needs a folder")]
    [InlineData("--screenshot a.png", "needs --frames")]
    [InlineData("--fullscreen=yes", "takes no value")]
    [InlineData("--demo --world a", "choose one of")]
    [InlineData("--gallery --world a", "choose one of")]
    [InlineData("--colour blue", "unknown argument '--colour'")]
    [InlineData("stray", "unknown argument 'stray'")]
    [InlineData("--server", "--server needs an http or https address")]
    [InlineData("--server file:///etc/passwd", "--server needs an http or https address")]
    [InlineData("--server localhost:5130", "--server needs an http or https address")]
    [InlineData("--server http://127.0.0.1:5130 --offline", "choose one of --server and --offline")]
    [InlineData("--offline=yes", "takes no value")]
    public void Rejects_bad_arguments_with_a_reason(string line, string expected)
    {
        Assert.False(CommandLine.TryParse(Split(line), out _, out string error));
        // Only a fragment is compared, so the rest of the message can be reworded without touching
        // the rows.
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// Dropping empty entries makes "" an empty array, the case of a start without arguments.
    /// Quotes have no meaning here.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}

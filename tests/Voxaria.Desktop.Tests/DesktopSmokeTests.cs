/*
 * Runs the built game in its demo scene on a virtual display and judges it from outside, by exit
 * code, log, error output and screenshots. Each test starts a display, runs GameProcess with its
 * own data folder and checks the exit code before it opens the files the run should have left. One
 * run ends by a frame count, one by the script's quit and one by a wait that runs out. Positions
 * and colours come from DemoUi, so the expected pixels follow the panel's layout.
 */
using Voxaria.Desktop.Demo;
using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>Starts the real game window under Xvfb and checks what it drew.</summary>
[Collection(nameof(DesktopSmokeTests))]
public sealed class DesktopSmokeTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, which Dispose removes.
    /// </summary>
    private readonly string m_Temp = Directory.CreateTempSubdirectory("voxaria-smoke-").FullName;

    [SkippableFact]
    public void Runs_the_frames_and_saves_a_screenshot_of_the_scene_and_panel()
    {
        using var display = VirtualDisplay.Start();
        // The "shots" folder is not made here; the game has to create it to save the picture.
        string shot = Path.Combine(m_Temp, "shots", "frame.png");
        string data = Path.Combine(m_Temp, "data");

        var result = GameProcess.Run(["--demo", "--frames", "120", "--screenshot", shot, "--data-dir", data],
            display.ProcessEnvironment(), TimeSpan.FromMinutes(3));
        output.WriteLine(result.StdErr);

        Assert.Equal(0, result.ExitCode);
        Assert.True(File.Exists(Path.Combine(data, Voxaria.Platform.Log.DefaultFileName)), "the log goes to the data folder");
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // Not blank: the brightness of the picture varies.
        double mean = 0, sq = 0;
        int n = 0;
        // Every fourth pixel in both directions is enough: 320 × 180 = 57,600 samples.
        for (int y = 0; y < image.Height; y += 4)
            for (int x = 0; x < image.Width; x += 4)
            {
                var (r, g, b) = image.Pixel(x, y);
                double l = 0.299 * r + 0.587 * g + 0.114 * b;
                mean += l;
                sq += l * l;
                n++;
            }
        mean /= n;
        // The standard deviation, from the mean of the squares less the square of the mean. A
        // single flat colour gives 0; half the samples at 100 and half at 140 give √(14800 −
        // 14400) = 20, which passes.
        Assert.True(Math.Sqrt(sq / n - mean * mean) > 15, "the screenshot is nearly one flat colour");

        // The demo panel's bottom margin (below its list) shows the panel fill where the canvas layout puts it:
        // canvas units from the top-left corner, scaled from 1920x1080 to the window.
        float scale = 1280f / DemoUi.ReferenceResolution.X;
        var (px, py, pw, ph) = DemoUi.PanelRect;
        float left = px * scale, top = py * scale, right = (px + pw) * scale, bottom = (py + ph) * scale;
        var fill = DemoUi.PanelColor;
        // The fill is stored as 0 to 1 per channel and the picture as bytes, so it is rounded to
        // the nearest byte before comparing.
        byte fr = (byte)Math.Round(fill.r * 255), fg = (byte)Math.Round(fill.g * 255), fb = (byte)Math.Round(fill.b * 255);
        // These points lie 3 to 12 pixels inside the edges, in the margins where no list entry
        // covers the fill.
        foreach (var (x, y) in new[] { (left + 3, bottom - 3), (right - 3, bottom - 12), ((left + right) / 2, bottom - 8), (left + 3, top + 3) })
        {
            var (r, g, b) = image.Pixel((int)x, (int)y);
            Assert.True(Near(r, fr) && Near(g, fg) && Near(b, fb), $"pixel {x},{y} is {r},{g},{b}, not the panel fill");
        }
        // The counterpart: points 4 pixels outside the left, bottom and right edges must not show
        // the fill. Together with the points inside, they catch a panel that is shifted or scaled
        // wrongly by more than a few pixels.
        foreach (var (x, y) in new[] { (left - 4, (top + bottom) / 2), ((left + right) / 2, bottom + 4), (right + 4, top + 10) })
        {
            var (r, g, b) = image.Pixel((int)x, (int)y);
            Assert.False(Near(r, fr) && Near(g, fg) && Near(b, fb), $"the panel reaches {x},{y}, past its edge");
        }

        // The sky is at the top middle, above the horizon.
        var sky = image.Pixel(640, 20);
        Assert.True(sky.b > sky.r && sky.b > 180, $"top of the picture is {sky}, not sky blue");
    }

    [SkippableFact]
    public void A_scripted_click_reaches_the_demo_button_and_the_script_can_capture_and_quit()
    {
        using var display = VirtualDisplay.Start();
        string shot = Path.Combine(m_Temp, "scripted.png");
        string script = Path.Combine(m_Temp, "run.txt");
        // The Play button's centre: panel corner + (270, 146) canvas units, at 1280/1920 pixels per unit.
        float scale = 1280f / DemoUi.ReferenceResolution.X;
        // The script takes whole window pixels, so the canvas position is scaled first and then
        // cut to an integer.
        int x = (int)((DemoUi.PanelRect.x + 270) * scale), y = (int)((DemoUi.PanelRect.y + 146) * scale);
        // The move comes some steps before the click, so the pointer already rests on the button,
        // and the screenshot comes before quit. No frame count is passed, so it is the script that
        // ends this run.
        File.WriteAllText(script, $"""
            # point at Play, press a key, type, click, then capture and leave
            2 mouse move {x} {y}
            3 key tap W
            4 text "hi ∞"
            5 mouse click left
            8 screenshot {shot}
            9 quit
            """);
        string data = Path.Combine(m_Temp, "data");

        var result = GameProcess.Run(["--demo", "--script", script, "--data-dir", data], display.ProcessEnvironment(), TimeSpan.FromMinutes(3));
        output.WriteLine(result.StdErr);

        Assert.Equal(0, result.ExitCode);
        Assert.True(PngImage.Decode(File.ReadAllBytes(shot)).Width > 0);
        // The log line shows that the click reached the button's handler, which the picture alone
        // would not prove.
        Assert.Contains("Demo: Play clicked", File.ReadAllText(Path.Combine(data, Voxaria.Platform.Log.DefaultFileName)));
    }

    [SkippableFact]
    public void A_wait_that_runs_out_ends_the_run_with_code_3_its_reason_and_a_picture()
    {
        using var display = VirtualDisplay.Start();
        string script = Path.Combine(m_Temp, "run.txt");
        // The first wait succeeds. The second names a panel that does not exist, so it runs out
        // after half a second and quit is never reached.
        File.WriteAllText(script, "wait frame 3\nwait shown NoSuchPanel timeout 0.5s\nquit\n");
        string data = Path.Combine(m_Temp, "data");

        var result = GameProcess.Run(["--demo", "--script", script, "--data-dir", data], display.ProcessEnvironment(), TimeSpan.FromMinutes(3));
        output.WriteLine(result.StdErr);

        Assert.Equal(DesktopHost.ScriptTimedOut, result.ExitCode);
        // The reason names the script line, counted from 1, and goes to the error output, while
        // the wait that succeeded is reported in the log.
        Assert.Contains("Script line 2: waited 0.5 s for 'NoSuchPanel' to be shown; it is not shown.", result.StdErr);
        Assert.Contains("Script line 1: frame 3 took", File.ReadAllText(Path.Combine(data, Voxaria.Platform.Log.DefaultFileName)));
        // The script asks for no screenshot; the host saves this one in the data folder by itself
        // when a wait runs out.
        Assert.True(PngImage.Decode(File.ReadAllBytes(Path.Combine(data, DesktopHost.ScriptTimeoutShot))).Width > 0);
    }

    /// <summary>
    /// Allows 4 steps per channel for rounding and blending. Bytes are subtracted as int, so 2 − 5
    /// is −3 and does not wrap.
    /// </summary>
    private static bool Near(byte a, byte b) => Math.Abs(a - b) <= 4;

    public void Dispose()
    {
        // A folder that is still in use must not turn a passed test into a failure; exceptions of
        // other kinds still come through.
        try { Directory.Delete(m_Temp, recursive: true); } catch (IOException) { }
    }
}

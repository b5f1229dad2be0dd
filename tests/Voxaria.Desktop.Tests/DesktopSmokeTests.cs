using Voxaria.Desktop.Demo;
using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>Starts the real game window under Xvfb and checks what it drew.</summary>
public sealed class DesktopSmokeTests(ITestOutputHelper output) : IDisposable
{
    private readonly string m_Temp = Directory.CreateTempSubdirectory("voxaria-smoke-").FullName;

    [SkippableFact]
    public void Runs_the_frames_and_saves_a_screenshot_of_the_scene_and_panel()
    {
        using var display = VirtualDisplay.Start();
        string shot = Path.Combine(m_Temp, "shots", "frame.png");
        string data = Path.Combine(m_Temp, "data");

        var result = GameProcess.Run(["--frames", "120", "--screenshot", shot, "--data-dir", data],
            display.ProcessEnvironment(), TimeSpan.FromMinutes(3));
        output.WriteLine(result.StdErr);

        Assert.Equal(0, result.ExitCode);
        Assert.True(File.Exists(Path.Combine(data, "voxaria.log")), "the log goes to the data folder");
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // Not blank: the brightness of the picture varies.
        double mean = 0, sq = 0;
        int n = 0;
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
        Assert.True(Math.Sqrt(sq / n - mean * mean) > 15, "the screenshot is nearly one flat colour");

        // The panel's bottom margin (below the list, inside the border) shows the panel fill; just left of it does not.
        var panel = DemoPanel.Bounds;
        var fill = DemoPanel.Fill;
        foreach (var (x, y) in new[] { (panel.X + 10, panel.Y + 425), (panel.X + panel.Width - 10, panel.Y + 430), (panel.X + 180, panel.Y + 432) })
        {
            var (r, g, b) = image.Pixel((int)x, (int)y);
            Assert.True(Near(r, fill.R) && Near(g, fill.G) && Near(b, fill.B), $"pixel {x},{y} is {r},{g},{b}, not the panel fill");
        }
        var outside = image.Pixel((int)panel.X - 15, (int)(panel.Y + 300));
        Assert.False(Near(outside.r, fill.R) && Near(outside.g, fill.G) && Near(outside.b, fill.B), "the panel reaches past its left edge");

        // The sky is at the top middle, above the horizon.
        var sky = image.Pixel(640, 20);
        Assert.True(sky.b > sky.r && sky.b > 180, $"top of the picture is {sky}, not sky blue");
    }

    [SkippableFact]
    public void A_script_takes_its_own_screenshot_and_quits()
    {
        using var display = VirtualDisplay.Start();
        string shot = Path.Combine(m_Temp, "scripted.png");
        string script = Path.Combine(m_Temp, "run.txt");
        File.WriteAllText(script, $"""
            # move, press, type, then capture and leave
            2 mouse move 640 360
            3 key tap W
            4 text "hi ∞"
            5 mouse click left
            8 screenshot {shot}
            9 quit
            """);

        var result = GameProcess.Run(["--script", script, "--data-dir", Path.Combine(m_Temp, "data")],
            display.ProcessEnvironment(), TimeSpan.FromMinutes(3));
        output.WriteLine(result.StdErr);

        Assert.Equal(0, result.ExitCode);
        Assert.True(PngImage.Decode(File.ReadAllBytes(shot)).Width > 0);
    }

    private static bool Near(byte a, byte b) => Math.Abs(a - b) <= 4;

    public void Dispose()
    {
        try { Directory.Delete(m_Temp, recursive: true); } catch (IOException) { }
    }
}

using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>Starts the gallery under Xvfb and checks the picture shows the blocks and the field under a sky.</summary>
[Collection(nameof(GallerySmokeTests))]
public sealed class GallerySmokeTests(ITestOutputHelper output) : IDisposable
{
    private readonly string m_Temp = Directory.CreateTempSubdirectory("voxaria-gallery-").FullName;

    [SkippableFact]
    public void The_gallery_draws_the_blocks_on_a_field_under_the_sky()
    {
        using var display = VirtualDisplay.Start();
        string shot = Path.Combine(m_Temp, "gallery.png");
        string data = Path.Combine(m_Temp, "data");

        var result = GameProcess.Run(["--gallery", "--frames", "20", "--screenshot", shot, "--data-dir", data],
            display.ProcessEnvironment(), TimeSpan.FromMinutes(3));
        output.WriteLine(result.StdErr);

        Assert.Equal(0, result.ExitCode);
        string log = File.ReadAllText(Path.Combine(data, Voxaria.Platform.Log.DefaultFileName));
        Assert.DoesNotContain("has no painter", log);
        Assert.DoesNotContain("[Error]", log);
        var image = PngImage.Decode(File.ReadAllBytes(shot));

        // Sky at the top, bluer than it is red.
        var sky = image.Pixel(640, 12);
        Assert.True(sky.b > sky.r && sky.b > 150, $"top of the picture is {sky}, not sky");

        // The block rows: most samples across the middle band differ from the sky, and from each other.
        int notSky = 0, samples = 0;
        var seen = new HashSet<(byte, byte, byte)>();
        for (int y = 300; y <= 460; y += 16)
            for (int x = 240; x <= 1040; x += 16)
            {
                var p = image.Pixel(x, y);
                samples++;
                if (Math.Abs(p.r - sky.r) + Math.Abs(p.g - sky.g) + Math.Abs(p.b - sky.b) > 40) notSky++;
                seen.Add(((byte)(p.r / 16), (byte)(p.g / 16), (byte)(p.b / 16)));
            }
        Assert.True(notSky > samples * 9 / 10, $"only {notSky} of {samples} samples in the block rows are not sky");
        Assert.True(seen.Count > 40, $"the block rows show only {seen.Count} distinct colours");

        // The grass field in the lower corners.
        foreach (var (x, y) in new[] { (40, 690), (1240, 690) })
        {
            var (r, g, b) = image.Pixel(x, y);
            Assert.True(g > r && g > b, $"pixel {x},{y} is {r},{g},{b}, not grass");
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(m_Temp, recursive: true); } catch (IOException) { }
    }
}

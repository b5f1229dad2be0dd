using Voxaria.Desktop.Services;
using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>The promotion viewer over the menu, as a player meets it, under Xvfb.</summary>
[Collection(nameof(PromoViewerEndToEndTests))]
public sealed class PromoViewerEndToEndTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_promotion_viewer_plays_a_cached_clip_and_shows_its_store_button()
    {
        Skip.If(ProgramFinder.Find("ffmpeg") is null || ProgramFinder.Find("ffprobe") is null, "ffmpeg is not installed");
        using var run = new GameRun();
        string first = run.PathFor("clip-1.png"), second = run.PathFor("clip-2.png");
        // The hub's More games button opens the viewer, which plays once its first clip is cached. The
        // running season's button joins the hub's column once the server's time is in, moving the buttons below it.
        string script = $"""
            wait log "Season Ends in" timeout 60s
            wait shown BtnMoreGames
            +0.5s mouse move to BtnMoreGames
            +2 mouse click left
            wait log "[CrossPromo] Setting video player URL to" timeout 60s
            wait shown BtnCrossPromoStore
            +0.5s screenshot {first}
            +1s screenshot {second}
            quit
            """;
        run.RunScript(output, script, "--no-gift-popup");
        string log = run.LogText;
        Assert.Contains("[CrossPromo] Loaded 3 items from", log);
        Assert.DoesNotContain("showing its poster", log);
        Assert.True(File.Exists(Path.Combine(run.DataDir, "CrossPromo", "IslesOfTessel.mp4")));

        // The clip's rectangle (960 × 540 of 1920 × 1080, 85 units above the middle) changes within a second.
        var a = PngImage.Decode(File.ReadAllBytes(first));
        var b = PngImage.Decode(File.ReadAllBytes(second));
        float scale = a.Height / 1080f;
        int cx = a.Width / 2, cy = a.Height / 2 - (int)(85 * scale), hw = (int)(400 * scale), hh = (int)(220 * scale);
        int differing = 0, total = 0;
        for (int y = cy - hh; y < cy + hh; y += 4)
            for (int x = cx - hw; x < cx + hw; x += 4)
            {
                total++;
                var (r1, g1, b1) = a.Pixel(x, y);
                var (r2, g2, b2) = b.Pixel(x, y);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 24) differing++;
            }
        Assert.True(differing > total / 200, $"only {differing} of {total} sampled pixels of the clip changed in a second");
    }
}

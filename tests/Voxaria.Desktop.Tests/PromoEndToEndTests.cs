using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>The house banner in the menu, as a player meets it, under Xvfb.</summary>
[Collection(nameof(PromoEndToEndTests))]
public sealed class PromoEndToEndTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void A_house_banner_appears_after_the_configured_set_ups_and_closes()
    {
        using var run = new GameRun();
        string shot = run.PathFor("banner.png");
        string script = $"""
            wait log "House banner shown" timeout 60s
            wait shown HouseBannerScreen
            +0.5s screenshot {shot}
            mouse move to BtnCloseHouseBanner
            +2 mouse click left
            wait hidden HouseBannerPanel
            quit
            """;
        run.RunScript(output, script, "--banner-setups", "1", "--banner-chance", "100", "--no-gift-popup");
        Assert.Contains("House banners ready: 6 pictures of 3 games, version 1.5, set-up 1.", run.LogText);
        Assert.True(File.Exists(Path.Combine(run.DataDir, "Pellom", "Banner_Content", "Game_03", "Banner_02.png")));

        // The picture fills the middle of the window: a sky gradient over blocky ground, not the menu.
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        var top = image.Pixel(image.Width / 2, image.Height / 2 - image.Height / 4);
        var low = image.Pixel(image.Width / 2, image.Height / 2 + image.Height / 4);
        Assert.NotEqual(top, low);
    }
}

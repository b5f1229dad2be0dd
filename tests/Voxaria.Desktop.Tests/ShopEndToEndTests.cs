using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>The block shop and the simulated ad network as a player meets them, under Xvfb.</summary>
[Collection(nameof(ShopEndToEndTests))]
public sealed class ShopEndToEndTests(ITestOutputHelper output)
{
    private static int Count(string text, string line) => text.Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal));

    [SkippableFact]
    public void A_block_bought_with_coins_and_another_through_a_rewarded_video_and_consent_asked_once()
    {
        using var run = new GameRun(consentAnswered: false);
        string consent = run.PathFor("consent.png"), countdown = run.PathFor("countdown.png"), bought = run.PathFor("bought.png");
        // First run: 250 coins. Accept the consent question, open the block menu's tab 4, buy block 159 (150 coins,
        // 100 left), then block 160 (150 coins, 50 short): watch the video to its end and close it.
        string script = $"""
            wait shown BtnConsentAccept timeout 60s
            +0.3s screenshot {consent}
            mouse move to BtnConsentAccept
            +2 mouse click left
            wait hidden BtnConsentAccept
            wait world timeout 60s
            key tap I
            wait shown Btn_Tab_4
            mouse move to Btn_Tab_4
            +2 mouse click left
            wait shown Btn_Block_159
            mouse move to Btn_Block_159
            +2 mouse click left
            wait shown Btn_Buy
            mouse move to Btn_Buy
            +2 mouse click left
            wait log "Bought block 159"
            mouse move to Btn_Block_160
            +2 mouse click left
            wait shown Btn_WatchAd
            mouse move to Btn_WatchAd
            +2 mouse click left
            wait shown BtnAdClose
            +0.5s screenshot {countdown}
            +1.5s mouse move to BtnAdClose
            +2 mouse click left
            wait log "Bought block 160"
            +0.5s screenshot {bought}
            quit
            """;
        run.RunScript(output, script, "--world", "Shop", "--flat", "--ad-seconds", "1");

        string log = run.LogText;
        Assert.Equal(1, Count(log, "Asking for ads consent"));
        Assert.Equal(1, Count(log, "Bought block 159 for 150 coins; 100 left"));
        Assert.Equal(1, Count(log, "Bought block 160 for 150 coins; 0 left"));
        var (coins, owned) = run.ReadPrefs(p => (p.GetInt("Coins", -1), p.GetString("BoughtBlocks", "")));
        Assert.Equal((0, "159,160,"), (coins, owned));

        // The video's screen: the dark full-screen modal with its card in the middle.
        var image = PngImage.Decode(File.ReadAllBytes(countdown));
        var (r, g, b) = image.Pixel(20, image.Height / 2);
        Assert.True(r < 30 && g < 30 && b < 40, $"the ad modal's backdrop is {r},{g},{b}");

        // The next start asks nothing (the question comes as the menu opens, if at all).
        run.RunScript(output, "wait shown BtnPlay timeout 60s\n+1s quit\n");
        Assert.Equal(0, Count(run.LogText, "Asking for ads consent")); // each start writes a fresh log
    }
}

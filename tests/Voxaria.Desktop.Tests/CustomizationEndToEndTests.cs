using Voxaria.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Voxaria.Desktop.Tests;

/// <summary>The menu hub and the customization screen as a player meets them, under Xvfb.</summary>
[Collection(nameof(CustomizationEndToEndTests))]
public sealed class CustomizationEndToEndTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void A_hat_put_on_in_the_menu_is_worn_by_the_player_in_the_world()
    {
        using var run = new GameRun();
        // A level reward unlocked the crown (hat 2) on an earlier run.
        using (var prefs = new Voxaria.Platform.SqlitePreferenceStore(Path.Combine(run.DataDir, "prefs.db")))
        {
            prefs.SetString("UnlockedHats", "2");
            prefs.Flush();
        }
        string hub = run.PathFor("hub.png"), preview = run.PathFor("preview.png"), world = run.PathFor("world.png");
        string script = $"""
            wait shown BtnCustomize timeout 60s
            wait hidden LoadingBar
            +0.5s screenshot {hub}
            mouse move to BtnCustomize
            +2 mouse click left
            wait log "Customization screen opened"
            wait shown BtnTab_Hats
            mouse move to BtnTab_Hats
            +2 mouse click left
            wait shown Item_Hats_2
            mouse move to Item_Hats_2
            +2 mouse click left
            wait log "Wearing Hats item 2"
            +0.5s screenshot {preview}
            mouse move to BtnCloseCustomization
            +2 mouse click left
            wait log "Customization screen closed"
            wait shown BtnPlay
            quit
            """;
        run.RunScript(output, script);
        Assert.Equal(2, run.ReadPrefs(p => p.GetInt("SelectedHatModel", -1)));

        run.RunScript(output, $"""
            wait world timeout 60s
            wait grounded
            key tap V
            +1s screenshot {world}
            quit
            """, "--world", "Hat", "--flat");

        foreach (var shot in new[] { hub, preview, world }) Assert.True(new FileInfo(shot).Length > 0, shot);
        // The crown is gold: the third-person view shows gold pixels above the player's head in the middle of the
        // picture (the upper part: the hotbar's selected slot and the banner strip below are yellow too).
        var image = PngImage.Decode(File.ReadAllBytes(world));
        int gold = 0;
        for (int y = 0; y < image.Height * 6 / 10; y++)
            for (int x = image.Width / 3; x < image.Width * 2 / 3; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                if (r > 180 && g > 140 && b < 110 && r - b > 120) gold++;
            }
        Assert.True(gold > 30, $"{gold} gold pixels of the crown in the third-person view");
    }
}

/*
 * Checks the screenshot flow: the HUD hides, the screen is shared once, and the HUD comes back
 * with a toast. RecordingShare takes the place of the sharing service and keeps the completion
 * callback, so the test decides when sharing ends.
 */
using Voxaria.Platform;
using Voxaria.Platform.UI;
using Voxaria.ShopTests;

namespace Voxaria.HudTests;

public sealed class RecordingShare : IShareService
{
    public readonly List<string> Files = new();
    /// <summary>
    /// Starts as true, so the later check for false also proves that a capture took place.
    /// </summary>
    public bool HudVisibleAtCapture = true;
    public Action<string, bool>? Done;
    public Func<bool>? HudVisible;

    public void ShareScreen(string fileName, string subject, string text, Action<string, bool> done)
    {
        Files.Add(fileName);
        // Sampled during the call itself, because the HUD is shown again later.
        HudVisibleAtCapture = HudVisible?.Invoke() ?? true;
        Done = done;
    }
}

public sealed class ScreenshotTests : IDisposable
{
    private readonly ShopFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    [Fact]
    public void The_screen_is_shared_without_the_hud_and_the_hud_returns_with_a_toast()
    {
        var share = new RecordingShare();
        GameServices.Share = share;
        var player = new RecordingPlayer();
        UI_Controller.Player = player;
        var hud = UI_Controller.BuildHud();
        share.HudVisible = () => hud.mainPanel!.activeSelf;
        m_Run.Host.Step();

        hud.TakeScreenShot();
        // A second request while the first is pending must not produce a second file.
        hud.TakeScreenShot();
        Assert.False(player.BodyEnabled);
        m_Run.Host.Steps(3);
        var file = Assert.Single(share.Files);
        Assert.StartsWith("screen_", file);
        Assert.EndsWith(".png", file);
        Assert.False(share.HudVisibleAtCapture);

        share.Done!("/pictures/" + file, true);
        Assert.True(hud.m_ScreenshotToast!.activeSelf);
        Assert.Contains("/pictures/" + file, hud.m_ScreenshotToast.GetComponentInChildren<Text>(true)!.text);

        // The panel and the player's body are back within these 95 frames; the toast outlasts them
        // and is gone after 120 more.
        m_Run.Host.Steps(95);
        Assert.True(hud.mainPanel!.activeSelf);
        Assert.True(player.BodyEnabled);
        m_Run.Host.Steps(120);
        Assert.False(hud.m_ScreenshotToast.activeSelf);
    }
}

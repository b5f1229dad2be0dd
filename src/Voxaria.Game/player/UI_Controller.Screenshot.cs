using System.Collections;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

/// <summary>The screenshot button: the HUD steps aside, the share layer saves the screen, a toast says where.</summary>
public sealed partial class UI_Controller
{
    public const float ScreenshotHudPause = 1.5f, ToastSeconds = 2.5f;
    public const string ShareSubject = "Voxaria";
    public const string ShareText = "Created in Voxaria!\n";

    public void TakeScreenShot()
    {
        if (bIsTakingScreenshot) return;
        mainPanel?.SetActive(false);
        AdsManager.instance?.ShowBanner(false);
        DisablePlayerMovement();
        bIsTakingScreenshot = true;
        StartCoroutine(ShareScreenRoutine());
        Invoke(nameof(ShowMainPanel), ScreenshotHudPause);
    }

    public void ShowMainPanel()
    {
        AdsManager.instance?.ShowBanner(true);
        mainPanel?.SetActive(!m_HudHidden && !(ShopController.m_Instance?.m_MenuPanel is { activeSelf: true }));
        if (!IsPanelOpen) EnablePlayerMovement();
        bIsTakingScreenshot = false;
    }

    /// <summary>Waits for a frame drawn without the HUD, then hands it to the share layer.</summary>
    private IEnumerator ShareScreenRoutine()
    {
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        string fileName = "screen_" + DateTime.Now.ToString("yyyyMMdd_HHmmss_fff", System.Globalization.CultureInfo.InvariantCulture) + ".png";
        GameServices.Share.ShareScreen(fileName, ShareSubject, ShareText, OnScreenShared);
    }

    private void OnScreenShared(string path, bool ok) => ShowToast(ok ? "Screenshot saved to " + path : "The screenshot could not be saved");

    /// <summary>A short message at the bottom of the screen for a few seconds.</summary>
    public void ShowToast(string message)
    {
        if (!this || m_ScreenshotToast is not { } toast) return;
        if (toast.GetComponentInChildren<Text>(true) is { } label) label.text = message;
        toast.SetActive(true);
        CancelInvoke(nameof(HideScreenshotToast));
        Invoke(nameof(HideScreenshotToast), ToastSeconds);
    }

    public void HideScreenshotToast() => m_ScreenshotToast?.SetActive(false);
}

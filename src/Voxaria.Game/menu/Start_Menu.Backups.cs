using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

// "Earlier version" in the world list: brings the selected world back to how it was before its last play.
public sealed partial class Start_Menu
{
    public Button? m_Btn_RestoreWorld, m_Btn_ConfirmRestore, m_Btn_CloseRestore;
    public GameObject? m_RestoreConfirmPanel;
    public Text? m_RestoreConfirmText, m_RestoreCloseLabel;

    /// <summary>Whether the selected world has an earlier version kept (the restore button is usable then).</summary>
    private void UpdateRestoreButton(bool enabled)
    {
        if (!m_Btn_RestoreWorld) return;
        string? name = enabled ? SelectedWorldName() : null;
        m_Btn_RestoreWorld!.interactable = name is not null && WorldFolders.FolderOf(name) is { } folder
                                           && WorldBackups.Previous(name, folder) is not null;
    }

    /// <summary>The restore button: asks first, naming the time of the version that would come back.</summary>
    public void AskRestoreSelectedWorld()
    {
        if (SelectedWorldName() is not { } name || WorldFolders.FolderOf(name) is not { } folder) return;
        if (WorldBackups.Previous(name, folder) is not { } previous)
        {
            UpdateRestoreButton(true);
            return;
        }
        if (!m_RestoreConfirmPanel)
        {
            RestoreSelectedWorld();
            return;
        }
        if (m_RestoreConfirmText) m_RestoreConfirmText!.text = "Bring \"" + name + "\" back to how it was on " + WorldBackups.Shown(previous.TakenUtc)
                                                               + "?\nThe world as it is now is kept as a backup, so this can be undone.";
        m_Btn_ConfirmRestore?.gameObject.SetActive(true);
        PlaceCloseButton(-180f, "Cancel");
        m_RestoreConfirmPanel!.SetActive(true);
    }

    /// <summary>Restores the selected world and says how it went in the question's place.</summary>
    public void RestoreSelectedWorld()
    {
        if (SelectedWorldName() is not { } name) return;
        WorldBackups.RestorePrevious(name, out string message);
        if (m_RestoreConfirmText) m_RestoreConfirmText!.text = message;
        m_Btn_ConfirmRestore?.gameObject.SetActive(false);
        PlaceCloseButton(0f, "OK");
        UpdateRestoreButton(true);
    }

    private void PlaceCloseButton(float x, string text)
    {
        if (m_RestoreCloseLabel) m_RestoreCloseLabel!.text = text;
        if (m_Btn_CloseRestore && m_Btn_CloseRestore!.GetComponent<RectTransform>() is { } rt)
            rt.anchoredPosition = new System.Numerics.Vector2(x, rt.anchoredPosition.Y);
    }

    public void CloseRestoreWorld() => m_RestoreConfirmPanel?.SetActive(false);
}

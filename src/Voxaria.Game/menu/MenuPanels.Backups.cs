/*
 * Builds the hidden restore window and stores its buttons and texts in the menu's fields, through
 * which the menu fills in the wording and reacts to the click.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

// The question before a world is brought back to its previous version, and the answer after.
internal sealed partial class MenuPanels
{
    public void BuildRestoreQuestion()
    {
        var panel = Overlay("RestoreConfirmPanel", root);
        var window = Box("Window", panel.transform, Vector2.Zero, new Vector2(1000f, 460f), Window).transform;
        // Starts empty: the wording depends on the chosen world, so the menu writes it through
        // m_RestoreConfirmText.
        var text = Label(window, "", new Vector2(0f, 80f), new Vector2(920f, 240f), 36, name: "RestoreText");
        menu.m_Btn_ConfirmRestore = TextButton(window, "BtnConfirmRestore", "Restore", new Vector2(180f, -140f), new Vector2(280f, 100f),
            menu.RestoreSelectedWorld);
        menu.m_Btn_CloseRestore = TextButton(window, "BtnCloseRestore", "Cancel", new Vector2(-180f, -140f), new Vector2(280f, 100f),
            menu.CloseRestoreWorld, ButtonQuiet);
        // Keeps the caption apart from its button so the menu can reword it; true makes the search
        // include inactive objects.
        menu.m_RestoreCloseLabel = menu.m_Btn_CloseRestore.GetComponentInChildren<Text>(true);
        menu.m_RestoreConfirmPanel = panel;
        menu.m_RestoreConfirmText = text;
        panel.SetActive(false);
    }
}

using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>The new-season panel of the menu, shown once when a season starts for this player.</summary>
public static class MenuSeasonWidgets
{
    public static void Build(Start_Menu menu, Transform root)
    {
        // A card at the left edge, not a full-screen overlay: the rest of the menu stays usable. Held to the
        // edge and standing on the minigames button, it stays clear of the hub's middle buttons on narrower windows too.
        var panel = Box("NewSeasonPanel", root, Vector2.Zero, new Vector2(500f, 380f), MenuWidgets.Window);
        var rt = panel.rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = new Vector2(40f + 250f, MenuPanels.LinksHeight + 150f + 190f);
        var window = panel.transform;
        Label(window, "A new season", new Vector2(0f, 130f), new Vector2(460f, 60f), 44);
        menu.m_NewSeasonText = Label(window, "", new Vector2(0f, 60f), new Vector2(460f, 60f), 40, name: "NewSeasonText");
        Label(window, "Fresh levels and gifts wait in the season pass.", new Vector2(0f, -10f), new Vector2(460f, 70f), 26);
        TextButton(window, "BtnNewSeasonOpen", "Open", new Vector2(-120f, -120f), new Vector2(210f, 86f), menu.OpenSeasonFromPanel);
        TextButton(window, "BtnNewSeasonClose", "Later", new Vector2(120f, -120f), new Vector2(210f, 86f), () => panel.gameObject.SetActive(false), ButtonQuiet);
        menu.m_NewSeasonPanel = panel.gameObject;
        panel.gameObject.SetActive(false);
    }
}

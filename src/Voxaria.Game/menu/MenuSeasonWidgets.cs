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
        var panel = Overlay("NewSeasonPanel", root);
        var window = Box("Window", panel.transform, Vector2.Zero, new Vector2(900f, 480f), MenuWidgets.Window).transform;
        Label(window, "A new season", new Vector2(0f, 160f), new Vector2(800f, 70f), 52);
        menu.m_NewSeasonText = Label(window, "", new Vector2(0f, 60f), new Vector2(800f, 70f), 48, name: "NewSeasonText");
        Label(window, "Fresh levels and gifts wait in the season pass.", new Vector2(0f, -20f), new Vector2(800f, 50f), 30);
        TextButton(window, "BtnNewSeasonOpen", "Open", new Vector2(-160f, -150f), new Vector2(260f, 96f), menu.OpenSeasonFromPanel);
        TextButton(window, "BtnNewSeasonClose", "Later", new Vector2(160f, -150f), new Vector2(260f, 96f), () => panel.SetActive(false), ButtonQuiet);
        menu.m_NewSeasonPanel = panel;
        panel.SetActive(false);
    }
}

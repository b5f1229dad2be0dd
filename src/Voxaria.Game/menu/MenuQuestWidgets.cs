/*
 * Builds two corner widgets of the hub and stores their parts in the menu's fields, through which
 * other code can update them. The texts set here are only starting values.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>The hub's quests button (shown while connected, with its hint) and the level display, top left.</summary>
public static class MenuQuestWidgets
{
    public static void Build(Start_Menu menu, Transform root)
    {
        var holder = UiObjects.Create("QuestButtonHolder", root, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-190f, -80f), new Vector2(300f, 100f));
        var button = TextButton(holder.transform, "BtnQuests", "Quests", Vector2.Zero, new Vector2(300f, 100f), menu.OnClickQuests, fontSize: 40);
        var hint = Box("Hint", button.transform, new Vector2(140f, 40f), new Vector2(26f, 26f), new Color(1f, 0.3f, 0.25f));
        // Lies over the button's corner, so it must let clicks through to the button.
        hint.raycastTarget = false;
        hint.gameObject.SetActive(false);
        // Sits on the holder, so hiding the button object does not deactivate this component too.
        var watch = holder.gameObject.AddComponent<QuestButton>();
        watch.m_Button = button.gameObject;
        watch.m_Hint = hint.gameObject;
        menu.m_QuestButton = button;
        menu.m_QuestButtonNotification = hint.gameObject;

        // Spans 30 to 410 from the left edge (220 ± 190), inside the 440 that
        // NoticeBoard.LeftClearance keeps free; widen both together.
        var level = UiObjects.Create("LevelDisplay", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(220f, -80f), new Vector2(380f, 110f));
        level.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.4f);
        menu.m_LevelText = Label(level.transform, "Level 1", new Vector2(0f, 24f), new Vector2(360f, 50f), 36, name: "LevelText");
        // ProgressBar returns the fill, not the track.
        menu.m_levelProgressImageFill = ProgressBar("LevelBar", level.transform, new Vector2(-50f, -26f), new Vector2(240f, 22f));
        menu.m_levelProgressText = Label(level.transform, "0 / 500", new Vector2(120f, -26f), new Vector2(130f, 36f), 24, name: "LevelProgress");
    }
}

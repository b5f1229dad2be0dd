using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

// The quests button of the HUD (Q on a PC) and the quests screen over the game.
public sealed partial class UI_Controller
{
    public const string QuestButtonName = "Btn_Quests";

    public void OnClickQuests()
    {
        if (QuestsUI.Instance is not { } screen || !screen) return;
        screen.OpenQuestsPanel(!QuestsUI.IsShown);
    }

    /// <summary>The screen is a panel over the game (see <see cref="PanelStack"/>) while it is open.</summary>
    private void OnQuestsShown(bool shown)
    {
        if (QuestsUI.Instance is not { } screen || !screen) return;
        if (shown) PanelStack.Opened(screen.gameObject, () => screen.OpenQuestsPanel(false));
        else PanelStack.Closed(screen.gameObject);
    }

    private void BuildQuestButton(RectTransform main)
    {
        // The last of the top-right column: block menu, fly, photo, checkpoints, gifts, quests.
        var holder = UiObjects.Create("QuestButtonHolder", main.transform, Vector2.One, Vector2.One, new Vector2(-150f, -620f), new Vector2(240f, 90f));
        var button = ClickButton(holder, QuestButtonName, "Quests (Q)", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 90f), OnClickQuests);
        var hint = UiObjects.Create("Hint", button.transform, Vector2.One, Vector2.One, new Vector2(-10f, -10f), new Vector2(22f, 22f));
        hint.gameObject.AddComponent<Image>().color = new Color(1f, 0.3f, 0.25f);
        hint.gameObject.SetActive(false);
        var watch = holder.gameObject.AddComponent<QuestButton>();
        watch.m_Button = button.gameObject;
        watch.m_Hint = hint.gameObject;
        m_questButton = button.gameObject;
    }

    /// <summary>Connects the scene's quests screen: its hint is the button's, and opening it freezes the player.</summary>
    public void AttachQuestsScreen(QuestsUI screen)
    {
        screen.m_QuestHint = m_questButton?.transform.Find("Hint")?.gameObject;
        QuestsUI.Shown += OnQuestsShown;
    }
}

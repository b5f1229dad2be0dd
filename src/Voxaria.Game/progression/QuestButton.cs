using Voxaria.Platform;

namespace Voxaria;

/// <summary>
/// Keeps a quests button shown only while the game is connected to its configuration server, and
/// lights the button's hint when a quest is completed (the quests screen puts it out when it opens).
/// Sits on an object that stays active, beside the button it watches.
/// </summary>
public sealed class QuestButton : Component
{
    public GameObject? m_Button;
    public GameObject? m_Hint;

    private QuestManager? m_Subscribed;

    protected override void Update()
    {
        bool show = MainController.Instance is { isConnected: true };
        if (m_Button && m_Button!.activeSelf != show) m_Button.SetActive(show);
        if (QuestManager.Instance is { } manager && manager && manager != m_Subscribed)
        {
            Unsubscribe();
            m_Subscribed = manager;
            manager.OnQuestCompleted += ShowHint;
            if (m_Hint && manager.HasAvailableClaims()) m_Hint!.SetActive(true);
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (m_Subscribed is { } manager) manager.OnQuestCompleted -= ShowHint;
        m_Subscribed = null;
    }

    private void ShowHint(DailyQuest _) => m_Hint?.SetActive(true);
}

using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

// The hub's feature buttons and outside links, the update panel, the review question and the promotion prompt.
internal sealed partial class MenuPanels
{
    private static readonly Color HintColor = new(1f, 0.3f, 0.25f);

    /// <summary>A red "Hint" dot in the button's top-right corner, hidden at first.</summary>
    private static Button WithHint(Button button)
    {
        var size = button.GetComponent<RectTransform>()!.sizeDelta;
        var hint = Box("Hint", button.transform, new Vector2(size.X / 2f - 14f, size.Y / 2f - 14f), new Vector2(26f, 26f), HintColor);
        hint.raycastTarget = false;
        hint.gameObject.SetActive(false);
        return button;
    }

    // Screens built by other parts of the game; the menu shows each button only while its screen is there.
    // Under the quests button, all seven fit above the version text even on a 21:9 window.
    private void BuildFeatureColumn(Transform hub)
    {
        var column = UiObjects.Create("HubFeatures", hub, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-200f, -145f),
            new Vector2(320f, 612f), new Vector2(0.5f, 1f));
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 8f;
        layout.childAlignment = TextAnchor.UpperCenter;
        var size = new Vector2(320f, 74f);
        menu.m_BtnDailyGifts = TextButton(column.transform, "BtnDailyGifts", "Daily gifts", Vector2.Zero, size, menu.OnClickDailyGifts, fontSize: 32);
        menu.m_BtnFreeGift = TextButton(column.transform, "BtnFreeGift", "Free gift", Vector2.Zero, size, menu.OnClickFreeGift, fontSize: 32);
        menu.m_BtnSpinWOF = TextButton(column.transform, "BtnSpinWOF", "Wheel of fortune", Vector2.Zero, size, menu.OnClickSpinWOF, fontSize: 32);
        menu.m_BtnSeason = WithHint(SeasonButton(column.transform, new Vector2(size.X, 120f)));
        menu.m_BtnAchievement = TextButton(column.transform, "BtnAchievement", "Achievements", Vector2.Zero, size, menu.OnClickAchievement,
            ButtonQuiet, 32);
        menu.m_BtnLeaderBoard = TextButton(column.transform, "BtnLeaderboard", "Leaderboards", Vector2.Zero, size, menu.OnClickLeaderboard,
            ButtonQuiet, 32);
        menu.m_BtnMoreGames = TextButton(column.transform, "BtnMoreGames", "More games", Vector2.Zero, size, menu.OnClickMoreGames, ButtonQuiet, 32);
    }

    // Three texts: the time left (first), the name (second) and the season's number (third); the season check fills the first and the third.
    private Button SeasonButton(Transform column, Vector2 size)
    {
        var face = Box("BtnSeason", column, Vector2.Zero, size, ButtonFace);
        var button = face.gameObject.AddComponent<Button>();
        menu.m_SeasonEndsText = Label(face.transform, "", new Vector2(0f, -37f), new Vector2(size.X, 38f), 26, name: "EndsIn");
        Label(face.transform, "Season pass", new Vector2(0f, 2f), new Vector2(size.X, 44f), 32);
        menu.m_SeasonNumberText = Label(face.transform, "", new Vector2(0f, 38f), new Vector2(size.X, 38f), 28, name: "SeasonNumber");
        button.onClick.AddListener(menu.OnClickSeason);
        return button;
    }

    private void BuildLinks(Transform hub)
    {
        // Bottom left, above the loading bar's row, which is above the banner strip.
        var row = UiObjects.Create("HubLinks", hub, Vector2.Zero, Vector2.Zero, new Vector2(390f, LinksHeight), new Vector2(720f, 60f));
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 12f;
        var size = new Vector2(230f, 60f);
        TextButton(row.transform, "BtnPrivacyPolicy", "Privacy policy", Vector2.Zero, size, menu.OpenPP, ButtonQuiet, 26);
        TextButton(row.transform, "BtnNews", "News", Vector2.Zero, size, menu.OnClickFB, ButtonQuiet, 26);
        TextButton(row.transform, "BtnCommunity", "Community", Vector2.Zero, size, menu.OpenDiscord, ButtonQuiet, 26);
    }

    public void BuildUpdatePanel()
    {
        var panel = Overlay("UpdatePanel", root);
        var window = Box("Window", panel.transform, Vector2.Zero, new Vector2(900f, 420f), Window).transform;
        Label(window, "A new version of Voxaria is out.", new Vector2(0f, 90f), new Vector2(820f, 120f), 42);
        TextButton(window, "BtnUpdate", "Update", new Vector2(180f, -110f), new Vector2(280f, 100f), menu.OpenStoreLink);
        TextButton(window, "BtnUpdateLater", "Later", new Vector2(-180f, -110f), new Vector2(280f, 100f), menu.CloseUpdatePanel, ButtonQuiet);
        menu.m_ForceUpdate = panel;
        panel.SetActive(false);
    }

    public void BuildReviewQuestion()
    {
        var panel = Overlay("ReviewPanel", root);
        var window = Box("Window", panel.transform, Vector2.Zero, new Vector2(1000f, 440f), Window).transform;
        Label(window, "Enjoying Voxaria?", new Vector2(0f, 110f), new Vector2(900f, 90f), 52);
        Label(window, "A rating on the store page helps a lot.", new Vector2(0f, 30f), new Vector2(900f, 60f), 32);
        TextButton(window, "BtnReviewYes", "Yes!", new Vector2(-300f, -120f), new Vector2(260f, 100f), menu.OnReviewEnjoying);
        TextButton(window, "BtnReviewLater", "Later", new Vector2(0f, -120f), new Vector2(260f, 100f), menu.OnReviewLater, ButtonQuiet);
        TextButton(window, "BtnReviewNo", "Not really", new Vector2(300f, -120f), new Vector2(260f, 100f), menu.OnReviewNotEnjoying, ButtonQuiet);
        menu.m_ReviewPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>The links' middle above the bottom edge; the minigames button stands on top of them.</summary>
    public const float LinksHeight = LoadingBar.DefaultHeight + 60f;

    /// <summary>
    /// A small card below the hub's middle buttons (low enough for a 21:9 window), right of the outside
    /// links (far enough right for a 5:4 window) and above the loading bar: it covers none of the hub's buttons or notes.
    /// </summary>
    public void BuildProPrompt(Transform layer)
    {
        var card = UiObjects.Create("PROPromptPanel", layer, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(170f, LoadingBar.DefaultHeight + 85f),
            new Vector2(400f, 140f));
        card.gameObject.AddComponent<Image>().color = Window;
        Label(card.transform, "Voxaria Pro: no ads", new Vector2(0f, 35f), new Vector2(380f, 50f), 34);
        TextButton(card.transform, "BtnGoPro", "Have a look", new Vector2(-50f, -30f), new Vector2(240f, 64f), menu.GoToProVersion, fontSize: 30);
        TextButton(card.transform, "BtnClosePRO", "X", new Vector2(150f, -30f), new Vector2(64f, 64f), menu.ClosePROPrompt, ButtonQuiet, 30);
        menu.m_PRO_PromptPanel = card.gameObject;
        card.gameObject.SetActive(false);
    }
}

/*
 * Builds the menu scene's screens as object trees under one root and wires them to one Start_Menu,
 * which supplies the behaviour behind the buttons. A build method creates a window, passes menu
 * methods as click handlers and stores the parts the menu must reach later in the menu's own
 * fields. Menu code that reads those fields therefore has to run after the matching build method.
 * Overlay panels are switched off once complete, while the hub and the loading bar are left
 * active. The options build also creates the key bindings panel.
 */
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>The panels of the menu scene, each built in code and bound to <see cref="Start_Menu"/>.</summary>
internal sealed partial class MenuPanels(Start_Menu menu, Transform root)
{
    /// <summary>
    /// The position in this array is the size index handed to SetTerrainSize, so reordering the
    /// labels changes what they select. BuildCreate makes one button per entry, and four fill the
    /// row: a fifth would be centred at x = 550, which is the window's right edge.
    /// </summary>
    public static readonly string[] WorldSizeLabels = ["Tiny", "Small", "Normal", "Large"];
    /// <summary>
    /// Ends of the look speed slider, with 1 exactly in the middle.
    /// </summary>
    public const float SensitivityMin = 0.25f, SensitivityMax = 1.75f;
    public const int NameLimit = Engine.MaxWorldNameLength;
    /// <summary>
    /// Shared by the list's grid cells and the row button, so that both keep the same height; the
    /// list's 520 units show about six rows at once.
    /// </summary>
    public const float WorldRowHeight = 84f;

    /// <summary>
    /// The small buttons pair up under Play: 255 wide and centred at -132 and 132, they leave a gap
    /// of 9 and together span 519, nearly Play's 520. Change these numbers together to keep the
    /// block aligned.
    /// </summary>
    public void BuildHub()
    {
        var hub = UiObjects.CreateStretched("MenuPanel", root).gameObject;
        // A soft shadow keeps the title readable over the bright sky of the backdrop world.
        var shadow = Label(hub.transform, "VOXARIA", new Vector2(6f, 324f), new Vector2(800f, 160f), 120, name: "TitleShadow");
        shadow.bold = true;
        shadow.color = new Color(0.05f, 0.12f, 0.22f, 0.55f);
        shadow.raycastTarget = false;
        Label(hub.transform, "VOXARIA", new Vector2(0f, 330f), new Vector2(800f, 160f), 120, name: "Title").bold = true; // clear of the corner cards
        TextButton(hub.transform, "BtnPlay", "Play", new Vector2(0f, 110f), new Vector2(520f, 110f), menu.OnClickPlay, fontSize: 48);
        var small = new Vector2(255f, 95f);
        // WithHint returns the same button after adding a hidden dot, so the field holds the
        // button and the dot is its child "Hint".
        menu.m_BtnShop = WithHint(TextButton(hub.transform, "BtnShop", "Blocks", new Vector2(-132f, -10f), small, menu.OnClickShop));
        menu.m_BtnCustomize = TextButton(hub.transform, "BtnCustomize", "Character", new Vector2(132f, -10f), small, menu.OnClickCustomization);
        TextButton(hub.transform, "BtnOptions", "Options", new Vector2(-132f, -125f), small, () => menu.EnableOptions(true), ButtonQuiet);
        menu.m_BtnLeaveGame = TextButton(hub.transform, "BtnLeaveGame", "Leave the game", new Vector2(132f, -125f), small,
            menu.OnClickLeaveGame, ButtonQuiet, 32);
        BuildFeatureColumn(hub.transform);
        BuildLinks(hub.transform);
        // Parented to root and not to the hub, so hiding the hub leaves the version text in place.
        var version = Label(root, "", Vector2.Zero, new Vector2(200f, 50f), 28, TextAnchor.LowerRight, "VersionText");
        var rt = version.rectTransform;
        // Anchors and pivot all go to the bottom right corner, which makes the position below an
        // inset from that corner: 24 to the left and BannerClearance up, whatever the window's
        // size.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1f, 0f);
        rt.anchoredPosition = new Vector2(-24f, BannerClearance);
        menu.m_MenuPanel = hub;
        menu.m_VersionText = version;
    }

    public void BuildWorldList()
    {
        var panel = Overlay("LoadPanel", root);
        // Clear of the loading bar, which runs above the banner strip while the chosen world opens.
        var window = Box("Window", panel.transform, AboveBanner, new Vector2(1000f, 860f), Window).transform;
        Label(window, "Your worlds", new Vector2(0f, 370f), new Vector2(900f, 80f), 56);

        var view = Box("WorldList", window, new Vector2(0f, 40f), new Vector2(900f, 520f), new Color(0f, 0f, 0f, 0.25f));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Ten units narrower than the view on each side. The height starts at zero because no rows
        // exist yet.
        var content = UiObjects.Create("Content", view.transform, sizeDelta: new Vector2(880f, 0f));
        var grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(880f, WorldRowHeight);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 1;
        grid.childAlignment = TextAnchor.UpperCenter;
        scroll.content = content;
        // The view is its own viewport: the content scrolls inside the same dark box that carries
        // the ScrollRect.
        scroll.viewport = view.rectTransform;

        var row = new Vector2(0f, -300f);
        // Play, Delete and Earlier version act on the selected world and are kept in menu fields;
        // New world and Back need no selection and are not kept.
        menu.m_Btn_LoadWorld = TextButton(window, "BtnLoadWorld", "Play", row + new Vector2(-300f, 0f), new Vector2(260f, 96f),
            menu.LoadSelectedWorld);
        menu.m_Btn_DeleteWorld = TextButton(window, "BtnDeleteWorld", "Delete", row + new Vector2(0f, 0f), new Vector2(260f, 96f),
            menu.AskDeleteSelectedWorld, Danger);
        // Closes the list before opening the create panel, so the two are not open together.
        TextButton(window, "BtnNewWorld", "New world", row + new Vector2(300f, 0f), new Vector2(260f, 96f), () =>
        {
            menu.EnableLoad(false);
            menu.EnableCreate(true);
        }, ButtonQuiet);
        TextButton(window, "BtnBack", "Back", new Vector2(0f, -380f), new Vector2(260f, 70f), () => menu.EnableLoad(false), ButtonQuiet, 30);
        menu.m_Btn_RestoreWorld = TextButton(window, "BtnRestoreWorld", "Earlier version", new Vector2(-300f, -380f), new Vector2(260f, 70f),
            menu.AskRestoreSelectedWorld, ButtonQuiet, 30);

        menu.m_LoadPanel = panel;
        menu.m_ScrollListWorlds = content;
        // Hands over the builder method and not a finished row, so the rows are made from code
        // when the menu needs them.
        menu.m_PF_WorldName = new Template("WorldButton", BuildWorldButton);
        panel.SetActive(false);
    }

    /// <summary>
    /// Makes one bare row: the label is empty and the button has no listener, so whoever creates a
    /// row must set both. It is static because a row depends on nothing in this instance.
    /// </summary>
    private static GameObject BuildWorldButton()
    {
        var go = new GameObject("WorldButton");
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(880f, WorldRowHeight);
        go.AddComponent<Image>().color = new Color(0.22f, 0.26f, 0.33f);
        go.AddComponent<Button>();
        var label = Label(go.transform, "", Vector2.Zero, new Vector2(840f, WorldRowHeight - 8f), 38, TextAnchor.MiddleLeft);
        // Moves the 840 wide label 10 to the right within the 880 wide row, which leaves 30 free
        // on the left and 10 on the right.
        label.rectTransform.anchoredPosition = new Vector2(10f, 0f);
        return go;
    }

    public void BuildCreate()
    {
        var panel = Overlay("CreatePanel", root);
        var window = Box("Window", panel.transform, Vector2.Zero, new Vector2(1100f, 800f), Window).transform;
        Label(window, "New world", new Vector2(0f, 330f), new Vector2(1000f, 80f), 56);

        Label(window, "Name", new Vector2(-360f, 210f), new Vector2(300f, 60f), 34, TextAnchor.MiddleLeft);
        var field = Field(window, "InpWorldName", "Type a name", new Vector2(100f, 210f), new Vector2(680f, 90f), NameLimit);
        // Both listeners drop the text they receive; the menu gets at the field through
        // m_InpWorldName, set at the end of this method. The first runs on each change, the second
        // when editing ends.
        field.onValueChanged.AddListener(_ => menu.OnChangeWorldName());
        field.onEndEdit.AddListener(_ => menu.CorrectWorldName());
        field.keepFocusOnEnter = true; // Enter settles the name and typing goes on
        menu.m_CreateHint = Label(window, "", new Vector2(100f, 145f), new Vector2(900f, 44f), 26);

        Label(window, "Size", new Vector2(-360f, 70f), new Vector2(300f, 60f), 34, TextAnchor.MiddleLeft);
        // The list belongs to the menu, so it is emptied first: a repeated build would otherwise
        // append, and positions would no longer match the size indices.
        menu.m_WorldSizeBtns.Clear();
        for (int i = 0; i < WorldSizeLabels.Length; i++)
        {
            // A copy for the handler below. The loop variable is shared by all closures, so
            // without the copy each button would pass the final value, 4.
            int index = i;
            var pos = new Vector2(-170f + i * 180f, 70f);
            // The label is given for both switch states, so a size keeps its name whether or not
            // it is chosen. Centres run from -170 to 370 in steps of 180, leaving 15 between
            // buttons.
            menu.m_WorldSizeBtns.Add(Switch(window, "BtnSize_" + i, WorldSizeLabels[i], WorldSizeLabels[i], pos, new Vector2(165f, 90f),
                _ => menu.SetTerrainSize(index)));
        }

        Label(window, "Terrain", new Vector2(-360f, -70f), new Vector2(300f, 60f), 34, TextAnchor.MiddleLeft);
        // Here the two captions differ, because one switch stands for both terrain types.
        menu.m_Btn_Terraintype = Switch(window, "BtnTerrainType", "Hills and sea", "Flat land", new Vector2(100f, -70f),
            new Vector2(680f, 90f), menu.ChangeTerrainTypeValue);

        menu.m_BtnCreateWorld = TextButton(window, "BtnCreateWorld", "Create", new Vector2(160f, -270f), new Vector2(320f, 100f),
            menu.CreateNewWorld, fontSize: 44);
        TextButton(window, "BtnBack", "Back", new Vector2(-220f, -270f), new Vector2(260f, 100f), () => menu.EnableCreate(false),
            ButtonQuiet);

        menu.m_CreatePanel = panel;
        menu.m_InpWorldName = field;
        panel.SetActive(false);
    }

    /// <summary>
    /// Rows stand 80 apart from y = 305 down to -255. The last switch ends at -290 and the bottom
    /// buttons begin at -315, so another row needs a taller window or tighter spacing.
    /// </summary>
    public void BuildOptions()
    {
        var panel = Overlay("OptionsPanel", root);
        var window = Box("Window", panel.transform, AboveBanner, new Vector2(1200f, 900f), Window).transform;
        Label(window, "Options", new Vector2(0f, 385f), new Vector2(1000f, 80f), 52);

        void RowLabel(string text, float y) => Label(window, text, new Vector2(-280f, y), new Vector2(500f, 60f), 36, TextAnchor.MiddleLeft);

        // Adds the caption and its switch at the same height. The five switches made here share
        // the handler ChangeBtnValue, and the callers store each button in a menu field of its
        // own.
        Button SwitchRow(string name, string text, float y)
        {
            RowLabel(text, y);
            return Switch(window, name, "On", "Off", new Vector2(300f, y), new Vector2(220f, 70f), menu.ChangeBtnValue);
        }

        menu.m_Btn_Sound = SwitchRow("BtnSound", "Sound", 305f);
        menu.m_Btn_Notifications = SwitchRow("BtnNotifications", "Reminders", 225f);
        menu.m_Btn_DayNight = SwitchRow("BtnDayNight", "Day and night", 145f);
        menu.m_Btn_FPS = SwitchRow("BtnPowerSave", "Power saving (30 fps)", 65f);

        // The quality levels are the view distances, shown in chunks.
        RowLabel("View distance", -15f);
        // Emptied for the same reason as the size buttons: the list must hold just the buttons of
        // this build.
        menu.m_QualityBtns.Clear();
        menu.m_QualityBtns.AddRange(GameOptionsPanel.DistanceButtons(window, "BtnQuality_", -15f, index =>
        {
            // The level is set before OptionsChanged runs, so that call already finds the new
            // choice.
            menu.SetQuality(index);
            menu.OptionsChanged();
        }));

        RowLabel("Field of view", -95f);
        var fov = HorizontalSlider(window, "SliderFieldOfView", new Vector2(200f, -95f), new Vector2(360f, 24f), GameOptions.MinFieldOfView,
            GameOptions.MaxFieldOfView);
        var fovValue = Label(window, "", new Vector2(460f, -95f), new Vector2(140f, 60f), 34, name: "FieldOfViewValue");
        // Passes only the label that shows the number; the slider itself reaches the menu through
        // m_SliderFieldOfView below.
        fov.onValueChanged.AddListener(_ => menu.OnFieldOfViewChange(fovValue));

        RowLabel("Look speed", -175f);
        var slider = HorizontalSlider(window, "SliderSensitivity", new Vector2(200f, -175f), new Vector2(360f, 24f), SensitivityMin,
            SensitivityMax);
        var value = Label(window, "", new Vector2(460f, -175f), new Vector2(140f, 60f), 34, name: "SensitivityValue");
        slider.onValueChanged.AddListener(_ => menu.OnSensitivityChange(value));

        menu.m_Btn_InvertY = SwitchRow("BtnInvertY", "Invert mouse Y", -255f);

        // Asks the ads consent question again; shown only when the ad network offers privacy options.
        TextButton(window, "BtnPrivacy", "Ads privacy", new Vector2(420f, 385f), new Vector2(240f, 64f), () => { }, ButtonQuiet, 28)
            .gameObject.AddComponent<global::Varn.Advertisement.MobileAdsPrivacyButton>();
        TextButton(window, "BtnBack", "Back", new Vector2(-370f, -360f), new Vector2(260f, 90f), () => menu.EnableOptions(false),
            ButtonQuiet);
        // Built before the Controls button, which needs its Show method. It hangs under root
        // beside the options panel, not inside it, so it opens and closes on its own; Build leaves
        // it hidden.
        var keys = KeyBindingsPanel.Build(root);
        menu.m_KeyBindings = keys;
        TextButton(window, "BtnControls", "Controls", new Vector2(-50f, -360f), new Vector2(300f, 90f), keys.Show, ButtonQuiet);
        menu.m_BtnApply = TextButton(window, "BtnApply", "Apply", new Vector2(310f, -360f), new Vector2(300f, 90f), menu.SaveOptions);

        menu.m_OptionsPanel = panel;
        menu.m_SliderSensitivity = slider;
        menu.m_SliderFieldOfView = fov;
        menu.m_FieldOfViewValue = fovValue;
        panel.SetActive(false);
    }

    public void BuildDeleteQuestion()
    {
        var panel = Overlay("DeleteConfirmPanel", root);
        // Opaque: the list behind must not show around the question.
        panel.GetComponent<Image>()!.color = new Color(Shade.r, Shade.g, Shade.b, 1f);
        var window = Box("Window", panel.transform, Vector2.Zero, new Vector2(900f, 420f), Window).transform;
        // Left empty for the menu to fill through m_DeleteConfirmText before it asks.
        var text = Label(window, "", new Vector2(0f, 70f), new Vector2(820f, 200f), 40);
        TextButton(window, "BtnConfirmDelete", "Delete", new Vector2(180f, -120f), new Vector2(280f, 100f), menu.DeleteSelectedWorld, Danger);
        TextButton(window, "BtnKeep", "Keep it", new Vector2(-180f, -120f), new Vector2(280f, 100f), menu.CancelDeleteWorld, ButtonQuiet);
        menu.m_DeleteConfirmPanel = panel;
        menu.m_DeleteConfirmText = text;
        panel.SetActive(false);
    }

    /// <summary>
    /// Uses the bar's default height, the one LinksHeight and the Pro card are measured from, so
    /// moving only this bar could make it overlap them.
    /// </summary>
    public void BuildLoadingBar() => menu.m_LoadingBar = LoadingBar.Build(root, SwitchOn);
}

/*
 * Builds the in-game options window once, hidden, then keeps its controls and the stored
 * preferences in step. Build creates the widgets and wires them to the On… handlers, and Show
 * fills the controls from GameOptions and Global before registering Hide with PanelStack. From
 * then on a change runs its handler, which writes the preference and hands the value on to what
 * uses it, such as the player controller. Hide flushes the preferences and leaves the stack. The
 * sliders share one handler path for player input and for filling, so m_Filling tells the two
 * apart.
 */
using System.Globalization;
using System.Numerics;
using Voxaria.Platform;
using Voxaria.Platform.UI;
using static Voxaria.MenuWidgets;

namespace Voxaria;

/// <summary>
/// The options as a panel over the game (from the pause menu): field of view, view distance in
/// chunks, look speed, invert mouse Y, sound and the key bindings. Each change is stored and applied at once.
/// </summary>
public sealed class GameOptionsPanel : Component
{
    public GameObject? m_Panel;
    public Slider? m_FieldOfView, m_LookSpeed;
    public Text? m_FieldOfViewValue, m_LookSpeedValue;
    /// <summary>
    /// The index in this list is the quality level, so hidden buttons must stay in it too.
    /// </summary>
    public List<Button> m_DistanceBtns = new();
    public Button? m_InvertY, m_Sound;
    public KeyBindingsPanel? m_Keys;

    /// <summary>
    /// True only while Fill runs; the slider handlers then refresh their labels but store and apply
    /// nothing.
    /// </summary>
    private bool m_Filling;

    /// <summary>
    /// Read from the panel object itself, so there is no second flag to keep in step; false when no
    /// panel is set.
    /// </summary>
    public bool IsOpen => m_Panel && m_Panel!.activeSelf;

    public void Show()
    {
        // A second Show while open would register the panel with PanelStack again.
        if (!m_Panel || IsOpen) return;
        m_Panel!.SetActive(true);
        Fill();
        PanelStack.Opened(m_Panel, Hide);
    }

    public void Hide()
    {
        if (!IsOpen) return;
        m_Panel!.SetActive(false);
        // Handlers only set values while the panel is open; they are flushed once here, not on
        // every step of a slider drag.
        Prefs.Flush();
        PanelStack.Closed(m_Panel);
    }

    /// <summary>Puts the stored options on the controls.</summary>
    private void Fill()
    {
        m_Filling = true;
        if (m_FieldOfView) m_FieldOfView!.value = GameOptions.FieldOfView;
        if (m_LookSpeed) m_LookSpeed!.value = GameOptions.Sensitivity(1f);
        // With no buttons Count - 1 is -1, and Math.Clamp throws when its maximum is below its
        // minimum; the inner Max keeps the range at 0 to 0.
        SwitchButtons.Choose(m_DistanceBtns, Math.Clamp(GameOptions.Quality, 0, Math.Max(0, m_DistanceBtns.Count - 1)));
        SwitchButtons.Set(m_InvertY, GameOptions.InvertY);
        SwitchButtons.Set(m_Sound, Global.bAudioOn);
        // Called directly because a slider already at the stored value may raise no change, which
        // would leave its label empty.
        ShowValues();
        m_Filling = false;
    }

    private void ShowValues()
    {
        // Only the label is rounded: 72.4 reads "72°", while the handler stores 72.4.
        if (m_FieldOfViewValue && m_FieldOfView) m_FieldOfViewValue!.text = MathF.Round(m_FieldOfView!.value).ToString(CultureInfo.InvariantCulture) + "°";
        if (m_LookSpeedValue && m_LookSpeed) m_LookSpeedValue!.text = m_LookSpeed!.value.ToString("0.00", CultureInfo.InvariantCulture);
    }

    public void OnFieldOfView(float value)
    {
        ShowValues();
        if (m_Filling) return;
        GameOptions.FieldOfView = value;
        // Reads the property back instead of passing value, so the player gets the same clamped
        // 60–110 figure that was stored.
        Global.playerController?.SetFieldOfView(GameOptions.FieldOfView);
    }

    public void OnLookSpeed(float value)
    {
        ShowValues();
        if (m_Filling) return;
        Prefs.SetFloat(GameOptions.SensitivityKey, value);
        Global.playerController?.MultiplySensitivity(value);
    }

    /// <summary>
    /// Takes a quality level, not a number of chunks: level 2 stands for 8 chunks.
    /// </summary>
    public void OnDistance(int quality)
    {
        SwitchButtons.Choose(m_DistanceBtns, quality);
        Prefs.SetInt(GameOptions.QualityKey, quality);
        UI_Controller.ApplyQuality(quality);
    }

    public void OnInvertY(Button button)
    {
        // The flip comes first, because the new setting is then read from the button.
        SwitchButtons.Flip(button);
        GameOptions.InvertY = SwitchButtons.IsOn(button);
        Global.playerController?.SetInvertY(GameOptions.InvertY);
    }

    public void OnSound(Button button)
    {
        SwitchButtons.Flip(button);
        // Fill reads this flag, not the preference, so both must change together.
        Global.bAudioOn = SwitchButtons.IsOn(button);
        Prefs.SetInt(GameOptions.AudioOnKey, Global.bAudioOn ? 1 : 0);
    }

    /// <summary>
    /// One button per view distance, labelled in chunks, in a row at <paramref name="y"/>; distances
    /// this machine's memory cannot hold are left out (their buttons stay hidden).
    /// </summary>
    public static List<Button> DistanceButtons(Transform window, string prefix, float y, Action<int> onPick)
    {
        var buttons = new List<Button>();
        var distances = GameOptions.ViewDistances;
        int highest = GameOptions.HighestQuality;
        for (int i = 0; i < distances.Length; i++)
        {
            // A copy for each pass: the lambda would otherwise capture the shared loop variable,
            // and every button would pass the final i, 5.
            int quality = i;
            string text = distances[i] + " chunks";
            // Centres run from x = -140 to 500 in steps of 160, leaving 10 between buttons 150
            // wide.
            var button = Switch(window, prefix + i, text, text, new Vector2(-140f + i * 160f, y), new Vector2(150f, 76f), _ => onPick(quality));
            foreach (var label in button.GetComponentsInChildren<Text>(true)) label.fontSize = 26;
            // With a highest level of 2, the buttons for 4, 6 and 8 chunks show and those for 12
            // and 16 are hidden.
            button.gameObject.SetActive(i <= highest);
            buttons.Add(button);
        }
        return buttons;
    }

    /// <summary>Builds the panel (hidden) under <paramref name="parent"/>.</summary>
    public static GameOptionsPanel Build(Transform parent)
    {
        var holder = UiObjects.CreateStretched("GameOptions", parent);
        var panel = Overlay("GameOptionsPanel", holder.transform);
        // Opaque, so the pause menu under it does not show through.
        var window = Box("Window", panel.transform, Vector2.Zero, new Vector2(1200f, 860f), new Color(Window.r, Window.g, Window.b, 1f)).transform;
        // The component sits on the holder, not on the panel it switches off, so hiding the panel
        // leaves its own object active.
        var options = holder.gameObject.AddComponent<GameOptionsPanel>();
        options.m_Panel = panel;
        Label(window, "Options", new Vector2(0f, 350f), new Vector2(1000f, 80f), 56);

        void RowLabel(string text, float y) => Label(window, text, new Vector2(-300f, y), new Vector2(520f, 60f), 36, TextAnchor.MiddleLeft);

        RowLabel("Field of view", 230f);
        options.m_FieldOfView = HorizontalSlider(window, "SliderFieldOfView", new Vector2(200f, 230f), new Vector2(400f, 24f),
            GameOptions.MinFieldOfView, GameOptions.MaxFieldOfView);
        options.m_FieldOfViewValue = Label(window, "", new Vector2(490f, 230f), new Vector2(140f, 60f), 34, name: "FieldOfViewValue");
        options.m_FieldOfView.onValueChanged.AddListener(options.OnFieldOfView);

        RowLabel("View distance", 120f);
        options.m_DistanceBtns.AddRange(DistanceButtons(window, "BtnDistance_", 120f, options.OnDistance));

        RowLabel("Look speed", 10f);
        options.m_LookSpeed = HorizontalSlider(window, "SliderLookSpeed", new Vector2(200f, 10f), new Vector2(400f, 24f),
            MenuPanels.SensitivityMin, MenuPanels.SensitivityMax);
        options.m_LookSpeedValue = Label(window, "", new Vector2(490f, 10f), new Vector2(140f, 60f), 34, name: "LookSpeedValue");
        options.m_LookSpeed.onValueChanged.AddListener(options.OnLookSpeed);

        RowLabel("Invert mouse Y", -100f);
        options.m_InvertY = Switch(window, "BtnInvertY", "On", "Off", new Vector2(260f, -100f), new Vector2(220f, 80f), options.OnInvertY);
        RowLabel("Sound", -210f);
        options.m_Sound = Switch(window, "BtnGameSound", "On", "Off", new Vector2(260f, -210f), new Vector2(220f, 80f), options.OnSound);

        TextButton(window, "BtnOptionsBack", "Back", new Vector2(-170f, -340f), new Vector2(300f, 100f), options.Hide, ButtonQuiet);
        // Must come before the Controls button, whose callback binds to this instance; its parent
        // is not the options panel, so hiding the options does not deactivate it.
        options.m_Keys = KeyBindingsPanel.Build(parent);
        TextButton(window, "BtnControls", "Controls", new Vector2(170f, -340f), new Vector2(300f, 100f), options.m_Keys.Show, ButtonQuiet);
        panel.SetActive(false);
        return options;
    }
}

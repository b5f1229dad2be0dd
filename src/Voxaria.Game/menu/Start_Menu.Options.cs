/*
 * Keeps the player's pending choices apart from the stored options until they are applied. Opening
 * the panel runs InitOptions, which copies the stored values onto the controls; from then on the
 * controls hold the pending choices, except the quality, which sits in m_QualityID. Switch and
 * slider changes pass through OptionsChanged, which unlocks the apply button, and SaveOptions
 * reads everything back into Global and GameOptions. The flag bOptionsChanged and the apply
 * button's state must change together.
 */
using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

// The options panel: five switches, the view distance buttons, the field-of-view and sensitivity sliders, the
// key bindings and the apply button.
public sealed partial class Start_Menu
{
    public GameObject? m_OptionsPanel;
    public Slider? m_SliderSensitivity, m_SliderFieldOfView;
    public Button? m_Btn_Sound, m_Btn_Notifications, m_Btn_DayNight, m_Btn_InvertY;
    public KeyBindingsPanel? m_KeyBindings;
    public Text? m_FieldOfViewValue;
    /// <summary>The power-saving switch.</summary>
    public Button? m_Btn_FPS;
    public List<Button> m_QualityBtns = new();
    public Button? m_BtnApply;

    public bool bOptionsChanged;
    public int m_QualityID = GameOptions.DefaultQuality;

    /// <summary>
    /// Closing stores nothing: changes not applied are overwritten when the next opening reloads
    /// the controls.
    /// </summary>
    public void EnableOptions(bool enable)
    {
        m_OptionsPanel?.SetActive(enable);
        m_MenuPanel?.SetActive(!enable);
        if (enable) InitOptions();
    }

    /// <summary>Puts the stored options on the controls; nothing is pending afterwards.</summary>
    public void InitOptions()
    {
        ActivateButton(m_Btn_Sound, Global.bAudioOn);
        ActivateButton(m_Btn_Notifications, Global.bCanSendPush);
        ActivateButton(m_Btn_DayNight, Global.bDayNight);
        ActivateButton(m_Btn_FPS, Global.bPowerSaveMode);
        ActivateButton(m_Btn_InvertY, GameOptions.InvertY);
        if (m_SliderFieldOfView)
        {
            m_SliderFieldOfView!.value = GameOptions.FieldOfView;
            // Fills the label but also marks the options changed, so the flag and the button are
            // reset only at the end.
            OnFieldOfViewChange(m_FieldOfViewValue);
        }
        SetQuality(GameOptions.Quality);
        if (m_SliderSensitivity)
        {
            var s = m_SliderSensitivity!;
            s.value = GameOptions.Sensitivity((s.minValue + s.maxValue) / 2f);
        }
        bOptionsChanged = false;
        if (m_BtnApply) m_BtnApply!.interactable = false;
    }

    /// <summary>The apply button: stores the controls and applies the frame rate.</summary>
    public void SaveOptions()
    {
        Global.bAudioOn = IsButtonActive(m_Btn_Sound);
        Global.bCanSendPush = IsButtonActive(m_Btn_Notifications);
        Global.bDayNight = IsButtonActive(m_Btn_DayNight);
        Global.bPowerSaveMode = IsButtonActive(m_Btn_FPS);
        float sensitivity = m_SliderSensitivity ? m_SliderSensitivity!.value : GameOptions.Sensitivity(1f);
        GameOptions.Store(m_QualityID, sensitivity);
        // A missing switch reads as off; without this test, a menu lacking the button would
        // overwrite the stored choice with false.
        if (m_Btn_InvertY) GameOptions.InvertY = IsButtonActive(m_Btn_InvertY);
        if (m_SliderFieldOfView) GameOptions.FieldOfView = m_SliderFieldOfView!.value;
        Prefs.Flush();
        GameOptions.ApplyFrameRate();
        bOptionsChanged = false;
        if (m_BtnApply) m_BtnApply!.interactable = false;
    }

    /// <summary>
    /// Flips only what the button shows; the stored value follows in SaveOptions.
    /// </summary>
    public void ChangeBtnValue(Button btn)
    {
        SwitchButtons.Flip(btn);
        OptionsChanged();
    }

    public static void ActivateButton(Button? btn, bool activate) => SwitchButtons.Set(btn, activate);

    public static bool IsButtonActive(Button? btn) => SwitchButtons.IsOn(btn);

    public void SetQuality(int value)
    {
        // With three buttons, 5 or -1 falls back to the default, itself held within 0 to 2. An
        // empty list skips this, because Math.Clamp throws when the upper bound is below the
        // lower.
        if (m_QualityBtns.Count > 0 && (value < 0 || value >= m_QualityBtns.Count))
        {
            Log.Warning("Quality " + value + " has no button; using " + GameOptions.DefaultQuality + ".");
            value = Math.Clamp(GameOptions.DefaultQuality, 0, m_QualityBtns.Count - 1);
        }
        m_QualityID = value;
        SwitchButtons.Choose(m_QualityBtns, value);
    }

    /// <summary>The slider moved: shows its value with two decimals and marks the options changed.</summary>
    public void OnSensitivityChange(Text? outText)
    {
        if (outText && m_SliderSensitivity)
            outText!.text = Math.Round(m_SliderSensitivity!.value, 2).ToString("0.00", CultureInfo.InvariantCulture);
        OptionsChanged();
    }

    /// <summary>The field-of-view slider moved: shows its value in degrees and marks the options changed.</summary>
    public void OnFieldOfViewChange(Text? outText)
    {
        // Only the label is rounded, halves going to the even number: 72.5 shows 72° while
        // SaveOptions stores 72.5.
        if (outText && m_SliderFieldOfView)
            outText!.text = MathF.Round(m_SliderFieldOfView!.value).ToString(CultureInfo.InvariantCulture) + "°";
        OptionsChanged();
    }

    /// <summary>
    /// Returns early while the flag is set, so a flag left true beside a locked button would keep
    /// it locked.
    /// </summary>
    public void OptionsChanged()
    {
        if (bOptionsChanged) return;
        bOptionsChanged = true;
        if (m_BtnApply) m_BtnApply!.interactable = true;
    }
}

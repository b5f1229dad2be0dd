using System.Globalization;
using Voxaria.Platform;
using Voxaria.Platform.UI;

namespace Voxaria;

// The options panel: four switches, the quality buttons, the sensitivity slider and the apply button.
public sealed partial class Start_Menu
{
    public GameObject? m_OptionsPanel;
    public Slider? m_SliderSensitivity;
    public Button? m_Btn_Sound, m_Btn_Notifications, m_Btn_DayNight;
    /// <summary>The power-saving switch.</summary>
    public Button? m_Btn_FPS;
    public List<Button> m_QualityBtns = new();
    public Button? m_BtnApply;

    public bool bOptionsChanged;
    public int m_QualityID = GameOptions.DefaultQuality;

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
        Prefs.Flush();
        GameOptions.ApplyFrameRate();
        bOptionsChanged = false;
        if (m_BtnApply) m_BtnApply!.interactable = false;
    }

    public void ChangeBtnValue(Button btn)
    {
        SwitchButtons.Flip(btn);
        OptionsChanged();
    }

    public static void ActivateButton(Button? btn, bool activate) => SwitchButtons.Set(btn, activate);

    public static bool IsButtonActive(Button? btn) => SwitchButtons.IsOn(btn);

    public void SetQuality(int value)
    {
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

    public void OptionsChanged()
    {
        if (bOptionsChanged) return;
        bOptionsChanged = true;
        if (m_BtnApply) m_BtnApply!.interactable = true;
    }
}

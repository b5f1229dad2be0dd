namespace Voxaria.Platform.UI;

/// <summary>
/// An on/off switch. Clicking flips it; <see cref="graphic"/> (the check mark) is shown only while
/// on. In a <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool m_IsOn;
    private ToggleGroup? m_Group;

    public UiEvent<bool> onValueChanged { get; } = new();

    /// <summary>The graphic shown while on.</summary>
    public Graphic? graphic { get; set; }

    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? group
    {
        get => m_Group;
        set
        {
            m_Group?.Unregister(this);
            m_Group = value;
            m_Group?.Register(this);
            if (m_IsOn) m_Group?.NotifyOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable()) return;
        if (m_IsOn && m_Group is { allowSwitchOff: false }) return;
        isOn = !m_IsOn;
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (graphic is { } g && g.enabled != m_IsOn) g.enabled = m_IsOn;
    }

    protected internal override void OnDestroy() => m_Group?.Unregister(this);

    private void Set(bool value, bool notify)
    {
        if (m_IsOn == value) return;
        m_IsOn = value;
        if (graphic is { } g) g.enabled = value;
        if (value) m_Group?.NotifyOn(this);
        if (notify) onValueChanged.Invoke(value);
    }
}

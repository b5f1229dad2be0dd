namespace Voxaria.Platform.UI;

/// <summary>
/// A push button. <see cref="onClick"/> fires when a press is released over the button.
/// <see cref="onPointerDown"/> and <see cref="onPointerUp"/> bracket every press, so buttons held
/// for a repeated action work; an up always follows a down, also when the button is disabled or
/// hidden mid-press.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private bool m_DownSent;

    public UiEvent onClick { get; } = new();
    public UiEvent onPointerDown { get; } = new();
    public UiEvent onPointerUp { get; } = new();

    /// <summary>True between a press on the button and its release.</summary>
    public bool isPressed => m_DownSent;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != PointerButton.Left || !IsInteractable()) return;
        m_DownSent = true;
        onPointerDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (eventData.button == PointerButton.Left) SendUp();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left && IsInteractable()) onClick.Invoke();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        SendUp();
    }

    private void SendUp()
    {
        if (!m_DownSent) return;
        m_DownSent = false;
        onPointerUp.Invoke();
    }
}

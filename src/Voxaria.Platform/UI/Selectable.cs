namespace Voxaria.Platform.UI;

/// <summary>
/// Base of the widgets the player operates. Tracks hover and press from the event system and tints
/// its target graphic (by default the graphic on the same object) with the colour of its state.
/// A widget that is not interactable, or sits in a non-interactable canvas group, ignores input
/// and shows its disabled colour.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler
{
    public enum SelectionState { Normal, Highlighted, Pressed, Disabled }
    public enum Transition { None, ColorTint }

    private Graphic? m_TargetGraphic;

    public bool interactable { get; set; } = true;
    public Transition transition { get; set; } = Transition.ColorTint;
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>The graphic tinted by state; defaults to the first graphic on this object.</summary>
    public Graphic? targetGraphic
    {
        get => m_TargetGraphic ??= gameObject.GetComponent<Graphic>();
        set
        {
            if (m_TargetGraphic is not null && m_TargetGraphic != value) m_TargetGraphic.tintColor = Color.white;
            m_TargetGraphic = value;
        }
    }

    public RectTransform rectTransform => UiObjects.RectOf(gameObject);
    public Image? image => targetGraphic as Image;

    public bool isPointerInside { get; private set; }
    public bool isPointerDown { get; private set; }

    public bool IsInteractable() => interactable && CanvasGroup.InteractableAbove(transform);

    public SelectionState currentSelectionState
        => !IsInteractable() ? SelectionState.Disabled
            : isPointerDown ? SelectionState.Pressed
            : isPointerInside ? SelectionState.Highlighted
            : SelectionState.Normal;

    /// <summary>The tint of the current state (white when the transition is off).</summary>
    public Color currentTint
    {
        get
        {
            if (transition == Transition.None) return Color.white;
            var block = colors;
            Color c = currentSelectionState switch
            {
                SelectionState.Disabled => block.disabledColor,
                SelectionState.Pressed => block.pressedColor,
                SelectionState.Highlighted => block.highlightedColor,
                _ => block.normalColor,
            };
            return c * block.colorMultiplier;
        }
    }

    protected internal override void Awake() => _ = rectTransform;

    protected internal override void LateUpdate()
    {
        if (targetGraphic is { } g) g.tintColor = currentTint;
    }

    protected internal override void OnDisable()
    {
        isPointerInside = false;
        isPointerDown = false;
        if (targetGraphic is { } g) g.tintColor = transition == Transition.None ? Color.white : colors.normalColor;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) isPointerDown = false;
    }

    public virtual void OnSelect() { }
    public virtual void OnDeselect() { }
}

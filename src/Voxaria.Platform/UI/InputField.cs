using System.Numerics;
using System.Text;

namespace Voxaria.Platform.UI;

/// <summary>
/// A text entry box. Pressing it (or <see cref="ActivateInputField"/>) gives it the keyboard: typed
/// characters are inserted at the caret, Backspace and Delete remove, the arrows, Home and End move
/// the caret. <see cref="onValueChanged"/> fires on every change; <see cref="onEndEdit"/> fires
/// when editing ends — Enter (single line), Escape, or losing focus. The field shows its text in
/// <see cref="textComponent"/> (tags shown as typed) and its placeholder while empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }

    private string m_Text = "";
    private int m_CharacterLimit;
    private int m_Caret;
    private Text? m_TextComponent;
    private float m_FocusTime;

    public UiEvent<string> onValueChanged { get; } = new();
    public UiEvent<string> onEndEdit { get; } = new();

    public Graphic? placeholder { get; set; }
    public LineType lineType { get; set; } = LineType.SingleLine;
    public bool isFocused { get; private set; }

    /// <summary>
    /// Enter (single line) ends the edit — <see cref="onEndEdit"/> fires — but keeps the keyboard,
    /// so typing goes on in the field; Escape and clicking elsewhere still let it go.
    /// </summary>
    public bool keepFocusOnEnter { get; set; }

    // The first character shown: a text wider than the field scrolls so the caret stays in view.
    private int m_FirstShown;

    /// <summary>Index of the first character the label shows (above 0 once the text is scrolled).</summary>
    public int firstShownIndex => m_FirstShown;

    /// <summary>Seconds per caret blink cycle; the renderer reads <see cref="caretVisible"/>.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    public Text? textComponent
    {
        get => m_TextComponent;
        set
        {
            m_TextComponent = value;
            if (value is not null) value.supportRichText = false;
            UpdateLabel();
        }
    }

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int characterLimit
    {
        get => m_CharacterLimit;
        set
        {
            if (value < 0)
            {
                Log.Warning($"InputField on '{name}': character limit {value} is negative; using no limit");
                value = 0;
            }
            m_CharacterLimit = value;
            if (value > 0 && m_Text.Length > value) text = m_Text[..value];
        }
    }

    public string text
    {
        get => m_Text;
        set => SetText(value, notify: true);
    }

    public int caretPosition
    {
        get => m_Caret;
        set => m_Caret = Math.Clamp(value, 0, m_Text.Length);
    }

    /// <summary>True in the visible half of a blink while focused.</summary>
    public bool caretVisible
        => isFocused && (caretBlinkRate <= 0f || (Time.unscaledTime - m_FocusTime) % caretBlinkRate < caretBlinkRate * 0.5f);

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void ActivateInputField()
    {
        if (isFocused || !IsInteractable()) return;
        isFocused = true;
        m_Caret = m_Text.Length;
        m_FocusTime = Time.unscaledTime;
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        onEndEdit.Invoke(m_Text);
    }

    public override void OnSelect() => ActivateInputField();
    public override void OnDeselect() => DeactivateInputField();

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    /// <summary>The caret's top in the text component's rect space, with the line height (left-aligned text).</summary>
    public Vector2 GetCaretLocalPosition(out float height)
    {
        height = 0f;
        if (m_TextComponent is not { } label) return Vector2.Zero;
        var measurer = TextMeasuring.Current;
        string before = m_Text[Math.Min(m_FirstShown, m_Caret)..m_Caret];
        var layout = TextLayout.Build([new TextRun(before + "|", label.color)], label.fontSize, label.rectTransform.rect,
            label.alignment, label.horizontalOverflow, VerticalWrapMode.Overflow, label.lineSpacing, measurer);
        height = measurer.LineHeight(label.fontSize);
        if (layout.lines.Count == 0) return label.rectTransform.rect.position;
        var last = layout.lines[^1];
        float bar = measurer.MeasureWidth("|", label.fontSize);
        float x = last.pieces.Count > 0 ? last.pieces[0].position.X + last.width - bar : label.rectTransform.rect.xMin;
        return new Vector2(x, last.top);
    }

    protected internal override void Update()
    {
        if (!isFocused) return;
        if (!IsInteractable())
        {
            EndEditAndDeselect();
            return;
        }
        bool backspaceKey = Input.GetKeyDown(KeyCode.Backspace);
        bool enterTyped = false;
        foreach (char c in Input.inputString)
        {
            if (!isFocused) return;
            switch (c)
            {
                case '\b':
                    if (!backspaceKey) Backspace();
                    break;
                case '\n':
                case '\r':
                    enterTyped = true;
                    Enter();
                    break;
                default:
                    if (!char.IsControl(c)) Insert(c);
                    break;
            }
        }
        if (!isFocused) return;
        if (backspaceKey) Backspace();
        if (Input.GetKeyDown(KeyCode.Delete) && m_Caret < m_Text.Length) Edit(m_Text.Remove(m_Caret, 1), m_Caret);
        if (Input.GetKeyDown(KeyCode.LeftArrow)) caretPosition = m_Caret - 1;
        if (Input.GetKeyDown(KeyCode.RightArrow)) caretPosition = m_Caret + 1;
        if (Input.GetKeyDown(KeyCode.Home)) m_Caret = 0;
        if (Input.GetKeyDown(KeyCode.End)) m_Caret = m_Text.Length;
        if (Input.GetKeyDown(KeyCode.Return) && !enterTyped) Enter();
        if (isFocused && Input.GetKeyDown(KeyCode.Escape)) EndEditAndDeselect();
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        UpdateLabel();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    private void Insert(char c)
    {
        string next = m_Text.Insert(m_Caret, c.ToString());
        // The limit counts what the reader sees as characters: an emoji's two halves are one.
        if (m_CharacterLimit > 0 && TextElements(next) > m_CharacterLimit) return;
        Edit(next, m_Caret + 1);
    }

    private static int TextElements(string s) => new System.Globalization.StringInfo(s).LengthInTextElements;

    private void Backspace()
    {
        if (m_Caret == 0) return;
        // A pair of surrogates goes as one character.
        int cut = m_Caret >= 2 && char.IsLowSurrogate(m_Text[m_Caret - 1]) && char.IsHighSurrogate(m_Text[m_Caret - 2]) ? 2 : 1;
        Edit(m_Text.Remove(m_Caret - cut, cut), m_Caret - cut);
    }

    private void Enter()
    {
        if (lineType == LineType.MultiLineNewline) Insert('\n');
        else if (keepFocusOnEnter) onEndEdit.Invoke(m_Text);
        else EndEditAndDeselect();
    }

    private void EndEditAndDeselect()
    {
        DeactivateInputField();
        if (UiEventSystem.current is { } es && es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
    }

    /// <summary>
    /// The part of a single-line text that fits the label's width with the caret in it: the start
    /// moves right while the caret would fall past the right edge and back left while there is room.
    /// </summary>
    private string Shown(Text label)
    {
        float width = label.rectTransform.rect.width;
        if (lineType != LineType.SingleLine || width <= 0f)
        {
            m_FirstShown = 0;
            return m_Text;
        }
        var measurer = TextMeasuring.Current;
        float size = label.fontSize;
        bool Fits(int from, int to) => measurer.MeasureWidth(m_Text[from..to], size) <= width;
        int caret = Math.Clamp(m_Caret, 0, m_Text.Length);
        int first = Math.Clamp(m_FirstShown, 0, caret);
        while (first < caret && !Fits(first, caret)) first++;
        while (first > 0 && Fits(first - 1, m_Text.Length)) first--;
        if (first > 0 && first < m_Text.Length && char.IsLowSurrogate(m_Text[first])) first++; // never half an emoji
        int end = caret;
        while (end < m_Text.Length && Fits(first, end + 1)) end++;
        if (end < m_Text.Length && end > first && char.IsHighSurrogate(m_Text[end - 1])) end--;
        m_FirstShown = first;
        return m_Text[first..Math.Max(first, end)];
    }

    private void Edit(string newText, int caret)
    {
        m_Text = newText;
        m_Caret = Math.Clamp(caret, 0, m_Text.Length);
        UpdateLabel();
        onValueChanged.Invoke(m_Text);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (lineType == LineType.SingleLine && value.IndexOfAny(['\n', '\r']) >= 0)
            value = new StringBuilder(value).Replace("\r", "").Replace("\n", "").ToString();
        if (m_CharacterLimit > 0 && TextElements(value) > m_CharacterLimit)
            value = new System.Globalization.StringInfo(value).SubstringByTextElements(0, m_CharacterLimit);
        if (value == m_Text) return;
        m_Text = value;
        m_Caret = Math.Min(m_Caret, m_Text.Length);
        if (isFocused) m_Caret = m_Text.Length;
        UpdateLabel();
        if (notify) onValueChanged.Invoke(m_Text);
    }

    private void UpdateLabel()
    {
        if (m_TextComponent is { } label && Shown(label) is var shown && label.text != shown) label.text = shown;
        if (placeholder is { } p && p.enabled != (m_Text.Length == 0)) p.enabled = m_Text.Length == 0;
    }
}

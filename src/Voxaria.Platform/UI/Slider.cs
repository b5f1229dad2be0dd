/*
 * Holds a number within a range and turns pointer presses and drags into that number. The value
 * and range setters, SetValueWithoutNotify and SetFromPointer end in the private Set, which limits
 * the value, stores it, redraws and may raise onValueChanged. UpdateVisuals then expresses the
 * stored value as anchors on the fill and handle rects. LateUpdate repeats that step, so a new
 * range, direction or rect shows even when the value itself stays the same.
 */
using System.Numerics;

namespace Voxaria.Platform.UI;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider. The fill
/// rect's anchors stretch to the value and the handle's anchor follows it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    public enum FillDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float m_Min, m_Max = 1f, m_Value;
    private bool m_WholeNumbers;

    public UiEvent<float> onValueChanged { get; } = new();
    public RectTransform? fillRect { get; set; }
    public RectTransform? handleRect { get; set; }
    public FillDirection direction { get; set; } = FillDirection.LeftToRight;

    /// <summary>
    /// Moving a limit re-applies the stored value, which can change it and raise the event. With
    /// value 0 and maximum 1, setting the minimum to 5 gives 1; setting the maximum to 10
    /// afterwards gives 5.
    /// </summary>
    public float minValue { get => m_Min; set { m_Min = value; Set(m_Value, true); } }
    public float maxValue { get => m_Max; set { m_Max = value; Set(m_Value, true); } }
    public bool wholeNumbers { get => m_WholeNumbers; set { m_WholeNumbers = value; Set(m_Value, true); } }

    public float value
    {
        get => m_Value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // A range of practically no width reads as 0, as there is no span to divide by.
        get => Mathf.Approximately(m_Min, m_Max) ? 0f : Mathf.InverseLerp(m_Min, m_Max, m_Value);
        set => this.value = Mathf.Lerp(m_Min, m_Max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == PointerButton.Left && IsInteractable()) SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left && IsInteractable()) SetFromPointer(eventData.position);
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        UpdateVisuals();
    }

    private bool vertical => direction is FillDirection.BottomToTop or FillDirection.TopToBottom;
    private bool reversed => direction is FillDirection.RightToLeft or FillDirection.TopToBottom;

    private void SetFromPointer(Vector2 screen)
    {
        // Anchors are fractions of the parent rect, so the pointer is measured in the handle's
        // parent, else the fill's, else the slider itself.
        RectTransform area = handleRect?.parentRect ?? fillRect?.parentRect ?? rectTransform;
        Rect r = area.rect;
        Vector2 n = r.NormalizedOf(area.ScreenToLocal(screen));
        float t = Mathf.Clamp01(vertical ? n.Y : n.X);
        // For RightToLeft, a press a quarter of the way from the left gives 0.75; UpdateVisuals
        // flips it back to 0.25, which puts the handle under the pointer.
        normalizedValue = reversed ? 1f - t : t;
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v))
        {
            Log.Warning($"Slider on '{name}' ignored a NaN value");
            return;
        }
        // The limits may be given in either order, so they are sorted before clamping.
        float lo = MathF.Min(m_Min, m_Max), hi = MathF.Max(m_Min, m_Max);
        v = Mathf.Clamp(v, lo, hi);
        if (m_WholeNumbers) v = MathF.Round(v);
        // An unchanged value stops here without an event, which also ends the recursion when a
        // listener writes the same value back.
        if (v == m_Value) return;
        m_Value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        if (gameObject is null) return;
        float n = normalizedValue;
        int axis = vertical ? 1 : 0;
        if (fillRect is { } fill)
        {
            Vector2 amin = fill.anchorMin, amax = fill.anchorMax;
            // At 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed. The other axis keeps its
            // anchors.
            if (reversed) { Set(ref amin, axis, 1f - n); Set(ref amax, axis, 1f); }
            else { Set(ref amin, axis, 0f); Set(ref amax, axis, n); }
            if (fill.anchorMin != amin) fill.anchorMin = amin;
            if (fill.anchorMax != amax) fill.anchorMax = amax;
        }
        if (handleRect is { } handle)
        {
            float at = reversed ? 1f - n : n;
            Vector2 amin = handle.anchorMin, amax = handle.anchorMax;
            Set(ref amin, axis, at);
            Set(ref amax, axis, at);
            if (handle.anchorMin != amin) handle.anchorMin = amin;
            if (handle.anchorMax != amax) handle.anchorMax = amax;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }
}

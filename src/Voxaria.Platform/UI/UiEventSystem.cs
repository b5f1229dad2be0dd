using System.Numerics;

namespace Voxaria.Platform.UI;

/// <summary>
/// Routes input to the interface once per frame: pointer enter/exit (hover), down, up, click, drag
/// and wheel scroll go to the topmost raycast-target element under the pointer (or the nearest
/// parent that handles the event); the pressed element keeps receiving up and drag events even
/// when the pointer slides off it. A drag that begins on a pressed element handled by another
/// one (a button inside a scroll view) cancels the press, so no click follows. Touches are
/// pointers of their own (ids = finger ids); the mouse is pointer -1, left button only.
/// Pressing selects the nearest selectable element, which is how text fields take the keyboard.
/// </summary>
public sealed class UiEventSystem : Component
{
    public const int MousePointerId = -1;

    private readonly Dictionary<int, PointerEventData> m_Pointers = new();
    private readonly List<UiRaycastResult> m_Hits = new();
    private readonly List<int> m_Gone = new();
    private GameObject? m_Selected;

    /// <summary>The event system of the running scene (the last one enabled).</summary>
    public static UiEventSystem? current { get; private set; }

    static UiEventSystem() => ProcessState.Register(StateScope.Scene, static () => current = null);

    /// <summary>Pixels the pointer must travel from the press before a drag starts.</summary>
    public float pixelDragThreshold { get; set; } = 10f;

    public GameObject? currentSelectedGameObject => m_Selected is { } s && s ? s : null;

    /// <summary>Every element under a screen point, topmost first (all canvases).</summary>
    public static List<UiRaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<UiRaycastResult>();
        UiRaycaster.RaycastAll(screenPoint, results);
        return results;
    }

    public static void RaycastAll(Vector2 screenPoint, List<UiRaycastResult> results) => UiRaycaster.RaycastAll(screenPoint, results);

    /// <summary>True when any raycast-target element lies under the screen point.</summary>
    public static bool IsPointerOverUI(Vector2 screenPoint)
    {
        var results = new List<UiRaycastResult>();
        UiRaycaster.RaycastAll(screenPoint, results);
        return results.Count > 0;
    }

    /// <summary>True when the mouse pointer (or the given finger) is over an interface element.</summary>
    public bool IsPointerOverGameObject(int pointerId = MousePointerId)
    {
        if (pointerId == MousePointerId) return Cursor.lockState != CursorLockMode.Locked && IsPointerOverUI(Input.Current.PointerPosition);
        foreach (var t in Input.touches)
            if (t.fingerId == pointerId) return IsPointerOverUI(t.position);
        return false;
    }

    /// <summary>Makes <paramref name="go"/> the selected element (null clears), telling the old and new ones.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (go is not null && !go) go = null;
        if (currentSelectedGameObject == go) return;
        var old = currentSelectedGameObject;
        m_Selected = go;
        UiEvents.Execute<IDeselectHandler>(old, static h => h.OnDeselect());
        if (m_Selected == go) UiEvents.Execute<ISelectHandler>(go, static h => h.OnSelect());
    }

    protected internal override void OnEnable() => current = this;

    protected internal override void OnDisable()
    {
        foreach (var ev in m_Pointers.Values) Cancel(ev);
        m_Pointers.Clear();
        if (current == this) current = null;
    }

    protected internal override void Update()
    {
        Canvas.ForceUpdateCanvases();
        if (Input.touchCount > 0) ProcessTouches();
        else if (Input.mousePresent) ProcessMouse();
    }

    private void ProcessMouse()
    {
        // A locked cursor belongs to mouse look: the pointer reaches no element, and a press it held is let go.
        if (Cursor.lockState == CursorLockMode.Locked)
        {
            if (m_Pointers.Remove(MousePointerId, out var held)) Cancel(held);
            return;
        }
        var ev = PointerFor(MousePointerId);
        Process(ev, Input.Current.PointerPosition, Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0), hovers: true);
        Vector2 wheel = Input.mouseScrollDelta;
        if (wheel != Vector2.Zero)
        {
            ev.scrollDelta = wheel;
            UiEvents.ExecuteHierarchy<IScrollHandler>(ev.pointerCurrentRaycast?.gameObject, h => h.OnScroll(ev));
            ev.scrollDelta = Vector2.Zero;
        }
    }

    private void ProcessTouches()
    {
        m_Gone.Clear();
        foreach (var id in m_Pointers.Keys)
            if (id != MousePointerId && !Input.touches.Any(t => t.fingerId == id)) m_Gone.Add(id);
        foreach (var id in m_Gone)
        {
            Cancel(m_Pointers[id]);
            m_Pointers.Remove(id);
        }
        foreach (var touch in Input.touches)
        {
            var ev = PointerFor(touch.fingerId);
            bool began = touch.phase == TouchPhase.Began;
            bool ended = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
            Process(ev, touch.position, began, ended, hovers: false);
        }
    }

    private PointerEventData PointerFor(int id)
    {
        if (!m_Pointers.TryGetValue(id, out var ev))
        {
            ev = new PointerEventData { pointerId = id, position = id == MousePointerId ? Input.Current.PointerPosition : Vector2.Zero };
            m_Pointers[id] = ev;
        }
        return ev;
    }

    private void Process(PointerEventData ev, Vector2 position, bool pressed, bool released, bool hovers)
    {
        ev.delta = position - ev.position;
        ev.position = position;
        ev.button = PointerButton.Left;
        UiRaycaster.RaycastAll(position, m_Hits);
        ev.pointerCurrentRaycast = m_Hits.Count > 0 ? m_Hits[0] : null;
        GameObject? over = ev.pointerCurrentRaycast?.gameObject;

        if (hovers || pressed) UpdateHover(ev, over);

        if (pressed) Press(ev, over);
        else if (ev.pointerDrag is not null || ev.pointerPress is not null) Drag(ev);

        if (released)
        {
            Release(ev, over);
            if (!hovers) UpdateHover(ev, null);
        }
    }

    private void Press(PointerEventData ev, GameObject? over)
    {
        ev.pressPosition = ev.position;
        ev.delta = Vector2.Zero;
        ev.eligibleForClick = true;
        ev.dragging = false;
        ev.clickTime = Time.unscaledTime;
        ev.rawPointerPress = over;
        SetSelectedGameObject(UiEvents.GetHandler<ISelectHandler>(over));
        var pressTarget = UiEvents.ExecuteHierarchy<IPointerDownHandler>(over, h => h.OnPointerDown(ev));
        ev.pointerPress = pressTarget ?? UiEvents.GetHandler<IPointerClickHandler>(over);
        ev.pointerDrag = UiEvents.GetHandler<IDragHandler>(over);
    }

    private void Drag(PointerEventData ev)
    {
        var dragTarget = ev.pointerDrag;
        if (dragTarget is null || !dragTarget) return;
        if (!ev.dragging && Vector2.Distance(ev.position, ev.pressPosition) >= pixelDragThreshold)
        {
            ev.dragging = true;
            UiEvents.Execute<IBeginDragHandler>(dragTarget, h => h.OnBeginDrag(ev));
            if (ev.pointerPress is { } press && press != dragTarget)
            {
                UiEvents.Execute<IPointerUpHandler>(press, h => h.OnPointerUp(ev));
                ev.eligibleForClick = false;
                ev.pointerPress = null;
            }
        }
        if (ev.dragging && ev.delta != Vector2.Zero) UiEvents.Execute<IDragHandler>(dragTarget, h => h.OnDrag(ev));
    }

    private static void Release(PointerEventData ev, GameObject? over)
    {
        var press = ev.pointerPress;
        if (press is not null)
        {
            UiEvents.Execute<IPointerUpHandler>(press, h => h.OnPointerUp(ev));
            if (ev.eligibleForClick && UiEvents.GetHandler<IPointerClickHandler>(over) == press)
                UiEvents.Execute<IPointerClickHandler>(press, h => h.OnPointerClick(ev));
        }
        if (ev.dragging && ev.pointerDrag is { } drag) UiEvents.Execute<IEndDragHandler>(drag, h => h.OnEndDrag(ev));
        ev.pointerPress = null;
        ev.pointerDrag = null;
        ev.rawPointerPress = null;
        ev.dragging = false;
        ev.eligibleForClick = false;
    }

    /// <summary>A pointer that vanished (finger lifted off-screen, system disabled): release without a click.</summary>
    private static void Cancel(PointerEventData ev)
    {
        ev.eligibleForClick = false;
        Release(ev, null);
        UpdateHover(ev, null);
    }

    private static void UpdateHover(PointerEventData ev, GameObject? over)
    {
        var now = new List<GameObject>();
        for (Transform? t = over?.transform; t is not null; t = t.parent) now.Add(t.gameObject);
        foreach (var old in ev.hovered.ToArray())
            if (!now.Contains(old) && old) UiEvents.Execute<IPointerExitHandler>(old, h => h.OnPointerExit(ev));
        foreach (var go in now)
            if (!ev.hovered.Contains(go)) UiEvents.Execute<IPointerEnterHandler>(go, h => h.OnPointerEnter(ev));
        ev.hovered.Clear();
        ev.hovered.AddRange(now);
        ev.pointerEnter = over;
    }
}

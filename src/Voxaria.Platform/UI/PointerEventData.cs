using System.Numerics;

namespace Voxaria.Platform.UI;

public enum PointerButton { Left, Right, Middle }

/// <summary>What the event system knows about one pointer (the mouse, or one finger) when it sends an event.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, the finger id for a touch.</summary>
    public int pointerId { get; internal set; }
    public PointerButton button { get; internal set; }
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Vector2 scrollDelta { get; internal set; }
    public bool dragging { get; internal set; }
    public bool eligibleForClick { get; internal set; }
    public float clickTime { get; internal set; }

    /// <summary>The topmost element under the pointer this frame, if any.</summary>
    public UiRaycastResult? pointerCurrentRaycast { get; internal set; }

    /// <summary>The element that took the press (receives up and click).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The element that receives drag events.</summary>
    public GameObject? pointerDrag { get; internal set; }

    /// <summary>The element the pointer is over, for enter/exit.</summary>
    public GameObject? pointerEnter { get; internal set; }

    internal GameObject? rawPointerPress { get; set; }
    internal readonly List<GameObject> hovered = new();
}

using System.Numerics;

namespace Engine;

/// <summary>The primary pointer as UI handlers see it, in logical screen pixels (origin bottom-left).</summary>
public sealed class PointerEventData
{
    public PointerEventData(EventSystem? eventSystem = null)
    {
        this.eventSystem = eventSystem;
    }

    public EventSystem? eventSystem { get; }

    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public int pointerId;
    public int button;
    public int clickCount;
    public float clickTime;
    public bool dragging;
    public bool eligibleForClick;

    /// <summary>The element that handles the press (its click handler), if any.</summary>
    public GameObject? pointerPress;

    /// <summary>The element the pointer went down on (what the raycast hit).</summary>
    public GameObject? rawPointerPress;

    public GameObject? pointerDrag;
    public GameObject? pointerEnter;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}

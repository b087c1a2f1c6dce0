using System.Numerics;
using Engine;

namespace SnowPlough.Sdk.Devtools;

/// <summary>
/// Scrolls a content rectangle inside its viewport by dragging, with momentum after the finger
/// lifts. A press held longer than <see cref="TapSeconds"/> is a drag: the buttons under the
/// viewport stop reacting until the finger lifts, so a drag never presses the button it started on.
/// Content shorter than the viewport glides back to the top. The content's origin is its top edge.
/// </summary>
public class SDScroller : Behaviour
{
    public const float TapSeconds = 0.13f;

    public RectTransform? targetScroller;
    public RectTransform? ownRectTransform;
    public Vector3[] ownBoundaries = [];
    public Vector3[] targetBoundaries = [];
    public GraphicRaycaster? m_Raycaster;
    public EventSystem? m_EventSystem;
    public float yDifference;
    public Vector2 previousTouch;
    public bool scroll;
    public List<Transform> allChildren = new();
    public List<Button> buttons = new();
    public float clickTimer;

    protected override void Start()
    {
        ownRectTransform = transform as RectTransform;
        ownBoundaries = new Vector3[4];
        targetBoundaries = new Vector3[4];
        m_Raycaster = FindObjectOfType<GraphicRaycaster>();
        m_EventSystem = EventSystem.current;
        allChildren = GetComponentsInChildren<Transform>(true).ToList();
        buttons = GetComponentsInChildren<Button>(true).ToList();
    }

    protected override void Update()
    {
        Vector2 finger = Pointer;
        if (Input.GetMouseButtonDown(0) && UiHit.Topmost(m_EventSystem, finger) is { } hit && UnderViewport(hit.transform))
        {
            previousTouch = finger;
            clickTimer = Time.realtimeSinceStartup;
            scroll = true;
        }

        if (!scroll)
        {
            yDifference += (0f - yDifference) * MathF.Min(2f * Time.deltaTime, 1f);
        }
        else if (Input.GetMouseButton(0))
        {
            if (Time.realtimeSinceStartup - clickTimer > TapSeconds) SetButtonsInteractable(false);
            yDifference = finger.Y - previousTouch.Y;
            previousTouch = finger;
        }

        if (Input.GetMouseButtonUp(0))
        {
            SetButtonsInteractable(true);
            scroll = false;
        }
    }

    protected override void LateUpdate()
    {
        if (ownRectTransform == null || targetScroller == null || ownBoundaries.Length < 4) return;
        ownRectTransform.GetWorldCorners(ownBoundaries);
        targetScroller.GetWorldCorners(targetBoundaries);
        float viewportTop = ownBoundaries[1].Y, viewportBottom = ownBoundaries[0].Y;
        float viewportHeight = viewportTop - viewportBottom;
        float contentHeight = targetBoundaries[1].Y - targetBoundaries[0].Y;

        if (contentHeight > viewportHeight)
        {
            if (yDifference == 0f) return;
            Vector3 p = targetScroller.position;
            targetScroller.position = new Vector3(p.X, p.Y + yDifference, 0f);
            targetScroller.GetWorldCorners(targetBoundaries);
            if (yDifference < 0f && targetBoundaries[1].Y <= viewportTop)
                SetOriginY(viewportTop);
            else if (yDifference > 0f && targetBoundaries[0].Y >= viewportBottom)
                SetOriginY(viewportTop + (contentHeight - viewportHeight));
        }
        else
        {
            Vector3 p = targetScroller.position;
            float y = p.Y + (viewportTop - p.Y) * MathF.Min(Time.deltaTime * 4f, 1f);
            targetScroller.position = new Vector3(p.X, y, p.Z);
        }
    }

    /// <summary>Rows added after the first frame (the lists fill at their own start) count as well.</summary>
    private bool UnderViewport(Transform hit) => allChildren.Contains(hit) || hit.IsChildOf(transform);

    private void SetOriginY(float y)
    {
        Vector3 p = targetScroller!.position;
        targetScroller.position = new Vector3(p.X, y, 0f);
    }

    private void SetButtonsInteractable(bool value)
    {
        foreach (var button in buttons)
            if (button) button.interactable = value;
    }

    private static Vector2 Pointer => new(Input.mousePosition.X, Input.mousePosition.Y);
}

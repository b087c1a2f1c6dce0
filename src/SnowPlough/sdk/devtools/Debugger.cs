using System.Numerics;
using Engine;
using SnowPlough.Sdk.Ads;

namespace SnowPlough.Sdk.Devtools;

/// <summary>
/// The testers' debug overlay: a small open button that can be dragged and rests at the nearer side
/// edge, and a tall panel of collapsible pages that slides open to 95% of the screen. A tap shorter
/// than <see cref="TapSeconds"/> opens the panel; a longer press drags the button instead. The banner
/// is hidden from the moment the panel opens until it has closed again.
/// </summary>
public class Debugger : Behaviour
{
    public enum Stage { Open = 0, IsOpen = 1, Close = 2, IsClose = 3 }

    public const float TapSeconds = 0.095f;
    public const float EdgeInset = 55f;
    public const float LowestRest = 260f;
    public const float SnapDistance = 5f;
    public const float ListPadding = 100f;
    public const float PageSpacing = 25f;
    public const float PanelShare = 0.95f;
    public const float DragScale = 1.3f;

    public VerticalLayoutGroup? layoutGroup;
    public Text? title;
    public RectTransform? panelContainer;
    public Button? openButton;
    public Button? closeButton;
    public CanvasGroup? panelGroup;
    public RectTransform? layoutRectTransform;
    public DebuggerElement[] elements = [];
    public Stage currentStage = Stage.IsClose;
    public Vector2 targetSize;
    public Vector2 targetPosition;
    public GraphicRaycaster? m_Raycaster;
    public EventSystem? m_EventSystem;
    public float openTimer;
    public float x;
    public float y;
    public bool followFinger;

    protected override void Awake()
    {
        currentStage = Stage.IsClose;
        if (panelContainer != null) panelGroup = panelContainer.GetComponent<CanvasGroup>();
        m_Raycaster = FindObjectOfType<GraphicRaycaster>();
        m_EventSystem = EventSystem.current;
        if (openButton != null) openButton.onClick.AddListener(Open);
        if (closeButton != null) closeButton.onClick.AddListener(Close);
        if (panelContainer != null) panelContainer.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 0f);
        if (layoutGroup != null) layoutRectTransform = layoutGroup.transform as RectTransform;
        elements = GetComponentsInChildren<DebuggerElement>(true);
    }

    protected override void Update()
    {
        if (currentStage is Stage.Open or Stage.IsOpen) FollowScreenHeight();
        if (currentStage is Stage.Open or Stage.IsOpen && layoutRectTransform != null)
            layoutRectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, ListHeight());
        if (currentStage == Stage.IsClose) OpenButtonController();
        StagesController();
    }

    /// <summary>The page list's height: padding, then every page at its open or collapsed height, with spacing after each.</summary>
    public float ListHeight()
    {
        float height = ListPadding;
        foreach (var page in elements)
        {
            if (page == null) continue;
            height += (page.currentStage == DebuggerElement.Stage.IsClose ? DebuggerElement.CollapsedHeight : page.layoutGroupHeight) + PageSpacing;
        }
        return height;
    }

    public void Open()
    {
        Advertisements.HideBanner();
        if (openButton != null) openButton.gameObject.SetActive(false);
        float width = panelContainer != null ? panelContainer.rect.width : 0f;
        targetSize = new Vector2(width, PanelShare * CanvasHeight());
        currentStage = Stage.Open;
    }

    /// <summary>A window resized while the panel is open: the panel grows or shrinks to its share of the new height.</summary>
    private void FollowScreenHeight()
    {
        float height = PanelShare * CanvasHeight();
        if (MathF.Abs(targetSize.Y - height) < 0.5f) return;
        targetSize = new Vector2(targetSize.X, height);
        currentStage = Stage.Open;
    }

    public void Close()
    {
        float width = panelContainer != null ? panelContainer.rect.width : 0f;
        targetSize = new Vector2(width, 0f);
        currentStage = Stage.Close;
    }

    public void StagesController()
    {
        switch (currentStage)
        {
            case Stage.Open:
                if (panelGroup != null) panelGroup.alpha = 1f;
                OpenAnim();
                break;
            case Stage.Close:
                CloseAnim();
                break;
            case Stage.IsClose:
                if (panelGroup != null) panelGroup.alpha = 0f;
                if (followFinger) GrowWhileDragged();
                else Rest();
                break;
        }
    }

    /// <summary>Drags the open button after the finger, or starts a drag once a press on it outlasts a tap.</summary>
    public void OpenButtonController()
    {
        if (openButton == null) return;
        Transform button = openButton.transform;
        if (followFinger)
        {
            Vector3 finger = new(Input.mousePosition.X, Input.mousePosition.Y, 0f);
            button.position = Vector3.Lerp(button.position, finger, MathF.Min(Time.deltaTime * 16f, 1f));
            if (!Input.GetMouseButton(0))
            {
                openButton.interactable = true;
                followFinger = false;
            }
            return;
        }
        if (!OnOpenButton()) return;
        if (Input.GetMouseButtonDown(0)) openTimer = Time.realtimeSinceStartup;
        if (Input.GetMouseButton(0) && Time.realtimeSinceStartup - openTimer > TapSeconds)
        {
            // Lifting the finger after a drag must not click the button.
            openButton.interactable = false;
            followFinger = true;
        }
    }

    /// <summary>Whether the topmost UI element under the finger is the open button (or its caption).</summary>
    public bool OnOpenButton()
    {
        if (openButton == null) return false;
        var hit = UiHit.Topmost(m_EventSystem, new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
        return hit != null && hit.transform.IsChildOf(openButton.transform);
    }

    public void OpenAnim() => AnimatePanel(6f, Stage.IsOpen);

    public void CloseAnim() => AnimatePanel(6.5f, Stage.IsClose);

    private void AnimatePanel(float speed, Stage reached)
    {
        if (panelContainer == null) return;
        Vector2 size = Vector2.Lerp(panelContainer.rect.size, targetSize, MathF.Min(Time.deltaTime * speed, 1f));
        if (Vector2.Distance(size, targetSize) < SnapDistance)
        {
            if (reached == Stage.IsClose)
            {
                Advertisements.ShowBanner();
                if (openButton != null) openButton.gameObject.SetActive(true);
            }
            size = targetSize;
            currentStage = reached;
        }
        panelContainer.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.X);
        panelContainer.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.Y);
    }

    /// <summary>The open button at rest glides to the nearer side edge, kept between 260 and the top less 55.</summary>
    private void Rest()
    {
        if (openButton == null) return;
        Transform button = openButton.transform;
        Vector3 at = button.position;
        x = at.X <= Screen.width / 2f ? EdgeInset : Screen.width - EdgeInset;
        y = at.Y;
        if (y > Screen.height - EdgeInset) y = Screen.height - EdgeInset;
        if (y < LowestRest) y = LowestRest;
        targetPosition = new Vector2(x, y);
        if (Vector2.Distance(new Vector2(at.X, at.Y), targetPosition) > SnapDistance)
            button.position = Vector3.Lerp(at, new Vector3(x, y, 0f), MathF.Min(Time.deltaTime * 6.5f, 1f));
        if (button.localScale.X > 1f)
            button.localScale = Vector3.Lerp(button.localScale, Vector3.One, MathF.Min(Time.deltaTime * 10f, 1f));
    }

    private void GrowWhileDragged()
    {
        if (openButton == null) return;
        Transform button = openButton.transform;
        if (button.localScale.X < DragScale)
            button.localScale = Vector3.Lerp(button.localScale, Vector3.One * DragScale, MathF.Min(Time.deltaTime * 10f, 1f));
    }

    /// <summary>
    /// The height of the canvas that owns the hit-tester (the overlay's own root canvas when the scene
    /// has none, or when the one found at the start is no longer shown and so no longer laid out).
    /// </summary>
    private float CanvasHeight()
    {
        Canvas? canvas = m_Raycaster != null && m_Raycaster.isActiveAndEnabled ? m_Raycaster.canvas : null;
        canvas ??= GetComponentInParent<Canvas>()?.rootCanvas;
        if (canvas != null && canvas.transform is RectTransform rect) return rect.rect.height;
        return Screen.height;
    }
}

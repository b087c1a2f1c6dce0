using System.Numerics;
using Engine;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Sdk.Devtools;

/// <summary>
/// A collapsible page of the debug overlay: a header button that folds it between
/// <see cref="CollapsedHeight"/> and <see cref="layoutGroupHeight"/>. Every page starts collapsed.
/// Pages fill their labels once on their first frame, and show their rows only while open: a page's
/// <see cref="EnableElements"/> shows them before it opens and hides them as it closes.
/// </summary>
public class DebuggerElement : Behaviour
{
    public enum Stage { Open = 0, IsOpen = 1, Close = 2, IsClose = 3 }

    public const float CollapsedHeight = 100f;
    public const float SnapDistance = 5f;

    public VerticalLayoutGroup? layoutGroup;
    public float layoutGroupHeight = 400f;
    public Button? coreButton;
    public RectTransform? rectTransform;
    public Stage currentStage = Stage.IsClose;
    public Vector2 targetSize;
    public Debugger? debugger;

    protected override void Start()
    {
        debugger = GetComponentInParent<Debugger>();
        rectTransform = transform as RectTransform;
        if (coreButton != null) coreButton.onClick.AddListener(ButtonClick);
        currentStage = Stage.IsOpen;
        ButtonClick();
    }

    public void ButtonClick()
    {
        if (currentStage is Stage.Open or Stage.IsOpen) CloseElement();
        else OpenElement();
    }

    public virtual void OpenElement()
    {
        EnableElements(true);
        targetSize = new Vector2(Width, layoutGroupHeight);
        currentStage = Stage.Open;
    }

    public virtual void CloseElement()
    {
        EnableElements(false);
        targetSize = new Vector2(Width, CollapsedHeight);
        currentStage = Stage.Close;
    }

    /// <summary>Shows or hides the page's rows and buttons; a bare page has none.</summary>
    public virtual void EnableElements(bool enable)
    {
    }

    public bool IsOpen() => currentStage != Stage.IsClose;

    public void OpenAnim() => Animate(6f, Stage.IsOpen);

    public void CloseAnim() => Animate(6.5f, Stage.IsClose);

    protected override void LateUpdate()
    {
        if (currentStage == Stage.Open) OpenAnim();
        else if (currentStage == Stage.Close) CloseAnim();
    }

    private void Animate(float speed, Stage reached)
    {
        if (rectTransform == null) return;
        Vector2 size = rectTransform.rect.size;
        size = Vector2.Lerp(size, targetSize, MathF.Min(Time.deltaTime * speed, 1f));
        if (Vector2.Distance(size, targetSize) < SnapDistance)
        {
            size = targetSize;
            currentStage = reached;
        }
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, size.X);
        rectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size.Y);
    }

    private float Width => rectTransform != null ? rectTransform.rect.width : 0f;

    /// <summary>The SDK's configuration; null while there is no SDK core or it has none.</summary>
    protected static ConfigData? SdkConfig => TarnCore.instance != null ? TarnCore.instance.config_data : null;

    /// <summary>Shows or hides the row a label sits in (its parent).</summary>
    protected static void ShowRow(Component? label, bool enable)
    {
        if (label != null && label.transform.parent is { } row) row.gameObject.SetActive(enable);
    }

    protected static void Show(Component? part, bool enable)
    {
        if (part != null) part.gameObject.SetActive(enable);
    }
}

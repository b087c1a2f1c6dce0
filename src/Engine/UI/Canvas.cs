namespace Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a UI tree. A screen-space root canvas covers the logical screen: the UI module keeps
/// its transform at the screen centre with scale 1, so its world space is the logical screen in
/// pixels (1080 across the smaller side, origin bottom-left). Canvases draw after the 3D scene in
/// <see cref="sortingOrder"/> order; a nested canvas with <see cref="overrideSorting"/> draws on its own.
/// Build canvas objects with a <see cref="RectTransform"/>: <c>new GameObject("HUD", typeof(RectTransform), typeof(Canvas))</c>.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;
    public bool overrideSorting;
    public Camera? worldCamera;
    public float planeDistance = 100f;

    /// <summary>Logical pixels per canvas unit; the logical screen already has the reference width.</summary>
    public float scaleFactor => 1f;

    public bool isRootCanvas
    {
        get
        {
            for (Transform? t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas top = this;
            for (Transform? t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) top = c;
            return top;
        }
    }

    public Rect pixelRect => new(0, 0, Screen.width, Screen.height);

    protected override void OnEnable() => UiModule.Ensure().Register(this);

    protected override void OnDisable() => UiModule.Find()?.Unregister(this);
}

namespace Engine;

/// <summary>
/// Base of what a canvas draws (images, raw images, text): a colour, whether it catches the pointer,
/// and its rectangle. The drawn colour is <see cref="color"/> × the selectable's tint × the alpha of
/// the canvas groups above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>The state tint a selectable puts on its target graphic (pressed, disabled).</summary>
    [NonSerialized] internal Color tint = Color.white;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"'{name}' needs a RectTransform to be drawn on a canvas");

    public Canvas? canvas
    {
        get
        {
            for (Transform? t = transform; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) return c;
            return null;
        }
    }

    /// <summary>The colour as drawn this frame (tint and groups included).</summary>
    public Color drawnColor
    {
        get
        {
            var (a, _, _) = CanvasGroup.Combined(transform);
            Color c = color * tint;
            c.a *= a;
            return c;
        }
    }

    protected override void OnEnable() => UiModule.Ensure();

    /// <summary>Adds what this graphic draws to <paramref name="into"/> (geometry in world space).</summary>
    internal abstract void Build(List<UiDraw> into, Color drawColor, UiClip clip);
}

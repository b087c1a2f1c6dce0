using Engine;

namespace Content.Effects;

/// <summary>
/// Shows a world caption's text on the screen instead: the game keeps setting and showing its
/// <see cref="source"/> label (the truck's tutorial caption), this banner follows it and wraps the
/// text inside the screen, under the top bar, where it never runs off an edge, never lies under
/// the joystick and never crosses a sign in the world. The world label itself is not drawn. While a
/// panel it <see cref="yieldTo"/> lies over the banner's place (the upgrade panel in a landscape or
/// square window), the banner fades out through <see cref="fade"/> until the panel leaves; it stays
/// active meanwhile, so its place follows the screen's layout.
/// </summary>
public sealed class ScreenCaption : Behaviour
{
    public TextMesh? source;
    public GameObject? banner;
    public Text? label;
    public RectTransform[] yieldTo = [];
    public CanvasGroup? fade;

    protected override void LateUpdate()
    {
        if (source == null || banner == null || label == null) return;
        source.enabled = false;
        bool shown = source.gameObject.activeInHierarchy && !string.IsNullOrEmpty(source.text);
        if (banner.activeSelf != shown) banner.SetActive(shown);
        if (!shown) return;
        if (label.text != source.text) label.text = source.text;
        if (fade != null) fade.alpha = Covered() ? 0f : 1f;
    }

    private bool Covered()
    {
        if (banner!.transform is not RectTransform own) return false;
        Rect place = WorldRect(own);
        foreach (var panel in yieldTo)
            if (panel != null && panel.gameObject.activeInHierarchy && WorldRect(panel).Overlaps(place)) return true;
        return false;
    }

    private static Rect WorldRect(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        return Rect.MinMaxRect(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }
}

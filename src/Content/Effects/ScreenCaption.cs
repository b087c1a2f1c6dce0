using System.Numerics;
using Engine;

namespace Content.Effects;

/// <summary>
/// Shows a world caption's text on the screen instead: the game keeps setting and showing its
/// <see cref="source"/> label (the truck's tutorial caption), this banner follows it and wraps the
/// text inside the screen, under the top bar, where it never runs off an edge and never crosses a
/// sign in the world. While the joystick (<see cref="keepClearOf"/>: its base and knob, where the
/// finger put them) would lie over that place, the banner moves to the screen's foot, above any
/// banner ad, and comes back once the joystick has left its place. The world label itself is not drawn. While a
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
    public RectTransform[] keepClearOf = [];

    private bool placed;
    private Vector2 topAnchor, topPivot, topPosition;

    /// <summary>The banner stands at the screen's foot now, out of the joystick's way.</summary>
    public bool atFoot { get; private set; }

    /// <summary>Room between the banner at the foot and the screen's lower edge (or a banner ad).</summary>
    private const float FootMargin = 40f;

    protected override void LateUpdate()
    {
        if (source == null || banner == null || label == null) return;
        source.enabled = false;
        bool shown = source.gameObject.activeInHierarchy && !string.IsNullOrEmpty(source.text);
        if (banner.activeSelf != shown) banner.SetActive(shown);
        if (!shown) return;
        if (label.text != source.text) label.text = source.text;
        KeepClearOfTheJoystick();
        if (fade != null) fade.alpha = Covered() ? 0f : 1f;
    }

    private void KeepClearOfTheJoystick()
    {
        if (banner!.transform is not RectTransform own) return;
        if (!placed)
        {
            placed = true;
            topAnchor = own.anchorMin;
            topPivot = own.pivot;
            topPosition = own.anchoredPosition;
        }
        // Where the banner stands under the top bar, whichever place it has now.
        PlaceAtTop(own);
        bool inTheWay = UnderJoystick(WorldRect(own));
        if (inTheWay)
        {
            PlaceAtFoot(own);
            // A joystick tall enough to reach both places: the top it is.
            if (UnderJoystick(WorldRect(own))) PlaceAtTop(own);
        }
    }

    private void PlaceAtTop(RectTransform own)
    {
        atFoot = false;
        own.anchorMin = own.anchorMax = topAnchor;
        own.pivot = topPivot;
        own.anchoredPosition = topPosition;
    }

    private void PlaceAtFoot(RectTransform own)
    {
        atFoot = true;
        own.anchorMin = own.anchorMax = new Vector2(topAnchor.X, 0f);
        own.pivot = new Vector2(topPivot.X, 0f);
        own.anchoredPosition = new Vector2(topPosition.X, Services.AdMediation.BottomBannerHeight + FootMargin);
    }

    private bool UnderJoystick(Rect place)
    {
        foreach (var part in keepClearOf)
            if (part != null && part.gameObject.activeInHierarchy && WorldRect(part).Overlaps(place)) return true;
        return false;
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

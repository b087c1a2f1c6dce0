/*
 * Builds the clickable test banner on its own canvas and returns the canvas root, so the caller
 * can remove the whole banner through it.
 */
using System.Numerics;
using Engine;

namespace Services;

/// <summary>The bottom-centre test banner, in the banner's background colour.</summary>
public static class TestBannerView
{
    public const string Name = "TestBannerAd";
    public const int SortingOrder = 900;
    public static readonly Vector2 Size = new(960f, 150f);

    public static GameObject Open(BannerState banner)
    {
        var root = StandInUi.Canvas("[Test Banner]", SortingOrder);
        // Any position other than TopCenter ends up at the bottom edge.
        bool top = banner.Position == BannerPosition.TopCenter;
        var anchor = new Vector2(0.5f, top ? 1f : 0f);
        var rect = StandInUi.Rect(Name, root.transform, anchor, anchor, Size, Vector2.Zero);
        // With the pivot equal to the anchor, the banner lies flush inside its edge; a centred
        // pivot would push half its height off screen.
        rect.pivot = anchor;
        var image = rect.gameObject.AddComponent<Image>();
        image.color = banner.Background;
        var button = rect.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => AdMediation.ClickBanner(banner.Unit));
        StandInUi.Label("TestBannerText", rect, "Test banner (ad-mediation stand-in)", 40, new Color(0.2f, 0.2f, 0.25f, 1f));
        return root;
    }
}

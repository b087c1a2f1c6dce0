using System.Numerics;
using Content.Build;
using Engine;
using Services;

namespace Content.Effects;

/// <summary>
/// Keeps a panel's area above a banner shown at the screen's foot: the holder's bottom edge rises by
/// the banner's height, and where the rest of the screen is too short for <see cref="needed"/> the
/// holder shrinks about its foot, so every button of the panels in it stays clear of the banner and
/// of the top bar. With no banner the holder is as it was built.
/// </summary>
public sealed class AboveBanner : Behaviour
{
    /// <summary>The height (logical pixels) the holder's content needs, top bar left clear.</summary>
    public float needed = 1080f;

    /// <summary>A full-screen holder under <paramref name="parent"/> that keeps above the banner.</summary>
    public static RectTransform Holder(string name, Transform parent, float needed = 1080f)
    {
        var rt = Ui.Stretch(name, parent);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.gameObject.AddComponent<AboveBanner>().needed = needed;
        return rt;
    }

    private float applied = -1f;
    private float appliedHeight = -1f;

    protected override void LateUpdate()
    {
        if (transform is not RectTransform rt) return;
        float banner = AdMediation.BottomBannerHeight;
        if (banner == applied && Screen.height == appliedHeight) return;
        applied = banner;
        appliedHeight = Screen.height;
        rt.offsetMin = new Vector2(rt.offsetMin.X, banner);
        float scale = banner <= 0f ? 1f : Math.Min(1f, (Screen.height - banner) / needed);
        rt.localScale = new Vector3(scale, scale, 1f);
    }
}

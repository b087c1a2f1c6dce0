using Engine;

namespace Services;

/// <summary>
/// The banner: created once per unit, it loads by itself and, like a real banner, tries again after a
/// while when it got no fill, so a banner asked for offline appears once the device is online.
/// </summary>
public static partial class AdMediation
{
    public const double BannerRevenue = 0.0003;

    private static readonly Dictionary<string, BannerState> banners = new();

    /// <summary>How the test banner is drawn; the UI stand-in sets it.</summary>
    public static Func<BannerState, GameObject?>? BannerViewFactory { get; set; } = TestBannerView.Open;

    public static BannerState? BannerOf(string unit) => banners.GetValueOrDefault(unit ?? "");

    /// <summary>
    /// How much of the screen's foot a banner on screen takes, in logical pixels (0 while none is
    /// shown): the game's panels keep above it, so no button sits under the banner.
    /// </summary>
    public static float BottomBannerHeight
    {
        get
        {
            foreach (var b in banners.Values)
                if (b.OnScreen && b.Position == BannerPosition.BottomCenter) return TestBannerView.Size.Y;
            return 0f;
        }
    }

    public static void CreateBanner(string unit, BannerPosition position)
    {
        ServiceSettings.Register();
        unit ??= "";
        if (banners.ContainsKey(unit)) return;
        var banner = new BannerState(unit, position);
        banners[unit] = banner;
        journal.Write("createBanner", ("position", position.ToString()));
        LoadBanner(banner, Latency());
    }

    public static void SetBannerBackgroundColor(string unit, Color color)
    {
        if (BannerOf(unit) is not { } banner) return;
        banner.Background = color;
        journal.Write("setBannerBackgroundColor", ("color", $"{color.r:0.###},{color.g:0.###},{color.b:0.###},{color.a:0.###}"));
    }

    public static void ShowBanner(string unit)
    {
        if (BannerOf(unit) is not { } banner)
        {
            journal.Write("showBanner", ("error", "no banner was created for this unit"));
            return;
        }
        banner.Visible = true;
        journal.Write("showBanner", ("loaded", banner.Loaded));
        Refresh(banner);
    }

    public static void HideBanner(string unit)
    {
        if (BannerOf(unit) is not { } banner) return;
        banner.Visible = false;
        journal.Write("hideBanner");
        Refresh(banner);
    }

    /// <summary>The player pressed the banner.</summary>
    public static void ClickBanner(string unit)
    {
        if (BannerOf(unit) is not { OnScreen: true } banner) return;
        journal.Write("bannerClicked");
        Banner.RaiseClicked(banner.Unit, BannerInfo(banner));
    }

    private static void LoadBanner(BannerState banner, float delay) =>
        banner.Loading = ServiceHost.After(delay, () => FinishBannerLoad(banner));

    private static void FinishBannerLoad(BannerState banner)
    {
        banner.Loading = null;
        if (!banners.ContainsValue(banner)) return;
        AdError? error = banner.Unit.Length == 0 ? new AdError(AdError.NoAdUnit, "No ad unit ID") : RollFill();
        if (error != null)
        {
            journal.Write("bannerLoadFailed", ("error", error.ToString()));
            Banner.RaiseLoadFailed(banner.Unit, error);
            LoadBanner(banner, Math.Max(1f, Settings.GetFloat(ServiceSettings.BannerRetrySeconds)));
            return;
        }
        banner.Loaded = true;
        journal.Write("bannerLoaded", ("network", NetworkName));
        Banner.RaiseLoaded(banner.Unit, BannerInfo(banner));
        Refresh(banner);
    }

    private static AdInfo BannerInfo(BannerState banner) =>
        new(banner.Unit, AdFormat.Banner, NetworkName, PlacementOf(AdFormat.Banner), BannerRevenue);

    /// <summary>Puts the banner on screen or takes it off; each time it comes on screen it pays one impression.</summary>
    private static void Refresh(BannerState banner)
    {
        if (banner.OnScreen)
        {
            if (banner.View == null) banner.View = BannerViewFactory?.Invoke(banner);
            if (banner.Paid) return;
            banner.Paid = true;
            Banner.RaiseRevenuePaid(banner.Unit, BannerInfo(banner));
            return;
        }
        banner.Paid = false;
        if (banner.View != null) EngineObject.Destroy(banner.View);
        banner.View = null;
    }
}

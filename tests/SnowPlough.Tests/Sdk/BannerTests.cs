/*
 * Follows the banner from ShowBanner to the screen, with the mediation service's delays and the
 * device's reachability set through Settings. Each test sets the unit identifiers and consent
 * before InitializeAds, then moves time on to see what the loader task has done. The visible state
 * is read both from Advertisements and from the banner object that AdMediation returns.
 */
using Engine;
using Services;
using SnowPlough.Sdk.Ads;

namespace SnowPlough.Tests.Sdk;

public sealed class BannerTests : SdkTest
{
    [Fact]
    public void Hiding_the_banner_during_its_task_stops_the_task_and_a_later_show_starts_a_new_one()
    {
        BuildSdkRoot();
        Settings.Set(EngineSettings.Reachability, "online");
        Settings.Set(ServiceSettings.LatencySeconds, "1");
        Advertisements.SetIDs("key", "inter-unit", "rw-unit", "banner-unit");
        Advertisements.SetUserConsent(true);
        Advertisements.InitializeAds();

        Advertisements.ShowBanner();
        var first = Advertisements.bannerLoader;
        Assert.NotNull(first);
        Advertisements.HideBanner();
        Assert.Null(Advertisements.bannerLoader);
        Assert.True(first!.isDone);

        // Two seconds outlast the 1 s latency. The load still completes after the task was
        // stopped, but a hidden banner must stay off the screen.
        RunSeconds(2);
        Assert.True(Advertisements.bannerLoaded);
        Assert.False(Advertisements.isBannerActive);
        Assert.False(AdMediation.BannerOf("banner-unit")!.OnScreen);

        Advertisements.ShowBanner();
        Assert.NotSame(first, Advertisements.bannerLoader);
        Frames(1);
        Assert.True(Advertisements.isBannerActive);
        Assert.True(AdMediation.BannerOf("banner-unit")!.OnScreen);
    }

    [Fact]
    public void Offline_the_banner_gets_no_fill_and_appears_once_the_device_is_online()
    {
        BuildSdkRoot();
        Settings.Set(ServiceSettings.BannerRetrySeconds, "2");
        Advertisements.SetIDs("key", "inter-unit", "rw-unit", "banner-unit");
        Advertisements.SetUserConsent(true);
        Advertisements.InitializeAds();
        Advertisements.ShowBanner();
        RunSeconds(1);
        Assert.False(Advertisements.bannerLoaded);

        Settings.Set(EngineSettings.Reachability, "online");
        // Three seconds leave room for one 2 s retry, which has to show the banner without another
        // ShowBanner call.
        RunSeconds(3);
        Assert.True(Advertisements.isBannerActive);
        Assert.True(AdMediation.BannerOf("banner-unit")!.OnScreen);
    }
}

using Engine;
using Engine.Hosting;
using Services;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Analytics;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Tests.Sdk;

/// <summary>
/// A fresh engine runtime and temp data folder per test, with the SDK and its stand-ins back at a
/// fresh process's state. The configuration asset is the test's <see cref="Config"/>; the device is
/// offline, ads load at once and always fill, and test ads never close by themselves unless a test
/// says so. The clock is stepped by hand at 60 frames per second.
/// </summary>
public abstract class SdkTest : SdkFixture, IDisposable
{
    protected SdkTest()
        : base(new DateTime(2025, 1, 2, 14, 5, 9, DateTimeKind.Utc))
    {
        Config = new ConfigData
        {
            adjustEvents = [new TarnAdjustEvent { Key = "rw_impression", Value = "t8w1dz" }],
        };
        Config.ApplyDeploymentSettings();
        UseAsset(ConfigData.Path, () => Config);
        UseAsset(SnowPlough.Sdk.Analytics.Analytics.REMOTE_PATH, () => new RemoteData());

        Settings.Set(EngineSettings.Reachability, "offline");
        Settings.Set(ServiceSettings.LatencySeconds, "0");
        Settings.Set(ServiceSettings.FillRate, "1");
        Settings.Set(ServiceSettings.AutoClose, "off");
        Settings.Set(ServiceSettings.ConsentDialogState, "DoesNotApply");
    }

    protected ConfigData Config { get; }

    public virtual void Dispose()
    {
        Runtime.Shutdown();
        CleanUp();
        GC.SuppressFinalize(this);
    }

    /// <summary>Online, the ad formats started with stored consent (interstitials, banner, rewarded), ads loaded.</summary>
    protected void StartAdsWithConsent()
    {
        Settings.Set(EngineSettings.Reachability, "online");
        Advertisements.SetIDs("key", "inter-unit", "rw-unit", "banner-unit");
        Advertisements.SetUserConsent(true);
        Advertisements.InitializeAds();
        RunUntil(() => Advertisements.IsInterstitialReady() && Advertisements.IsRewardedAdReady() && Advertisements.bannerLoaded, 5, "ads loaded");
    }

    protected static bool Logged(string fragment) => Debug.Capture.Lines.Any(l => l.Line.Contains(fragment, StringComparison.Ordinal));

    protected static int MediationCalls(string call, string? format = null) =>
        AdMediation.Journal.ReadAll().Count(r => (string?)r["call"] == call && (format == null || (string?)r["format"] == format));
}

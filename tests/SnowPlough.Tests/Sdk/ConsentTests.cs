using Engine;
using Services;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Tests.Sdk;

public sealed class ConsentTests : SdkTest
{
    public static TheoryData<string, bool, int, bool, bool> DialogStates => new()
    {
        // state, consent stored before, stored consent after, interstitials and banner load, card shown
        { "DoesNotApply", false, 1, true, false },
        { "Unknown", false, 0, false, false },
        { "Applies", false, 0, false, true },
        { "Applies", true, 1, true, false },
    };

    [Theory]
    [MemberData(nameof(DialogStates))]
    public void The_reported_consent_dialog_state_decides_consent_the_card_and_which_ads_load(
        string state, bool storedBefore, int storedAfter, bool interstitialsLoad, bool cardShown)
    {
        Settings.Set(EngineSettings.Reachability, "online");
        Settings.Set(ServiceSettings.ConsentDialogState, state);
        if (storedBefore) PlayerPrefs.SetInt(Advertisements.GDPR_CONSENT, 1);
        var card = Template.Build(() => new GameObject("TestCard"));
        UseAsset(TarnCore.GDPR_CARD_PATH, () => card);
        var core = BuildSdkRoot();
        Advertisements.SetIDs("key", "inter-unit", "rw-unit", "banner-unit");

        core.ads!.Initialize(core.config_data);
        RunSeconds(1);

        Assert.True(Advertisements.sdkInitialized);
        Assert.Equal(state != "Applies", Advertisements.skipGdpr);
        Assert.Equal(storedAfter, PlayerPrefs.GetInt(Advertisements.GDPR_CONSENT, 0));
        Assert.Equal(interstitialsLoad, Advertisements.IsInterstitialReady());
        Assert.Equal(interstitialsLoad, Advertisements.bannerLoaded);
        Assert.Equal(!cardShown, Advertisements.IsRewardedAdReady());
        Assert.Equal(cardShown, core.ScreenRoot!.Find("TestCard(Clone)") != null);
        Assert.Equal(1, AttributionSdk.IsStarted ? 1 : 0);
        Assert.True(GameAnalyticsSdk.IsInitialized);
    }

    [Fact]
    public void Confirming_the_card_stores_consent_and_starts_the_ad_formats_once()
    {
        Settings.Set(EngineSettings.Reachability, "online");
        Settings.Set(ServiceSettings.ConsentDialogState, "Applies");
        var core = BuildSdkRoot();
        Advertisements.SetIDs("key", "inter-unit", "rw-unit", "banner-unit");
        core.ads!.Initialize(core.config_data);
        RunSeconds(1);

        core.HasConsent();
        RunSeconds(1);
        Assert.True(core.gdpr_consent);
        Assert.Equal(1, PlayerPrefs.GetInt(Advertisements.GDPR_CONSENT));
        Assert.True(AdMediation.HasUserConsent);
        Assert.True(Advertisements.IsInterstitialReady());
        Assert.Equal(1, MediationCalls("createBanner"));
    }

    [Fact]
    public void Consent_is_saved_at_once_so_a_restart_finds_it()
    {
        Advertisements.SetUserConsent(true);
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt(Advertisements.GDPR_CONSENT));
    }
}

/*
 * Checks how the dialog state reported by the mediation service and the player's stored answer
 * together decide consent, the card and the ads. StartAds sets the conditions and starts
 * mediation, so stored answers and the card asset must be in place before it is called. Two
 * PlayerPrefs keys carry the answer: GDPR_CONSENT holds yes or no, and GDPR_DECIDED tells a no
 * from a question never answered. Later changes go through Advertisements, the settings toggle or
 * the core, and are checked in the stored values and in AdMediation.
 */
using Engine;
using Services;
using SnowPlough.Sdk.Ads;
using SnowPlough.Game.Menus;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Tests.Sdk;

public sealed class ConsentTests : SdkTest
{
    /// <summary>
    /// Undecided players get 1 stored only where the dialog does not apply. A stored answer
    /// outranks the state: after a no even DoesNotApply leaves consent at 0, though the ads still
    /// load.
    /// </summary>
    public static TheoryData<string, ConsentDecision, int, bool, bool> DialogStates => new()
    {
        // state, answer stored before, stored consent after, interstitials and banner load, card shown
        { "DoesNotApply", ConsentDecision.Undecided, 1, true, false },
        { "Unknown", ConsentDecision.Undecided, 0, false, false },
        { "Applies", ConsentDecision.Undecided, 0, false, true },
        { "Applies", ConsentDecision.Given, 1, true, false },
        // A no is an answer: no card again, ads load and run non-personalised.
        { "Applies", ConsentDecision.Declined, 0, true, false },
        { "DoesNotApply", ConsentDecision.Declined, 0, true, false },
    };

    [Theory]
    [MemberData(nameof(DialogStates))]
    public void The_reported_consent_dialog_state_and_the_stored_answer_decide_consent_the_card_and_which_ads_load(
        string state, ConsentDecision before, int storedAfter, bool interstitialsLoad, bool cardShown)
    {
        // An undecided player gets neither key, because a stored 0 with the decided mark would
        // read as a refusal.
        if (before != ConsentDecision.Undecided)
        {
            PlayerPrefs.SetInt(Advertisements.GDPR_CONSENT, before == ConsentDecision.Given ? 1 : 0);
            PlayerPrefs.SetInt(Advertisements.GDPR_DECIDED, 1);
        }
        var card = Template.Build(() => new GameObject("TestCard"));
        UseAsset(TarnCore.GDPR_CARD_PATH, () => card);
        var core = StartAds(state);

        Assert.True(Advertisements.sdkInitialized);
        Assert.Equal(state != "Applies", Advertisements.skipGdpr);
        Assert.Equal(storedAfter, PlayerPrefs.GetInt(Advertisements.GDPR_CONSENT, 0));
        Assert.Equal(storedAfter == 1, AdMediation.HasUserConsent);
        Assert.Equal(interstitialsLoad, Advertisements.IsInterstitialReady());
        Assert.Equal(interstitialsLoad, Advertisements.bannerLoaded);
        // Rewarded ads are held back only by an open card. In the Unknown row they are ready while
        // interstitials and the banner are not.
        Assert.Equal(!cardShown, Advertisements.IsRewardedAdReady());
        Assert.Equal(cardShown, core.ScreenRoot!.Find("TestCard(Clone)") != null);
        Assert.Equal(1, AttributionSdk.IsStarted ? 1 : 0);
        Assert.True(GameAnalyticsSdk.IsInitialized);
    }

    [Fact]
    public void Consent_implied_where_the_dialog_does_not_apply_reads_as_not_asked_until_the_player_answers()
    {
        var core = StartAds("DoesNotApply");
        Assert.True(AdMediation.HasUserConsent);
        Assert.Equal("Not asked", SettingsScreen.PrivacyCaption(Advertisements.GetConsentDecision()));

        // The implied yes is not an answer, so the first toggle goes to Allowed and not to
        // Declined.
        GameSettings.TogglePrivacy();
        Assert.Equal("Allowed", SettingsScreen.PrivacyCaption(Advertisements.GetConsentDecision()));
        GameSettings.TogglePrivacy();
        Assert.Equal("Declined", SettingsScreen.PrivacyCaption(Advertisements.GetConsentDecision()));
    }

    [Fact]
    public void The_answer_can_be_changed_later_and_each_change_is_stored_at_once_and_passed_to_the_mediation_SDK()
    {
        var core = StartAds("Unknown");
        Assert.Equal(ConsentDecision.Undecided, Advertisements.GetConsentDecision());
        Assert.False(Advertisements.IsInterstitialReady());

        // No from the settings: interstitials and the banner start, non-personalised.
        Advertisements.SetConsentDecision(false);
        RunSeconds(1);
        Assert.False(AdMediation.HasUserConsent);
        Assert.True(Advertisements.IsInterstitialReady());
        Assert.True(Advertisements.ShowInterstitialRaw(null, false));
        Frames(1);
        Assert.Contains(AdMediation.Journal.ReadAll(), r => (string?)r["call"] == "show" && (bool?)r["personalised"] == false);
        AdMediation.Showing!.Close();

        Advertisements.SetConsentDecision(true);
        // Reloading replaces the values in memory with the stored ones, so the check passes only
        // if the change was saved at once.
        PlayerPrefs.Reload();
        Assert.Equal(ConsentDecision.Given, Advertisements.GetConsentDecision());
        Assert.True(AdMediation.HasUserConsent);
        Assert.True(core.gdpr_consent);

        Advertisements.SetConsentDecision(false);
        PlayerPrefs.Reload();
        Assert.Equal(ConsentDecision.Declined, Advertisements.GetConsentDecision());
        Assert.False(AdMediation.HasUserConsent);
        // Three changes of the answer must still leave one banner; creating one per change would
        // count 3.
        Assert.Equal(1, MediationCalls("createBanner"));
    }

    [Fact]
    public void Confirming_the_card_stores_consent_and_starts_the_ad_formats_once()
    {
        var core = StartAds("Applies");

        // Answers through the core directly, so no card asset is needed here.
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

    /// <summary>An online SDK root whose ad mediation is started under the given dialog state, a second in.</summary>
    private TarnCore StartAds(string dialogState)
    {
        Settings.Set(EngineSettings.Reachability, "online");
        Settings.Set(ServiceSettings.ConsentDialogState, dialogState);
        var core = BuildSdkRoot();
        // The identifiers are set before Initialize starts mediation, and the second that follows
        // lets the first loads finish.
        Advertisements.SetIDs("key", "inter-unit", "rw-unit", "banner-unit");
        core.ads!.Initialize(core.config_data);
        RunSeconds(1);
        return core;
    }
}

/*
 * Covers the consent card shown during boot: what each answer stores, that the boot goes on after
 * a yes or a no, and which privacy addresses are opened. Each test gets the card from ShownCard,
 * which loads the boot scene and waits, then presses its controls by autoplay clicks or calls the
 * panel directly. Settings a test depends on are set before the card is shown.
 */
using Engine;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Core;

namespace Scenario.Tests;

public sealed class ConsentCardTests : ScenarioTest
{
    private GDPRPanel ShownCard()
    {
        LoadBootScene();
        RunUntil(() => Active("GDPRCard(Clone)") != null, 2, "consent card");
        return Active("GDPRCard(Clone)")!.GetComponent<GDPRPanel>()!;
    }

    /// <summary>OK records the toggle as it stands: untouched or ticked and unticked again is a no.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Confirming_records_the_toggles_state_as_the_answer_and_the_boot_goes_on_either_way(int togglePresses, bool consent)
    {
        var card = ShownCard();
        Assert.False(card.consentCheck!.activeSelf);
        Assert.True(card.confirmButton!.interactable, "OK can be pressed without touching the toggle");

        // Presses alternate the tick: press 0 turns it on, press 1 off again. Two presses
        // therefore end as a no, the same as none.
        for (int press = 0; press < togglePresses; press++)
        {
            Play("""{"at": 0, "click": "ConsentToggle"}""");
            Frames(2);
            Assert.Equal(press % 2 == 0, card.consentCheck.activeSelf);
        }
        // The button's colours follow the toggle before anything is confirmed.
        Assert.Equal(consent ? card.onColor : card.offColor, card.confirmImage!.color);
        Assert.Equal(consent ? card.onShadowColor : card.offShadowColor, card.confirmShadow!.effectColor);

        Play("""{"at": 0, "click": "ConfirmButton"}""");
        Frames(2);
        Assert.True(card == null, "the card is gone");
        // A no and a missing answer both read as 0 here; the decision on the next line is what
        // tells Declined from never asked.
        Assert.Equal(consent ? 1 : 0, PlayerPrefs.GetInt(Advertisements.GDPR_CONSENT, 0));
        Assert.Equal(consent ? ConsentDecision.Given : ConsentDecision.Declined, Advertisements.GetConsentDecision());
        Assert.Equal(consent, TarnCore.instance!.gdpr_consent);
        Assert.Equal(consent, Services.AdMediation.HasUserConsent);
        RunUntil(() => TarnCore.BootCompleted, 2, "game scene");
        Assert.True(Services.AdMediation.Journal.ReadAll().Any(r => (string?)r["call"] == "load" && (string?)r["format"] == "Interstitial"),
            "interstitials are requested either way (non-personalised without consent)");
    }

    [Fact]
    public void The_privacy_link_opens_the_settings_address_and_leaves_the_card_up()
    {
        Settings.Set(TarnSettings.PrivacyPage, "https://privacy.example.org/snowplough.html");
        var opened = new List<string>();
        void Seen(string url) => opened.Add(url);
        // The event is static, so the handler must be removed in the finally block or it would
        // stay subscribed after this test.
        Application.urlOpened += Seen;
        try
        {
            var card = ShownCard();
            Play("""{"at": 0, "click": "PrivacyLink"}""");
            Frames(2);
            Assert.Equal(["https://privacy.example.org/snowplough.html"], opened);
            Assert.True(card != null);
            // Following the link must not count as a yes.
            Assert.Equal(0, PlayerPrefs.GetInt(Advertisements.GDPR_CONSENT, 0));
        }
        finally
        {
            Application.urlOpened -= Seen;
        }
    }

    [Fact]
    public void A_privacy_address_that_is_not_http_is_not_opened()
    {
        Settings.Set(TarnSettings.PrivacyPage, "file:///etc/passwd");
        var opened = new List<string>();
        void Seen(string url) => opened.Add(url);
        Application.urlOpened += Seen;
        try
        {
            // Called directly, so the address check is tested in the panel's own method, without a
            // click.
            ShownCard().OpenPrivacySettings();
            Assert.Empty(opened);
        }
        finally
        {
            Application.urlOpened -= Seen;
        }
    }
}

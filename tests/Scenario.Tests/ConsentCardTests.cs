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

    [Fact]
    public void Pressing_the_toggle_twice_shows_then_hides_the_tick_and_confirming_still_gives_consent()
    {
        var card = ShownCard();
        Assert.False(card.consentCheck!.activeSelf);
        Assert.False(card.confirmButton!.interactable);

        Play("""{"at": 0, "click": "ConsentToggle"}""");
        Frames(2);
        Assert.True(card.consentCheck.activeSelf);
        Assert.Equal(card.onColor, card.confirmImage!.color);
        Assert.Equal(card.onShadowColor, card.confirmShadow!.effectColor);

        Play("""{"at": 0, "click": "ConsentToggle"}""");
        Frames(2);
        Assert.False(card.consented);
        Assert.False(card.consentCheck.activeSelf);
        Assert.True(card.confirmButton.interactable, "interactable from the first press on");
        Assert.Equal(card.offColor, card.confirmImage.color);

        Play("""{"at": 0, "click": "ConfirmButton"}""");
        Frames(2);
        Assert.True(card == null, "the card is gone");
        Assert.Equal(1, PlayerPrefs.GetInt(Advertisements.GDPR_CONSENT));
        Assert.True(TarnCore.instance!.gdpr_consent);
        RunUntil(() => TarnCore.BootCompleted, 2, "game scene");
    }

    [Fact]
    public void The_privacy_link_opens_the_settings_address_and_leaves_the_card_up()
    {
        Settings.Set(TarnSettings.PrivacyPage, "https://privacy.example.org/snowplough.html");
        var opened = new List<string>();
        void Seen(string url) => opened.Add(url);
        Application.urlOpened += Seen;
        try
        {
            var card = ShownCard();
            Play("""{"at": 0, "click": "PrivacyLink"}""");
            Frames(2);
            Assert.Equal(["https://privacy.example.org/snowplough.html"], opened);
            Assert.True(card != null);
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
            ShownCard().OpenPrivacySettings();
            Assert.Empty(opened);
        }
        finally
        {
            Application.urlOpened -= Seen;
        }
    }
}

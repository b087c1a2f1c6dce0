using System.Numerics;
using Content.Build;
using Engine;
using SnowPlough.Sdk.Core;

namespace Content.Templates;

/// <summary>
/// The consent card ("Tarn/GDPRCard"): a shade over the screen and a card with the consent toggle
/// ("ConsentToggle", its tick "ConsentCheck"), the privacy link ("PrivacyLink") and the confirm
/// button ("ConfirmButton", with a shadow). The toggle starts unticked and the confirm button can be
/// pressed at once: OK with the box empty declines personalised ads.
/// </summary>
public static class GDPRCardTemplate
{
    public const string Path = TarnCore.GDPR_CARD_PATH;

    public static void Register() => Resources.RegisterBuilder(Path, () => Template.Build(Build));

    public static GameObject Build()
    {
        var root = SdkUi.Fill("GDPRCard", null);
        SdkUi.Image(root, new Color(0f, 0f, 0f, 0.6f));
        var panel = root.gameObject.AddComponent<GDPRPanel>();

        var card = SdkUi.At("Card", root, SdkUi.Centre, new Vector2(920f, 1080f), Vector2.Zero);
        // A landscape or square screen is 1080 tall: a shorter card keeps a margin above and below; the
        // toggle moves up into the gap under the text, clear of the privacy link.
        Ui.OnShortScreens(card, new RectPlacement(SdkUi.Centre, SdkUi.Centre, SdkUi.Centre, Vector2.Zero, new Vector2(920f, 960f)));
        SdkUi.Image(card, Color.white);
        SdkUi.Label(SdkUi.Rect("Title", card, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-80f, 140f), new Vector2(0f, -110f)),
            "Your privacy", 64, SdkUi.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        SdkUi.Label(SdkUi.Rect("Body", card, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-100f, 420f), new Vector2(0f, -420f)),
            "We and our partners use your data to show you ads that suit you and to measure how the game is played. "
            + "You can read how in our privacy policy.", 40, SdkUi.Ink, TextAnchor.UpperLeft);

        var toggle = SdkUi.At("ConsentToggle", card, new Vector2(0f, 0.5f), new Vector2(110f, 110f), new Vector2(120f, -110f));
        Ui.OnShortScreens(toggle, RectPlacement.Of(toggle) with { anchoredPosition = new Vector2(120f, -70f) });
        SdkUi.Image(toggle, new Color(0.88f, 0.9f, 0.93f));
        // A dark frame, so the empty box reads as a box to tick on the white card.
        var frame = toggle.gameObject.AddComponent<Outline>();
        frame.effectColor = new Color(0.42f, 0.47f, 0.55f);
        frame.effectDistance = new Vector2(4f, -4f);
        var consentButton = toggle.gameObject.AddComponent<Button>();
        consentButton.targetGraphic = toggle.GetComponent<Image>();
        var check = SdkUi.At("ConsentCheck", toggle, SdkUi.Centre, new Vector2(70f, 70f), Vector2.Zero);
        SdkUi.Image(check, new Color(0.18f, 0.62f, 0.32f), raycastTarget: false);
        var label = SdkUi.Rect("ConsentLabel", card, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-260f, 140f), new Vector2(110f, -110f));
        SdkUi.Label(label, "I agree to personalised ads", 40, SdkUi.Ink, TextAnchor.MiddleLeft);
        Ui.OnShortScreens(label, RectPlacement.Of(label) with { anchoredPosition = new Vector2(110f, -70f) });

        var privacy = SdkUi.At("PrivacyLink", card, new Vector2(0.5f, 0f), new Vector2(520f, 90f), new Vector2(0f, 300f));
        var privacyButton = SdkUi.Button(privacy, new Color(1f, 1f, 1f, 0f), "Privacy policy", 38, new Color(0.16f, 0.36f, 0.78f));

        var confirm = SdkUi.At("ConfirmButton", card, new Vector2(0.5f, 0f), new Vector2(560f, 140f), new Vector2(0f, 140f));
        var confirmButton = SdkUi.Button(confirm, new Color(0.62f, 0.64f, 0.68f), "OK", 56, Color.white);
        var shadow = confirm.gameObject.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(0f, -10f);

        panel.consentCheck = check.gameObject;
        panel.consentButton = consentButton;
        panel.confirmButton = confirmButton;
        panel.onColor = new Color(0.18f, 0.62f, 0.32f);
        panel.onShadowColor = new Color(0.1f, 0.38f, 0.19f);
        panel.offColor = new Color(0.62f, 0.64f, 0.68f);
        panel.offShadowColor = new Color(0.4f, 0.42f, 0.46f);

        consentButton.onClick.AddPersistent(panel, p => p.ConsentButtonPressed());
        confirmButton.onClick.AddPersistent(panel, p => p.OkButtonPressed());
        privacyButton.onClick.AddPersistent(panel, p => p.OpenPrivacySettings());
        return root.gameObject;
    }
}

using Engine;

namespace SnowPlough.Sdk.Core;

/// <summary>
/// The consent card (template "Tarn/GDPRCard"). Its toggle ticks and unticks; its confirm button records
/// the toggle's state as the answer (unticked declines: ads then run non-personalised), opens the boot's
/// consent gate and removes the card. The privacy link opens the privacy page (a settings address,
/// http or https only) and leaves the card up.
/// </summary>
public class GDPRPanel : Behaviour
{
    public GameObject? consentCheck;
    public Button? consentButton;
    public Button? confirmButton;
    public Color onColor = new(0.18f, 0.62f, 0.32f);
    public Color onShadowColor = new(0.1f, 0.38f, 0.19f);
    public Color offColor = new(0.62f, 0.64f, 0.68f);
    public Color offShadowColor = new(0.4f, 0.42f, 0.46f);
    public Image? confirmImage;
    public Shadow? confirmShadow;
    public bool consented;

    protected override void Awake()
    {
        if (consentCheck != null) consentCheck.SetActive(false);
        confirmImage = confirmButton != null ? confirmButton.GetComponent<Image>() : null;
        confirmShadow = confirmImage != null ? confirmImage.GetComponent<Shadow>() : null;
        SetOkColor(false);
    }

    public void SetOkColor(bool on)
    {
        if (confirmImage != null) confirmImage.color = on ? onColor : offColor;
        if (confirmShadow != null) confirmShadow.effectColor = on ? onShadowColor : offShadowColor;
    }

    public void ConsentButtonPressed()
    {
        consented = !consented;
        if (consentCheck != null) consentCheck.SetActive(consented);
        if (confirmButton != null) confirmButton.interactable = true;
        SetOkColor(consented);
    }

    public void OkButtonPressed()
    {
        if (TarnCore.instance != null) TarnCore.instance.ConsentAnswered(consented);
        else Debug.LogWarning("[Consent] No SDK core; the consent is not passed on.");
        Destroy(gameObject);
    }

    public void OpenPrivacySettings()
    {
        TarnSettings.Register();
        Application.OpenURL(TarnSettings.PrivacyUrl);
    }
}

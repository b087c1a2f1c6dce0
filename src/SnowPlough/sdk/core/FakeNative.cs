using Engine;

namespace SnowPlough.Sdk.Core;

/// <summary>
/// An in-game imitation of the system's app-tracking prompt, answered once per install. The answer
/// lives in <see cref="state"/> for this run; later runs start in <see cref="FakeNativeState.Skip"/>.
/// It is not passed to any SDK. Nothing in the SDK shows it; the game may.
/// </summary>
public class FakeNative : Behaviour
{
    public const string NATIVE_ANSWERED = "native_answered";
    public const string TitleSentence = " would like premission to track you across apps and websites owned by other companies.";

    public GameObject? panel;
    public Text? header;
    public Text? body;
    public Text? consentButton;
    public Text? notConsentButton;
    public FakeNativeState state;

    protected override void Awake()
    {
        state = FakeNativeState.Wait;
        HidePanel();
        CheckAnswer();
    }

    public void CheckAnswer()
    {
        if (PlayerPrefs.GetInt(NATIVE_ANSWERED, 0) == 1) state = FakeNativeState.Skip;
    }

    public void ShowPanel(string header, string body, string consent, string notConsent)
    {
        if (state != FakeNativeState.Wait) return;
        if (this.header != null) this.header.text = "\"" + header + "\"" + TitleSentence;
        if (this.body != null) this.body.text = body;
        if (consentButton != null) consentButton.text = consent;
        if (notConsentButton != null) notConsentButton.text = notConsent;
        if (panel != null) panel.SetActive(true);
    }

    public void AllowTracking()
    {
        NativeAnswered();
        state = FakeNativeState.Allow;
        HidePanel();
    }

    public void DenyTracking()
    {
        NativeAnswered();
        state = FakeNativeState.Deny;
        HidePanel();
    }

    public void NativeAnswered()
    {
        PlayerPrefs.SetInt(NATIVE_ANSWERED, 1);
        PlayerPrefs.Save();
    }

    public void HidePanel()
    {
        if (panel != null) panel.SetActive(false);
    }
}

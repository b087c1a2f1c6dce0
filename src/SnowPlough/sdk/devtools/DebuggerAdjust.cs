using Engine;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Sdk.Devtools;

/// <summary>
/// The attribution SDK's set-up: its app token, whether an app secret is configured (never the secret
/// itself), the environment and log level, and the event-token table in a sub-panel of its own.
/// </summary>
public class DebuggerAdjust : DebuggerElement
{
    public const string SecretConfigured = "configured (hidden)";
    public const string SecretMissing = "not configured";

    public GameObject? eventsPanel;
    public RectTransform? group;
    public SDSample? sample;
    public Text? token;
    public Text? secret;
    public Text? environment;
    public Text? logLevel;
    public Button? openButton;
    public Button? closeButton;

    protected override void Start()
    {
        base.Start();
        ConfigData? config = SdkConfig;
        if (token != null) token.text = config?.adjustSdkKey ?? "";
        if (secret != null) secret.text = string.IsNullOrEmpty(config?.adjustAppSecret) ? SecretMissing : SecretConfigured;
        if (environment != null) environment.text = "Production";
        if (logLevel != null) logLevel.text = "Verbose";
        SampleRows.Fill(group, sample, (config?.adjustEvents ?? []).Select(e => (e.Key, e.Value)));
        if (openButton != null) openButton.onClick.AddListener(() => ShowEvents(true));
        if (closeButton != null) closeButton.onClick.AddListener(() => ShowEvents(false));
        ShowEvents(false);
        EnableElements(false);
    }

    public override void EnableElements(bool enable)
    {
        ShowRow(token, enable);
        ShowRow(secret, enable);
        ShowRow(environment, enable);
        ShowRow(logLevel, enable);
        Show(openButton, enable);
    }

    private void ShowEvents(bool show)
    {
        if (eventsPanel != null) eventsPanel.SetActive(show);
    }
}

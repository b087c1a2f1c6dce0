using Engine;
using Services;

namespace SnowPlough.Sdk.Devtools;

/// <summary>The remote-configuration service's project and every remote value in force, in a sub-panel of its own.</summary>
public class DebuggerFirebase : DebuggerElement
{
    public GameObject? remotePanel;
    public RectTransform? group;
    public SDSample? sample;
    public Text? bundleId;
    public Button? openRemoteButton;
    public Button? closeRemoteButton;

    protected override void Start()
    {
        base.Start();
        if (bundleId != null) bundleId.text = RemoteConfigService.ProjectId;
        // Sorted by key, so a tester finds a value where the alphabet puts it.
        var keys = RemoteConfigService.Keys.OrderBy(k => k, StringComparer.Ordinal);
        SampleRows.Fill(group, sample, keys.Select(k => (k, RemoteConfigService.GetValue(k).StringValue)));
        if (openRemoteButton != null) openRemoteButton.onClick.AddListener(() => ShowRemote(true));
        if (closeRemoteButton != null) closeRemoteButton.onClick.AddListener(() => ShowRemote(false));
        ShowRemote(false);
        EnableElements(false);
    }

    public override void EnableElements(bool enable)
    {
        ShowRow(bundleId, enable);
        Show(openRemoteButton, enable);
    }

    private void ShowRemote(bool show)
    {
        if (remotePanel != null) remotePanel.SetActive(show);
    }
}

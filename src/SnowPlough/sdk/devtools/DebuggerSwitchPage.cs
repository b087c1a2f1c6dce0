using Engine;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Sdk.Devtools;

/// <summary>A page that shows one switch of the SDK's configuration: a green "True" or a red "False" (off without a configuration).</summary>
public abstract class DebuggerSwitchPage : DebuggerElement
{
    public Text? status;

    /// <summary>The page's switch in the configuration.</summary>
    protected abstract bool IsOn(ConfigData config);

    protected override void Start()
    {
        base.Start();
        ConfigData? config = SdkConfig;
        ShowSwitch(status, config != null && IsOn(config));
        EnableElements(false);
    }

    public override void EnableElements(bool enable) => ShowRow(status, enable);

    private static void ShowSwitch(Text? label, bool on)
    {
        if (label == null) return;
        label.text = on ? "True" : "False";
        label.color = on ? Color.green : Color.red;
    }
}

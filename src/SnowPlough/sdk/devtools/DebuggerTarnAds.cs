using Engine;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Sdk.Devtools;

/// <summary>Whether the cross-promotion ads are switched on: a green "True" or a red "False".</summary>
public class DebuggerTarnAds : DebuggerElement
{
    public Text? status;

    protected override void Start()
    {
        base.Start();
        ConfigData? config = TarnCore.instance != null ? TarnCore.instance.config_data : null;
        ShowSwitch(status, config?.useTarnAds ?? false);
        EnableElements(false);
    }

    public override void OpenElement()
    {
        EnableElements(true);
        base.OpenElement();
    }

    public override void CloseElement()
    {
        EnableElements(false);
        base.CloseElement();
    }

    public void EnableElements(bool enable) => ShowRow(status, enable);
}

using SnowPlough.Sdk.Core;

namespace SnowPlough.Sdk.Devtools;

/// <summary>Whether the cross-promotion ads are switched on: a green "True" or a red "False".</summary>
public class DebuggerTarnAds : DebuggerSwitchPage
{
    protected override bool IsOn(ConfigData config) => config.useTarnAds;
}

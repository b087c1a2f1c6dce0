using SnowPlough.Sdk.Core;

namespace SnowPlough.Sdk.Devtools;

/// <summary>Whether the own event tracker are switched on: a green "True" or a red "False".</summary>
public class DebuggerTarnTracker : DebuggerSwitchPage
{
    protected override bool IsOn(ConfigData config) => config.useTarnTracker;
}

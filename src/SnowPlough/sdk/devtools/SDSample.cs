using Engine;

namespace SnowPlough.Sdk.Devtools;

/// <summary>One key/value row of the debug overlay's lists.</summary>
public class SDSample : Behaviour
{
    public Text? title;
    public Text? value;
}

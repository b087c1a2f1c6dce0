using Engine;

namespace SnowPlough.Sdk.Devtools;

/// <summary>A one-line label: the graphics API as the engine names it, "-", the operating system.</summary>
public class ShowSystemInfo : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<Text>() is { } label) label.text = $"{SystemInfo.graphicsDeviceType}-{SystemInfo.operatingSystem}";
    }
}

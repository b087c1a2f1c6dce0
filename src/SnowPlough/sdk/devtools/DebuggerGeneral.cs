using Engine;
using Engine.Hosting;
using Services;

namespace SnowPlough.Sdk.Devtools;

/// <summary>The app's identity and versions, the device's operating system and its advertising identifier.</summary>
public class DebuggerGeneral : DebuggerElement
{
    public Text? gameName;
    public Text? appVersion;
    public Text? appBundle;
    public Text? engineVersion;
    public Text? idfa;
    public Text? os;

    /// <summary>Our engine's version: that of its assembly.</summary>
    public static string EngineVersionText => typeof(Runtime).Assembly.GetName().Version?.ToString() ?? "";

    protected override void Start()
    {
        base.Start();
        Set(gameName, Application.productName);
        Set(appVersion, Application.version);
        Set(appBundle, Application.identifier);
        Set(engineVersion, EngineVersionText);
        Set(os, SystemInfo.operatingSystem);
        AttributionSdk.GetAdId(SetIDFA);
        EnableElements(false);
    }

    /// <summary>The attribution SDK delivers the advertising identifier later; a page gone by then ignores it.</summary>
    public void SetIDFA(string value)
    {
        if (this && idfa != null) idfa.text = value;
    }

    public override void EnableElements(bool enable)
    {
        ShowRow(gameName, enable);
        ShowRow(appVersion, enable);
        ShowRow(appBundle, enable);
        ShowRow(engineVersion, enable);
        ShowRow(idfa, enable);
        ShowRow(os, enable);
    }

    private static void Set(Text? label, string text)
    {
        if (label != null) label.text = text;
    }
}

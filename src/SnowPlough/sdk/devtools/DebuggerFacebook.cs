/*
 * Fills three labels once from SocialSdk and shows or hides their rows as the inherited fold logic
 * opens and closes the page.
 */
using Engine;
using Services;

namespace SnowPlough.Sdk.Devtools;

/// <summary>The social-network SDK's version and the settings it was built with.</summary>
public class DebuggerFacebook : DebuggerElement
{
    public Text? sdkVersion;
    public Text? hashKey;
    public Text? appId;

    protected override void Start()
    {
        // Already collapses the page, which calls the EnableElements override below before the
        // labels have their text.
        base.Start();
        ServiceSettings.Register();
        if (sdkVersion != null) sdkVersion.text = SocialSdk.SdkVersion;
        if (hashKey != null) hashKey.text = SocialSdk.AndroidKeystorePath;
        if (appId != null) appId.text = SocialSdk.AppId;
        EnableElements(false);
    }

    public override void EnableElements(bool enable)
    {
        ShowRow(sdkVersion, enable);
        ShowRow(hashKey, enable);
        ShowRow(appId, enable);
    }
}

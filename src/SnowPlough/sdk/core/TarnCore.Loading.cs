using System.Collections;
using Engine;

namespace SnowPlough.Sdk.Core;

public partial class TarnCore
{
    public GDPRPanel? gdpr_panel;

    private GameObject? LoadingScreen => null;

    public IEnumerator Loading()
    {
        yield break;
    }
}

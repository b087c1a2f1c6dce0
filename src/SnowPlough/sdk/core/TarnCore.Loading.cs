using System.Collections;
using Engine;

namespace SnowPlough.Sdk.Core;

/// <summary>The loading screen's moving text: "Loading" with none to three dots, half a second each (scaled time).</summary>
public partial class TarnCore
{
    public static readonly string[] LoadingTexts = ["Loading", "Loading.", "Loading..", "Loading..."];
    public const float LoadingStepSeconds = 0.5f;

    /// <summary>The rich-text label of the loading text; its parent is the loading screen.</summary>
    public Text? loading;

    public GDPRPanel? gdpr_panel;

    private GameObject? LoadingScreen => loading != null ? loading.transform.parent?.gameObject : null;

    public IEnumerator Loading()
    {
        if (loading == null) yield break;
        for (int step = 0; ; step = (step + 1) % LoadingTexts.Length)
        {
            loading.text = LoadingTexts[step];
            yield return new WaitForSeconds(LoadingStepSeconds);
        }
    }
}

using Engine;

namespace SnowPlough.Sdk.Ads;

/// <summary>
/// The least of the cross-promotion controller that the boot and the ad wrapper call: it never has an
/// ad ready. The cross-promotion subsystem replaces this file with the whole controller.
/// </summary>
public class TarnAds : Behaviour
{
    public static TarnAds? instance;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public void Initialize() => Debug.Log("[TarnAds] Initialized.");

    public static bool ShowInterstitial() => false;

    /// <summary>No ad to show: the close callback runs at once, as when a real one has none ready.</summary>
    public static bool ShowInterstitial(Action? openCallback, Action? closeCallback)
    {
        closeCallback?.Invoke();
        return false;
    }

    public static bool ShowRewarded() => false;

    public static bool ShowRewarded(Action? openCallback, Action? closeCallback) => false;
}

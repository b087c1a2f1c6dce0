using Engine;

namespace SnowPlough.Sdk.Ads;

/// <summary>
/// The ad wrapper, minimal until mediation and pacing exist: no ad is ever shown, so every request
/// reports false and runs its callback at once.
/// </summary>
public class Advertisements : Behaviour
{
    public static bool ShowInterstitial(bool noAdsPurchased) => false;

    public static bool ShowInterstitialWithCallback(Action action, bool noAdsPurchased)
    {
        action();
        return false;
    }

    public static bool ShowInterstitialRaw(Action action, bool noAdsPurchased)
    {
        action();
        return false;
    }

    public static void Reward(Action onFinishCallback) => onFinishCallback();

    public static void Reward(Action onOpenCallback, Action onFinishCallback)
    {
        onOpenCallback();
        onFinishCallback();
    }
}

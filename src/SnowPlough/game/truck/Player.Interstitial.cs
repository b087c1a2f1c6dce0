using Engine;
using SnowPlough.Sdk.Ads;

namespace SnowPlough.Game.Truck;

/// <summary>
/// The timed interstitial: driving time with the finger down, counted only north of z −8. Only an ad
/// that comes up holds the truck: with none to show (no fill and no cross-promotion) or one that fails
/// to display, it drives on under the finger.
/// </summary>
public sealed partial class Player
{
    /// <summary>Driving south of this line (the start area) does not count toward the ad.</summary>
    public const float InterstitialLineZ = -8f;

    private bool askingForAd;
    private bool adOnCard;
    private int displaysBeforeAd;

    private void PaceInterstitial()
    {
        if (!DriveInput.Held || transform.position.Z <= InterstitialLineZ) return;
        baseTimer += Time.deltaTime;
        if (baseTimer <= maxBaseTimer) return;
        baseTimer = 0f;
        displaysBeforeAd = Advertisements.interstitialDisplays;
        askingForAd = true;
        bool shown = Advertisements.ShowInterstitialRaw(TimedAdOver, false);
        askingForAd = false;
        if (!shown) return;
        adOnCard = TarnAds.currentAdCard != null;
        isMouseDown = false;
        Stop();
    }

    /// <summary>
    /// The timed ad's callback. Run inside the show call it means nothing was shown; run for a mediation
    /// ad that never displayed, the finger drives again if it is still down.
    /// </summary>
    private void TimedAdOver()
    {
        if (askingForAd) return;
        if (!adOnCard && Advertisements.interstitialDisplays == displaysBeforeAd)
        {
            isMouseDown = DriveInput.Held;
            return;
        }
        InterstitialCallBack();
    }

    /// <summary>
    /// The promoted games' card leaves the game running, but touches on it are the card's: the truck
    /// stands under it and takes no drive until it is gone.
    /// </summary>
    private bool HeldByAdCard()
    {
        if (TarnAds.currentAdCard == null) return false;
        isMouseDown = false;
        Stop();
        return true;
    }

    /// <summary>The ad flow is over: the truck stands, the joystick is hidden and the count starts again.</summary>
    public void InterstitialCallBack()
    {
        var joystick = Joystick.current;
        if (joystick != null)
        {
            joystick.ShowHide(false);
            joystick.direction = System.Numerics.Vector2.Zero;
        }
        isMouseDown = false;
        Stop();
        baseTimer = 0f;
    }
}

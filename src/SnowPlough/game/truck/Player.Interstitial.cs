using Engine;
using SnowPlough.Sdk.Ads;

namespace SnowPlough.Game.Truck;

/// <summary>The timed interstitial: driving time with the finger down, counted only north of z −8.</summary>
public sealed partial class Player
{
    /// <summary>Driving south of this line (the start area) does not count toward the ad.</summary>
    public const float InterstitialLineZ = -8f;

    private void PaceInterstitial()
    {
        if (!DriveInput.Held || transform.position.Z <= InterstitialLineZ) return;
        baseTimer += Time.deltaTime;
        if (baseTimer <= maxBaseTimer) return;
        isMouseDown = false;
        Stop();
        Advertisements.ShowInterstitialRaw(InterstitialCallBack, false);
        baseTimer = 0f;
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
